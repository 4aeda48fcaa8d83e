namespace Tarvo.Ads;

/// <summary>
/// One placement's unit ids, set in the scene data (never in code), and the callbacks the scheduler writes in at
/// start, which are not part of the configuration.
/// </summary>
[Serializable]
public class AdParam
{
    public string? Android;
#pragma warning disable IDE1006 // the platform's own spelling
    public string? iOS;
#pragma warning restore IDE1006

    public string? UnitId => Android;

    public Action? Opening { get; set; }

    public Action? Closed { get; set; }
}

/// <summary>The configuration of an interstitial, rewarded or app-open placement.</summary>
[Serializable]
public class FullScreenAdParam : AdParam
{
}

[Serializable]
public class InterstitialParam : FullScreenAdParam
{
}

[Serializable]
public class RewardParam : FullScreenAdParam
{
    public Action<uint>? Rewarded { get; set; }
}

[Serializable]
public class AppOpenArgs : FullScreenAdParam
{
    public Engine.Core.ScreenOrientation Orientation = Engine.Core.ScreenOrientation.Portrait;

    public Engine.Core.ScreenOrientation ScreenOrientation => Orientation;
}

[Serializable]
public class BannerParam : AdParam
{
}
