using Engine;
using Engine.UI;
using Tarvo.Business.Ads;

namespace Tarvo.Game;

/// <summary>The light bulb beside the play area: shows the hints left and refills them when a rewarded advert pays out.</summary>
public class ImgLightBulb : Component
{
    public Text? OperationGuideCountText;

    private Action<uint>? r_OnRewarded;

    protected override void Start()
    {
        RewardOperationGuide.Singleton.OperationGuideCountText = OperationGuideCountText;
        r_OnRewarded ??= OnRewarded;
        AdHub.Rewarded -= r_OnRewarded;
        AdHub.Rewarded += r_OnRewarded;
    }

    protected override void OnDestroy()
    {
        if (r_OnRewarded != null)
            AdHub.Rewarded -= r_OnRewarded;
    }

    // Whatever the amount: the budget refills itself only when it is spent.
    private static void OnRewarded(uint amount) => RewardOperationGuide.Singleton.Reward();
}
