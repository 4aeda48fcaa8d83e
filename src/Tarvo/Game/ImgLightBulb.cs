using Engine.Core;
using Engine.UI;
using Tarvo.Ads;
using Tarvo.Ads.Hub;

namespace Tarvo.Game;

/// <summary>The light bulb beside the play area: shows the hints left and refills them when a rewarded advert pays out.</summary>
public class ImgLightBulb : Component
{
    public Text? OperationGuideCountText;

    private Action<uint>? _onRewarded;

    // Made with the bulb, so the level's first frames of play (its Start) make nothing.
    protected override void Awake() => _onRewarded = OnRewarded;

    protected override void Start()
    {
        RewardOperationGuide.Singleton.OperationGuideCountText = OperationGuideCountText;
        _onRewarded ??= OnRewarded;
        AdHub.Rewarded -= _onRewarded;
        AdHub.Rewarded += _onRewarded;
    }

    protected override void OnDestroy()
    {
        if (_onRewarded != null)
            AdHub.Rewarded -= _onRewarded;
    }

    // Whatever the amount: the budget refills itself only when it is spent.
    private static void OnRewarded(uint amount) => RewardOperationGuide.Singleton.Reward();
}
