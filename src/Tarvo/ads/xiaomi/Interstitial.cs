using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi interstitial. A shown advert is used up: after its close it is destroyed and loaded anew.</summary>
public sealed class Interstitial : Internal.Interstitial
{
    private bool m_IsReady;
    private InterstitialCallbackBridge? mCallbackBridge;

    public Interstitial(InterstitialParam? param)
        : base(param)
    {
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
        // One request at a time: a second one while the library has not answered would be answered once.
        if (b_IsRequesting) return;
        if (mCallbackBridge == null)
        {
            mCallbackBridge = new InterstitialCallbackBridge();
            AddEventListeners();
            if (Id.IsValid()) AdSDK.CallMiMo("InitInterstitial", Id, mCallbackBridge);
        }
        if (AdSDK.MiMoJavaClass != null)
        {
            b_IsRequesting = true;
            AdSDK.CallMiMo("LoadInterstitial");
            return;
        }
        OnLoadFailed(this);
    }

    public override bool Show()
    {
        if (!m_IsReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo("ShowInterstitial");
        return true;
    }

    /// <summary>Releases the advert; the next request binds a new proxy and initialises again.</summary>
    public override void Destroy()
    {
        if (mCallbackBridge == null) return;
        RemoveEventListeners();
        AdSDK.CallMiMo("DestroyInterstitial");
        mCallbackBridge = null;
    }

    private void AddEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess += OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed += OnAdLoadFailed;
        mCallbackBridge.AdOpening += OnAdOpening;
        mCallbackBridge.AdClosed += OnAdClosed;
        mCallbackBridge.AdFailedToShow += OnAdFailedToShow;
    }

    private void RemoveEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess -= OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed -= OnAdLoadFailed;
        mCallbackBridge.AdOpening -= OnAdOpening;
        mCallbackBridge.AdClosed -= OnAdClosed;
        mCallbackBridge.AdFailedToShow -= OnAdFailedToShow;
    }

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
