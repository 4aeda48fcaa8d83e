namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi interstitial. A shown advert is used up: after its close it is destroyed and loaded anew.</summary>
public sealed class Interstitial : Internal.Interstitial
{
    private static readonly FullScreenCalls s_Calls =
        new("InitInterstitial", "LoadInterstitial", "ShowInterstitial", "DestroyInterstitial");

    private readonly FullScreenHandlers m_Handlers;
    private readonly NextFrameRequest m_Request;
    private bool m_IsReady;
    private InterstitialCallbackBridge? mCallbackBridge;

    public Interstitial(InterstitialParam? param)
        : base(param)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        m_Handlers = new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow);
        m_Request = new NextFrameRequest(RequestSteps);
    }

    public override bool IsReady => m_IsReady;

    public override ValueTask Load() => FullScreenSteps.Load(this, IsReady, m_Request);

    // The request's one-frame wait is the base routine's; the steps after it are the library's.
    protected override ValueTask Request() => m_Request.Start();

    private void RequestSteps()
    {
        if (!FullScreenSteps.Request(ref mCallbackBridge, ref b_IsRequesting, s_Calls, Id, m_Handlers)) OnLoadFailed(this);
    }

    public override bool Show() => FullScreenSteps.Show(m_IsReady, s_Calls);

    public override void Destroy() => FullScreenSteps.Destroy(ref mCallbackBridge, s_Calls, m_Handlers);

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
