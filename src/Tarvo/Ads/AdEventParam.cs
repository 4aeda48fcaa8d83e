namespace Tarvo.Ads;

/// <summary>The hub's seven advert callbacks, copied into every network's full-screen placement records when they are created.</summary>
internal class AdEventParam
{
    public Action? AppOpenOpening { get; set; }

    public Action? AppOpenClosed { get; set; }

    public Action? InterstitialOpening { get; set; }

    public Action? InterstitialClosed { get; set; }

    public Action? RewardOpening { get; set; }

    public Action? RewardClosed { get; set; }

    public Action<uint>? Rewarded { get; set; }
}
