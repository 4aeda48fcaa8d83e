namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>
/// The Xiaomi app-open advert. It stays loaded after it closed. A failed load is not listened to, so such a request
/// stays outstanding and the placement is not asked again.
/// </summary>
public sealed class AppOpen : Internal.AppOpen
{
    private static readonly FullScreenCalls s_Calls =
        new("InitAppOpen", "LoadAppOpen", "ShowAppOpen", "DestroyAppOpen");

    private bool m_IsReady;
#pragma warning disable CS0414 // kept for the shape of the placement; nothing reads it
    private bool m_IsShowing;
#pragma warning restore CS0414
    private AppOpenCallbackBridge? mCallbackBridge;

    public AppOpen(AppOpenArgs? args)
        : base(args)
    {
        m_IsShowing = false;
    }

    public override bool IsReady => m_IsReady;

    // A fresh set each time is fine: delegates of the same methods on this placement compare equal on removal.
    private FullScreenHandlers Handlers => new(OnAdLoadSuccess, null, OnAdOpening, OnAdClosed, OnAdFailedToShow);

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

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);

    private void OnAdFailedToShow() => OnFailedToPresent();
}
