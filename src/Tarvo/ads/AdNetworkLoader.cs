/*
 * Passes each call on to the banner, interstitial, app-open and reward loaders, which hold the
 * placements and choose the working ad. Networks go in first through SplitAdNetwork, then Load
 * starts requests, and the show methods use whichever ad is working by then.
 */
namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// Hands every network's placements to the four format loaders. The interstitial and reward loaders are its own;
/// the banner and app-open loaders live for the whole process.
/// </summary>
public sealed class AdNetworkLoader
{
    private readonly InterstitialLoader m_InterstitialLoader = new();
    private readonly RewardLoader m_RewardLoader = new();

    public InterstitialLoader InterstitialLoader => m_InterstitialLoader;

    public RewardLoader RewardLoader => m_RewardLoader;

    public static BannerLoader BannerLoader => BannerLoader.Singleton;

    public static AppOpenLoader AppOpenLoader => AppOpenLoader.Singleton;

    /// <summary>
    /// Call order fixes each placement's position in its loader's list, and a second interstitial
    /// or reward placement switches that loader from polling to keeping reserves.
    /// </summary>
    public void SplitAdNetwork(AdNetwork? network)
    {
        if (network == null) return;
        BannerLoader.SplitAdNetwork(network);
        m_InterstitialLoader.SplitAdNetwork(network);
        AppOpenLoader.SplitAdNetwork(network);
        m_RewardLoader.SplitAdNetwork(network);
    }

    public void Load()
    {
        BannerLoader.Load();
        BannerLoader.Update();
        m_InterstitialLoader.Load();
        AppOpenLoader.Load();
        m_RewardLoader.Load();
    }

    public bool IsInterstitialReady => m_InterstitialLoader.WorkingAd != null && m_InterstitialLoader.WorkingAd.IsReady;

    /// <summary>
    /// False means either no working ad yet or a show request the placement did not send.
    /// </summary>
    public bool ShowInterstitial() => m_InterstitialLoader.WorkingAd != null && m_InterstitialLoader.WorkingAd.Show();

    public bool IsRewardReady => m_RewardLoader.WorkingAd != null && m_RewardLoader.WorkingAd.IsReady;

    public bool ShowReward() => m_RewardLoader.WorkingAd != null && m_RewardLoader.WorkingAd.Show();

    /// <summary>
    /// Reaches the process-wide loaders too, so other instances are affected.
    /// </summary>
    public void DestroyAllAds()
    {
        BannerLoader.Destroy();
        m_InterstitialLoader.Destroy();
        AppOpenLoader.Destroy();
        m_RewardLoader.Destroy();
    }
}
