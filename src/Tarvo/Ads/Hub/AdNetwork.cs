namespace Tarvo.Ads.Hub;

/// <summary>One ad network: its SDK object and at most one placement of each format, each absent when the network has none.</summary>
internal class AdNetwork
{
    /// <summary>Builds the network the record names; a network without implementation gets no SDK object and no placements.</summary>
    public AdNetwork(AdNetworkParam param)
    {
        AdNetworkName = param.AdNetworkName;
        if (AdNetworkName == AdNetworkName.None) return;
        // The SDK object first: making it starts the network's initialisation before any placement exists.
        AdSDK = AdSDKFactory.Create(AdNetworkName, param.AdSdkParam, param);
        Banner = BannerFactory.Create(AdNetworkName, param.BannerParam);
        Interstitial = InterstitialFactory.Create(AdNetworkName, param.InterstitialParam);
        AppOpen = AppOpenFactory.Create(AdNetworkName, param.AppOpenArgs);
        Reward = RewardFactory.Create(AdNetworkName, param.RewardParam);
    }

    /// <summary>A network made of given parts, for networks that the factories do not know.</summary>
    internal AdNetwork(AdNetworkName name, AdSDK? sdk, Banner? banner, Interstitial? interstitial, AppOpen? appOpen, Reward? reward)
    {
        AdNetworkName = name;
        AdSDK = sdk;
        Banner = banner;
        Interstitial = interstitial;
        AppOpen = appOpen;
        Reward = reward;
    }

    public AdNetworkName AdNetworkName { get; }

    public int Order { get; }

    public AdSDK? AdSDK { get; }

    public Banner? Banner { get; }

    public Interstitial? Interstitial { get; }

    public AppOpen? AppOpen { get; }

    public Reward? Reward { get; }
}
