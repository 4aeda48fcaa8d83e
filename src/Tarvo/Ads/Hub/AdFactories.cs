/*
 * Turns one network's configuration into its objects: the network itself, its SDK object and its
 * placements. The network factory prefers a registered builder and otherwise makes a plain
 * AdNetwork, so it has an answer for unknown names too. The SDK and placement factories build only
 * for XiaoMi with a non-null parameter and return null otherwise, so callers must check for null.
 */
using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Ads.Hub;

internal static class AdNetworkFactory
{
    private static readonly Dictionary<AdNetworkName, Func<AdNetworkParam, AdNetwork>> _builders = new();

    /// <summary>
    /// An engine reset forgets the registered builders; they must be registered again before the
    /// next Create.
    /// </summary>
    static AdNetworkFactory() => EngineRuntime.OnReset(static () => _builders.Clear());

    public static AdNetwork Create(AdNetworkParam param)
    {
        if (_builders.TryGetValue(param.AdNetworkName, out var build)) return build(param);
        return new(param);
    }

    /// <summary>Builds the named network with <paramref name="build"/> instead of the built-in implementations (for networks written elsewhere).</summary>
    internal static void Register(AdNetworkName name, Func<AdNetworkParam, AdNetwork>? build)
    {
        // Null takes the registration away, and a second builder for the same name replaces the
        // first.
        if (build == null)
            _builders.Remove(name);
        else
            _builders[name] = build;
    }
}

/// <summary>Only Xiaomi has an SDK object; every other network answers none.</summary>
internal static class AdSDKFactory
{
    public static AdSDK? Create(AdNetworkName name, AdSDKParam? sdkParam, AdNetworkParam networkParam)
    {
        if (name != AdNetworkName.XiaoMi || sdkParam == null) return null;
        return new XiaoMi.AdSDK(sdkParam);
    }

    private static AdSDK? CreateAdColonySDK() => null;
}

internal static class BannerFactory
{
    public static Banner? Create(AdNetworkName name, BannerParam? param)
    {
        if (name != AdNetworkName.XiaoMi || param == null) return null;
        return new XiaoMi.Banner(param);
    }
}

internal static class InterstitialFactory
{
    public static Interstitial? Create(AdNetworkName name, InterstitialParam? param)
    {
        if (name != AdNetworkName.XiaoMi || param == null) return null;
        return new XiaoMi.Interstitial(param);
    }
}

/// <summary>Xiaomi shows app-open adverts in landscape only; in portrait there is no app-open placement.</summary>
internal static class AppOpenFactory
{
    public static AppOpen? Create(AdNetworkName name, AppOpenArgs? args)
    {
        if (name != AdNetworkName.XiaoMi || args == null) return null;
        var orientation = Screen.Orientation;
        // The orientation is read once, at creation: LandscapeLeft yields a placement, Portrait
        // yields null, and turning the screen later changes neither result.
        if (orientation != ScreenOrientation.LandscapeLeft && orientation != ScreenOrientation.LandscapeRight) return null;
        return new XiaoMi.AppOpen(args);
    }
}

internal static class RewardFactory
{
    public static Reward? Create(AdNetworkName name, RewardParam? param)
    {
        // A XiaoMi configuration that leaves out its RewardParam simply gets no rewarded
        // placement.
        if (name != AdNetworkName.XiaoMi || param == null) return null;
        return new XiaoMi.Reward(param);
    }
}
