namespace Tarvo.Ads.XiaoMi;

/// <summary>
/// The Xiaomi app-open advert. It stays loaded after it closed. A failed load is not listened to, so such a request
/// stays outstanding and the placement is not asked again.
/// </summary>
internal sealed class AppOpen : Tarvo.Ads.AppOpen
{
    private static readonly FullScreenKind _kind = new(
        "InitAppOpen", "LoadAppOpen", "ShowAppOpen", "DestroyAppOpen",
        AfterClose: AfterShow.StaysReady, AfterFailedShow: AfterShow.StaysReady, HearsLoadFailure: false);

    private readonly FullScreenPlacement<AppOpenCallbackBridge> _placement;
#pragma warning disable CS0414 // kept for the shape of the placement; nothing reads it
    private bool _isShowing;
#pragma warning restore CS0414

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        _placement = new(this, _kind);
        _isShowing = false;
    }

    public override bool IsReady => _placement.IsReady;

    public override ValueTask Load() => _placement.Load();

    public override bool Show() => _placement.Show();

    public override void Destroy() => _placement.Destroy();

    public override void TakeDown() => _placement.TakeDown();
}
