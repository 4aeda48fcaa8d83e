namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
public sealed class Reward : Internal.Reward
{
    private static readonly FullScreenCalls s_Calls =
        new("InitReward", "LoadReward", "ShowReward", "DestroyReward");

    private bool m_IsReady;
    private RewardCallbackBridge? mCallbackBridge;

    public Reward(RewardParam? param)
        : base(param)
    {
    }

    public override bool IsReady => m_IsReady;

    // A fresh set each time is fine: delegates of the same methods on this placement compare equal on removal.
    private FullScreenHandlers Handlers => new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow, OnAdRewarded);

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

    private void OnAdRewarded() => OnRewarded(1);

    private void OnAdClosed()
    {
        m_IsReady = false;
        OnClosed(this);
    }

    // The advert stays loaded: the loader only looks for a fresh one.
    private void OnAdFailedToShow() => OnFailedToPresent();
}
