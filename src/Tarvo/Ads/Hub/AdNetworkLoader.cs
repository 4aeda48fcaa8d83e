/*
 * Networks are handed in first, one call each, and Load comes after, because an interstitial or
 * reward loader holding no placement returns from Load at once. Ready and show calls then go to
 * the loader's current working ad, which the loader replaces by itself as ads close or fail to
 * show.
 */
namespace Tarvo.Ads.Hub;

/// <summary>
/// Hands every network's placements to the four format loaders. The interstitial and reward loaders are its own;
/// the banner and app-open loaders live for the whole process.
/// </summary>
internal sealed class AdNetworkLoader
{
    private readonly InterstitialLoader _interstitialLoader = new();
    private readonly RewardLoader _rewardLoader = new();

    public InterstitialLoader InterstitialLoader => _interstitialLoader;

    public RewardLoader RewardLoader => _rewardLoader;

    public static BannerLoader BannerLoader => BannerLoader.Singleton;

    public static AppOpenLoader AppOpenLoader => AppOpenLoader.Singleton;

    /// <summary>
    /// Call order fixes placement order, and each call resizes the reserve: three networks with an
    /// interstitial give capacities 0, 1, then 2.
    /// </summary>
    public void SplitAdNetwork(AdNetwork? network)
    {
        if (network == null) return;
        BannerLoader.SplitAdNetwork(network);
        _interstitialLoader.SplitAdNetwork(network);
        AppOpenLoader.SplitAdNetwork(network);
        _rewardLoader.SplitAdNetwork(network);
    }

    public void Load()
    {
        BannerLoader.Load();
        BannerLoader.Update();
        _interstitialLoader.Load();
        AppOpenLoader.Load();
        _rewardLoader.Load();
    }

    /// <summary>
    /// A finished load doesn't count until a loader check promotes it, at the earliest 5 s of game
    /// time after Load.
    /// </summary>
    public bool IsInterstitialReady => _interstitialLoader.WorkingAd != null && _interstitialLoader.WorkingAd.IsReady;

    /// <summary>
    /// False without a working ad, otherwise whatever Show returns; readiness is not tested here.
    /// </summary>
    public bool ShowInterstitial() => _interstitialLoader.WorkingAd != null && _interstitialLoader.WorkingAd.Show();

    public bool IsRewardReady => _rewardLoader.WorkingAd != null && _rewardLoader.WorkingAd.IsReady;

    public bool ShowReward() => _rewardLoader.WorkingAd != null && _rewardLoader.WorkingAd.Show();

    /// <summary>
    /// Also destroys through the process-wide banner and app-open loaders, so it reaches beyond
    /// this instance.
    /// </summary>
    public void DestroyAllAds()
    {
        BannerLoader.Destroy();
        _interstitialLoader.Destroy();
        AppOpenLoader.Destroy();
        _rewardLoader.Destroy();
    }
}
