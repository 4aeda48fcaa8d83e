using System.Numerics;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The game scene's advertising: a canvas of its own (screen-space overlay scaled from 1000 × 1000, as the banner
/// stop requires) with the ads canvas and the banner stop, which carries the ad configuration. It is built before the
/// play area, which places the stop at its lower edge when it is created.
/// </summary>
public static class AdsScene
{
    public const string CanvasName = "AdsCanvas";
    public const string StopName = "UIBannerStop";

    /// <summary>The Xiaomi ids the desktop's simulated ad library answers to. A release build sets the real ones in its own scene data.</summary>
    public const string DeviceAppId = "device-app";
    public const string DeviceBannerUnit = "device-banner";
    public const string DeviceInterstitialUnit = "device-interstitial";
    public const string DeviceRewardUnit = "device-reward";
    public const string DeviceAppOpenUnit = "device-app-open";

    public static readonly Vector2 ReferenceResolution = new(1000f, 1000f);

    public static AdsCanvas Build()
    {
        UIBannerStop? stop = null;
        var canvas = Ui(CanvasName, Canvas(order: 10, reference: ReferenceResolution, match: 1f),
            Ui(StopName, Box(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1000f, 0f)), With<UIBannerStop>(s =>
            {
                s.IsTesting = false;
                s.AdNetworkParams = new[] { XiaoMi() };
                stop = s;
            })),
            With<AdsCanvas>(c => c.UIBannerStop = stop)).Build<AdsCanvas>();
        return canvas;
    }

    public static AdNetworkParam XiaoMi() => new()
    {
        AdNetworkName = AdNetworkName.XiaoMi,
        AdSdkParam = new AdSDKParam { Android = DeviceAppId },
        BannerParam = new BannerParam { Android = DeviceBannerUnit },
        InterstitialParam = new InterstitialParam { Android = DeviceInterstitialUnit },
        RewardParam = new RewardParam { Android = DeviceRewardUnit },
        AppOpenArgs = new AppOpenArgs { Android = DeviceAppOpenUnit },
    };
}
