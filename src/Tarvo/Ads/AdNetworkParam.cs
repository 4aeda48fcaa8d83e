namespace Tarvo.Ads;

/// <summary>
/// The configuration of one ad network, one per network on the banner stop. The parameter members are shared
/// objects: the callbacks the scheduler writes into them are seen by every holder of the configuration.
/// </summary>
[Serializable]
public struct AdNetworkParam
{
    public AdNetworkName AdNetworkName;
    public AdSDKParam? AdSdkParam;
    public AppOpenArgs? AppOpenArgs;
    public BannerParam? BannerParam;
    public InterstitialParam? InterstitialParam;
    public RewardParam? RewardParam;

    /// <summary>The network's remote order, written by the scheduler before it sorts; 0 as configured.</summary>
    public int Order { get; set; }
}
