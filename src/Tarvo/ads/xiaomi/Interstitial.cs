namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi interstitial. A shown advert is used up: after its close it is destroyed and loaded anew.</summary>
public sealed class Interstitial : Internal.Interstitial
{
    private static readonly FullScreenCalls s_Calls =
        new("InitInterstitial", "LoadInterstitial", "ShowInterstitial", "DestroyInterstitial");

    private bool m_IsReady;
    private InterstitialCallbackBridge? mCallbackBridge;

    public Interstitial(InterstitialParam? param)
        : base(param)
    {
    }

    public override bool IsReady => m_IsReady;

    // A fresh set each time is fine: delegates of the same methods on this placement compare equal on removal.
    private FullScreenHandlers Handlers => new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow);

    public override Task Load() => FullScreenSteps.Load(IsReady, () => OnLoadSuccess(this), Request);

    protected override async Task Request()
    {
        await base.Request();
        if (!FullScreenSteps.Request(ref mCallbackBridge, ref b_IsRequesting, s_Calls, Id, Handlers)) OnLoadFailed(this);
    }

    public override bool Show() => FullScreenSteps.Show(m_IsReady, s_Calls);

    public override void Destroy() => FullScreenSteps.Destroy(ref mCallbackBridge, s_Calls, Handlers);

    private void OnAdLoadSuccess()
    {
        m_IsReady = true;
        OnLoadSuccess(this);
    }

    private void OnAdLoadFailed()
    {
        m_IsReady = false;
        OnLoadFailed(this);
    }

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed()
    {
        m_IsReady = false;
        // The library's advert goes before anyone hears of the close, so a reload never meets the old one.
        AdSDK.CallMiMo("DestroyInterstitial");
        OnClosed(this);
    }

    private void OnAdFailedToShow()
    {
        m_IsReady = false;
        AdSDK.CallMiMo("DestroyInterstitial");
        OnFailedToPresent();
    }
}
