namespace Tarvo.Business.Ads.Internal.AdMob;

/// <summary>
/// An AdMob app-open placement that does nothing: it calls no AdMob interface, is never ready and never shows.
/// No factory makes it.
/// </summary>
public sealed class AppOpen : Internal.AppOpen
{
    /// <summary>AdMob's published test unit for app-open adverts.</summary>
    public const string c_TestUnitId = "ca-app-pub-3940256099942544/3419835294";

    private const double c_AdExpiration = 4.0;

#pragma warning disable CS0169, CS0414 // the placement's fields are kept, none is used
    private DateTime m_LoadTime;
    private bool m_IsShowing;
#pragma warning restore CS0169, CS0414

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        m_IsShowing = false;
        _ = c_AdExpiration;
    }

    public override string? Id
    {
        get => IsTesting ? c_TestUnitId : base.Id;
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
