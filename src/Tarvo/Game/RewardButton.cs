using Tarvo.Ads;
using Tarvo.Ads.Hub;

namespace Tarvo.Game;

/// <summary>The hint refill offer: shown only when no hint is left and a rewarded advert is ready.</summary>
public class RewardButton : RewardButtonBase
{
    public override bool CanShow() => RewardOperationGuide.Singleton.CanReward() && AdHub.Singleton.IsRewardReady;

    protected override bool CanShowCountdownImage() => true;
}
