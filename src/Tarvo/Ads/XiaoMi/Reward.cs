namespace Tarvo.Ads.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
public sealed class Reward : Tarvo.Ads.Reward
{
    private static readonly FullScreenCalls _calls =
        new("InitReward", "LoadReward", "ShowReward", "DestroyReward");

    private readonly FullScreenHandlers _handlers;
    private readonly NextFrameRequest _request;
    private bool _isReady;
    private RewardCallbackBridge? _callbackBridge;

    public Reward(RewardParam? param)
        : base(param)
    {
        // Made once: a reload subscribes and requests with the same delegates.
        _handlers = new(OnAdLoadSuccess, OnAdLoadFailed, OnAdOpening, OnAdClosed, OnAdFailedToShow, OnAdRewarded);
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

    private void OnAdRewarded() => OnRewarded(1);

    private void OnAdClosed()
    {
        _isReady = false;
        OnClosed(this);
    }

    // The advert stays loaded: the loader only looks for a fresh one.
    private void OnAdFailedToShow() => OnFailedToPresent();
}
