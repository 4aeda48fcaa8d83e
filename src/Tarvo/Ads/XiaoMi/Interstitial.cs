namespace Tarvo.Ads.XiaoMi;

/// <summary>The Xiaomi interstitial. A shown advert is used up: after its close it is destroyed and loaded anew.</summary>
public sealed class Interstitial : Tarvo.Ads.Interstitial
{
    private static readonly FullScreenCalls _calls =
        new("InitInterstitial", "LoadInterstitial", "ShowInterstitial", "DestroyInterstitial");

    private readonly FullScreenHandlers _handlers;
    private readonly NextFrameRequest _request;
    private bool _isReady;
    private InterstitialCallbackBridge? _callbackBridge;

    public Interstitial(InterstitialParam? param)
        : base(param)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        _handlers = new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow);
        _request = new NextFrameRequest(RequestSteps);
    }

    public override bool IsReady => _isReady;

    public override ValueTask Load() => FullScreenSteps.Load(this, IsReady, _request);

    // The request's one-frame wait is the base routine's; the steps after it are the library's.
    protected override ValueTask Request() => _request.Start();

    private void RequestSteps()
    {
        if (!FullScreenSteps.Request(ref _callbackBridge, ref _isRequesting, _calls, Id, _handlers)) OnLoadFailed(this);
    }

    public override bool Show() => FullScreenSteps.Show(_isReady, _calls);

    public override void Destroy() => FullScreenSteps.Destroy(ref _callbackBridge, _calls, _handlers);

    private void OnAdLoadSuccess()
    {
        _isReady = true;
        OnLoadSuccess(this);
    }

    private void OnAdLoadFailed()
    {
        _isReady = false;
        OnLoadFailed(this);
    }

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed()
    {
        _isReady = false;
        // The library's advert goes before anyone hears of the close, so a reload never meets the old one.
        AdSDK.CallMiMo("DestroyInterstitial");
        OnClosed(this);
    }

    private void OnAdFailedToShow()
    {
        _isReady = false;
        AdSDK.CallMiMo("DestroyInterstitial");
        OnFailedToPresent();
    }
}
