namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>
/// The Xiaomi app-open advert. It stays loaded after it closed. A failed load is not listened to, so such a request
/// stays outstanding and the placement is not asked again.
/// </summary>
public sealed class AppOpen : Internal.AppOpen
{
    private static readonly FullScreenCalls s_Calls =
        new("InitAppOpen", "LoadAppOpen", "ShowAppOpen", "DestroyAppOpen");

    private readonly FullScreenHandlers m_Handlers;
    private readonly NextFrameRequest m_Request;
    private bool m_IsReady;
#pragma warning disable CS0414 // kept for the shape of the placement; nothing reads it
    private bool m_IsShowing;
#pragma warning restore CS0414
    private AppOpenCallbackBridge? mCallbackBridge;

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        m_Handlers = new(OnAdLoadSuccess, null, OnAdOpening, OnAdClosed, OnAdFailedToShow);
        m_Request = new NextFrameRequest(RequestSteps);
        m_IsShowing = false;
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

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);

    private void OnAdFailedToShow() => OnFailedToPresent();
}
