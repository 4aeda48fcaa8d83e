namespace Tarvo.Ads.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
internal sealed class Reward : Tarvo.Ads.Reward
{
    // A watched advert is used up, and so is one that failed to show: the library has spent it either way, so the
    // placement is no longer ready and the loader asks for a fresh one. (Kept ready, every later offer of a reward
    // would show nothing.)
    private static readonly FullScreenKind _kind = new(
        "InitReward", "LoadReward", "ShowReward", "DestroyReward",
        AfterClose: AfterShow.Unready, AfterFailedShow: AfterShow.Unready);

    private readonly FullScreenPlacement<RewardCallbackBridge> _placement;

    public Reward(RewardParam? param)
        : base(param) => _placement = new(this, _kind, rewarded: OnAdRewarded);

    public override bool IsReady => _placement.IsReady;

    public override ValueTask Load() => _placement.Load();

    public override bool Show() => _placement.Show();

    public override void Destroy() => _placement.Destroy();

    public override void TakeDown() => _placement.TakeDown();

    private void OnAdRewarded() => OnRewarded(1);
}
