using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
public sealed class Reward : Internal.Reward
{
    private bool m_IsReady;
    private RewardCallbackBridge? mCallbackBridge;

    public Reward(RewardParam? param)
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
        if (b_IsRequesting) return;
        if (mCallbackBridge == null)
        {
            mCallbackBridge = new RewardCallbackBridge();
            AddEventListeners();
            if (Id.IsValid()) AdSDK.CallMiMo("InitReward", Id, mCallbackBridge);
        }
        if (AdSDK.MiMoJavaClass != null)
        {
            b_IsRequesting = true;
            AdSDK.CallMiMo("LoadReward");
            return;
        }
        OnLoadFailed(this);
    }

    public override bool Show()
    {
        if (!m_IsReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo("ShowReward");
        return true;
    }

    public override void Destroy()
    {
        if (mCallbackBridge == null) return;
        RemoveEventListeners();
        AdSDK.CallMiMo("DestroyReward");
        mCallbackBridge = null;
    }

    private void AddEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess += OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed += OnAdLoadFailed;
        mCallbackBridge.AdOpening += OnAdOpening;
        mCallbackBridge.Rewarded += OnAdRewarded;
        mCallbackBridge.AdClosed += OnAdClosed;
        mCallbackBridge.AdFailedToShow += OnAdFailedToShow;
    }

    private void RemoveEventListeners()
    {
        if (mCallbackBridge == null) return;
        mCallbackBridge.AdLoadSuccess -= OnAdLoadSuccess;
        mCallbackBridge.AdLoadFailed -= OnAdLoadFailed;
        mCallbackBridge.AdOpening -= OnAdOpening;
        mCallbackBridge.Rewarded -= OnAdRewarded;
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

    private void OnAdRewarded() => OnRewarded(1);

    private void OnAdClosed()
    {
        m_IsReady = false;
        OnClosed(this);
    }

    // The advert stays loaded: the loader only looks for a fresh one.
    private void OnAdFailedToShow() => OnFailedToPresent();
}
