namespace Tarvo.Business.Ads.Internal.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
public sealed class Reward : Internal.Reward
{
    private static readonly FullScreenCalls s_Calls =
        new("InitReward", "LoadReward", "ShowReward", "DestroyReward");

    private readonly FullScreenHandlers m_Handlers;
    private readonly NextFrameRequest m_Request;
    private bool m_IsReady;
    private RewardCallbackBridge? mCallbackBridge;

    public Reward(RewardParam? param)
        : base(param)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        m_Handlers = new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow, OnAdRewarded);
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

    private void OnAdRewarded() => OnRewarded(1);

    private void OnAdClosed()
    {
        m_IsReady = false;
        OnClosed(this);
    }

    // The advert stays loaded: the loader only looks for a fresh one.
    private void OnAdFailedToShow() => OnFailedToPresent();
}
