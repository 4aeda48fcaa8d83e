namespace Tarvo.Ads.AdMob;

/// <summary>
/// An AdMob app-open placement that does nothing: it calls no AdMob interface, is never ready and never shows.
/// No factory makes it.
/// </summary>
internal sealed class AppOpen : Tarvo.Ads.AppOpen
{
    /// <summary>AdMob's published test unit for app-open adverts.</summary>
    public const string TestUnitId = "ca-app-pub-3940256099942544/3419835294";

    private const double AdExpiration = 4.0;

#pragma warning disable CS0169, CS0414 // the placement's fields are kept, none is used
    private DateTime _loadTime;
    private bool _isShowing;
#pragma warning restore CS0169, CS0414

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        _isShowing = false;
        _ = AdExpiration;
    }

    public override string? Id
    {
        get => IsTesting ? TestUnitId : base.Id;
        set => base.Id = value;
    }

    public override bool IsReady => false;

    public override bool Show() => false;

    public override void Destroy()
    {
    }

    // Never ready, so every load is a request that waits a frame and reports nothing.
    public override async ValueTask Load() => await Request();
}
