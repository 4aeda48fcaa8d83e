namespace Tarvo.Ads.XiaoMi;

/// <summary>The Xiaomi interstitial. A shown advert is used up: after its close it is destroyed and loaded anew.</summary>
internal sealed class Interstitial : Tarvo.Ads.Interstitial
{
    // A failed show uses the advert up as a close does.
    private static readonly FullScreenKind _kind = new(
        "InitInterstitial", "LoadInterstitial", "ShowInterstitial", "DestroyInterstitial",
        AfterClose: AfterShow.Destroyed, AfterFailedShow: AfterShow.Destroyed);

    private readonly FullScreenPlacement<InterstitialCallbackBridge> _placement;

    public Interstitial(InterstitialParam? param)
        : base(param) => _placement = new(this, _kind);

    public override bool IsReady => _placement.IsReady;

    public override ValueTask Load() => _placement.Load();

    public override bool Show() => _placement.Show();

    public override void Destroy() => _placement.Destroy();

    public override void TakeDown() => _placement.TakeDown();
}
