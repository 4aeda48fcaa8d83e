using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>
/// The Xiaomi app-open advert. It stays loaded after it closed. A failed load is not listened to, so such a request
/// stays outstanding and the placement is not asked again.
/// </summary>
public sealed class AppOpen : Internal.AppOpen
{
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

    public override async Task Load()
    {
        if (IsReady)
        {
            OnLoadSuccess(this);
            return;
        }
        await Request();
    }

    protected override async Task Request()
    {
        await base.Request();
        if (b_IsRequesting) return;
        if (mCallbackBridge == null)
        {
            mCallbackBridge = new AppOpenCallbackBridge();
            AddEventListeners();
            if (Id.IsValid()) AdSDK.CallMiMo("InitAppOpen", Id, mCallbackBridge);
        }
        if (AdSDK.MiMoJavaClass != null)
        {
            b_IsRequesting = true;
            AdSDK.CallMiMo("LoadAppOpen");
            return;
        }
        OnLoadFailed(this);
    }

    public override bool Show()
    {
        if (!m_IsReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo("ShowAppOpen");
        return true;
    }

    public override void Destroy()
    {
        if (mCallbackBridge == null) return;
        RemoveEventListeners();
        AdSDK.CallMiMo("DestroyAppOpen");
        mCallbackBridge = null;
    }

    private void AddEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess += OnAdLoadSuccess;
        mCallbackBridge.AdOpening += OnAdOpening;
        mCallbackBridge.AdClosed += OnAdClosed;
        mCallbackBridge.AdFailedToShow += OnAdFailedToShow;
    }

    private void RemoveEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess -= OnAdLoadSuccess;
        mCallbackBridge.AdOpening -= OnAdOpening;
        mCallbackBridge.AdClosed -= OnAdClosed;
        mCallbackBridge.AdFailedToShow -= OnAdFailedToShow;
    }

    private void OnAdLoadSuccess()
    {
        m_IsReady = true;
        OnLoadSuccess(this);
    }

    private void OnAdOpening() => OnOpening(this);

    private void OnAdClosed() => OnClosed(this);

    private void OnAdFailedToShow() => OnFailedToPresent();
}
