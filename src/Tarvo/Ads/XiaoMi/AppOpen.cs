namespace Tarvo.Ads.XiaoMi;

/// <summary>
/// The Xiaomi app-open advert. It stays loaded after it closed. A failed load is not listened to, so such a request
/// stays outstanding and the placement is not asked again.
/// </summary>
public sealed class AppOpen : Tarvo.Ads.AppOpen
{
    private static readonly FullScreenCalls _calls =
        new("InitAppOpen", "LoadAppOpen", "ShowAppOpen", "DestroyAppOpen");

    private readonly FullScreenHandlers _handlers;
    private readonly NextFrameRequest _request;
    private bool _isReady;
#pragma warning disable CS0414 // kept for the shape of the placement; nothing reads it
    private bool _isShowing;
#pragma warning restore CS0414
    private AppOpenCallbackBridge? _callbackBridge;

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        _handlers = new(OnAdLoadSuccess, null, OnAdOpening, OnAdClosed, OnAdFailedToShow);
        _request = new NextFrameRequest(RequestSteps);
        _isShowing = false;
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

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);

    private void OnAdFailedToShow() => OnFailedToPresent();
}
