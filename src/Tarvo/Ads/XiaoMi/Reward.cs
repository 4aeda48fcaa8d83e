namespace Tarvo.Ads.XiaoMi;

/// <summary>The Xiaomi rewarded advert. The library's reward is always worth one.</summary>
internal sealed class Reward : Tarvo.Ads.Reward
{
    // A watched advert is used up; one that failed to show stays loaded, and the loader only looks for a fresh one.
    private static readonly FullScreenKind _kind = new(
        "InitReward", "LoadReward", "ShowReward", "DestroyReward",
        AfterClose: AfterShow.Unready, AfterFailedShow: AfterShow.StaysReady);

    private readonly FullScreenPlacement<RewardCallbackBridge> _placement;

    public Reward(RewardParam? param)
        : base(param) => _placement = new(this, _kind, rewarded: OnAdRewarded);

    public override bool IsReady => _placement.IsReady;

    public override ValueTask Load() => _placement.Load();

    public override bool Show() => _placement.Show();

    public override void Destroy() => _placement.Destroy();

    private void OnAdRewarded() => OnRewarded(1);
}
