/*
 * Runs the ads canvas from consent and sign-in to adverts on screen, against a simulated device
 * that records its calls. Start prepares the device and screen, BuildCanvas lays out the canvas
 * with or without its banner stop, and the tests then drive game states, pauses and time. Results
 * are read on the device side, from call names, shown counts and the visible card, as well as from
 * the canvas and SystemUtility. Screen size and orientation must be set before the canvas is
 * built. The last test uses a plain headless host to check where the play area puts the banner
 * stop.
 */
using System.Numerics;
using Device.Java;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.Platform;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Ads;

/// <summary>
/// The ads canvas with its banner stop against the device's ad library, privacy dialog and game center: consent
/// and sign-in, then the hub, the banner rule, interstitials at Restart and Restore, the app-open wishes; and the
/// room the play area leaves for the banner.
/// </summary>
public class AdsCanvasTests
{
    /// <summary>
    /// Short latencies and durations keep the tests quick. Tests that need another value copy this
    /// with a with expression and leave the shared object unchanged.
    /// </summary>
    private static readonly DeviceAdSettings _settings = new() { LoadLatencySeconds = 1, InterstitialSeconds = 2, AppOpenSeconds = 1, RewardedSeconds = 3 };

    /// <summary>
    /// Builds a new record on each call, because the scheduler writes orders and callbacks into the
    /// records it receives; a shared one would carry them from test to test.
    /// </summary>
    private static AdNetworkParam XiaoMi() => new()
    {
        AdNetworkName = AdNetworkName.XiaoMi,
        AdSdkParam = new AdSDKParam { Android = "app-id" },
        BannerParam = new BannerParam { Android = "banner-unit" },
        InterstitialParam = new InterstitialParam { Android = "interstitial-unit" },
        RewardParam = new RewardParam { Android = "reward-unit" },
        AppOpenArgs = new AppOpenArgs { Android = "app-open-unit" },
    };

    /// <summary>A first-time player who accepts the terms and signs in (the device answers both).</summary>
    private static DeviceTestHost Start(DeviceAdSettings? settings = null, int width = 1080, int height = 2400, bool landscape = false)
    {
        var t = new DeviceTestHost(settings ?? _settings, DeviceConsent.Accept);
        Screen.SetSize(width, height);
        if (landscape) Screen.Orientation = ScreenOrientation.LandscapeLeft;
        // The start-up routine after the first scene: the Xiaomi login listens for the consent.
        MiOauthInitializer.Lay();
        return t;
    }

    /// <summary>The canvas as a scene lays it out: an overlay canvas scaled from 1000 × 1000 holding the stop.</summary>
    private static AdsCanvas BuildCanvas(bool withStop = true)
    {
        UIBannerStop? stop = null;
        // The stop exists only once the tree is built, so the callback stores it in a local for
        // the canvas to pick up. Its part is listed ahead of the AdsCanvas part for that reason;
        // without a stop the local stays null.
        var stopNode = Ui("UIBannerStop", With<UIBannerStop>(s =>
        {
            s.AdNetworkParams = new[] { XiaoMi() };
            stop = s;
        }));
        return Ui("AdsCanvas", Canvas(10, new Vector2(1000f, 1000f), 1f), withStop ? stopNode : NodePart.Of(_ => { }),
            With<AdsCanvas>(c => c.UIBannerStop = stop)).Build<AdsCanvas>();
    }

    /// <summary>
    /// Counts exact matches in the device's call record since the start of the test, so expected
    /// numbers add up across steps.
    /// </summary>
    private static int Calls(DeviceTestHost t, string name) => t.Device.CallNames.Count(n => n == name);

    private static void CloseAsPlayer(DeviceTestHost t)
    {
        // The condition is also the action: each step tries to press the close button until a
        // press succeeds, which covers adverts that cannot be closed at once. The ten steps after
        // it let the close reach the game.
        Assert.True(t.Host.StepUntil(DeviceJavaRuntime.TryPressAdvertClose, 1200), "no advert to close");
        t.Host.Step(10);
        Assert.Null(t.Screen.CardKind);
    }

    /// <summary>
    /// The limit itself is excluded: 1080/2400 = 0.45 and 462/1000 = 0.462 show the banner, while
    /// 463/1000 = 0.463 and 1080/2160 = 0.5 do not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, true)]
    [InlineData(1080, 2160, false)]
    [InlineData(463, 1000, false)]
    [InlineData(462, 1000, true)]
    public void Only_screens_narrower_than_0_463_show_the_banner(int width, int height, bool shown)
    {
        var t = Start(width: width, height: height);
        Assert.Equal(shown, AdsCanvas.CanShowBanner());
        BuildCanvas();
        // Long enough for every format to load and be taken into use.
        Assert.True(t.Host.StepUntil(() => AdHub.Singleton.IsInterstitialReady, 1800), string.Join(", ", t.Device.CallNames));
        // Eleven seconds span two of the loaders' five-second checks, so on the wider screens a
        // missing banner is a decision and not just a late load.
        t.Host.StepGameSeconds(11);

        Assert.Equal(shown, t.Screen.BannerVisible);
        Assert.Equal(shown ? 1 : 0, t.Device.Ads.ShownCount(DeviceAdKind.Banner));
    }

    [Fact]
    public void Restart_and_Restore_each_ask_for_one_interstitial_and_no_other_state_asks()
    {
        var t = Start();
        var canvas = BuildCanvas();
        Assert.True(t.Host.StepUntil(() => AdHub.Singleton.IsInterstitialReady && t.Screen.BannerVisible, 1800));
        t.Host.StepGameSeconds(61);
        var info = GameStateInfo.Singleton;

        // Goes through the enum itself, so a newly added state is covered without touching the
        // test. The step after each update gives a delayed request the chance to show up in the
        // count.
        foreach (var state in Enum.GetValues<GameState>())
        {
            if (state is GameState.Restart or GameState.Restore or GameState.None) continue;
            info.Update(state);
            t.Host.Step();
        }
        Assert.Equal(0, Calls(t, "ShowInterstitial"));

        // The interstitial covers the game and its banner, and the game stands still under it.
        info.Update(GameState.Restart);
        // Checked before any frame is stepped: the request goes out during the state update
        // itself, while the card appears some frames later.
        Assert.Equal(1, Calls(t, "ShowInterstitial"));
        Assert.True(t.Host.StepUntil(() => t.Screen.CardKind == DeviceAdKind.Interstitial, 60));
        t.Host.Step(2);
        Assert.True(canvas.IsAdOpening);
        Assert.True(SystemUtility.IsPaused);
        Assert.True(t.Screen.BannerVisible);
        CloseAsPlayer(t);
        Assert.False(canvas.IsAdOpening);
        Assert.False(SystemUtility.IsPaused);

        info.Update(GameState.Ready);
        // The first advert is used up, so the second request has to wait until another is loaded.
        Assert.True(t.Host.StepUntil(() => AdHub.Singleton.IsInterstitialReady, 1800));
        t.Host.StepGameSeconds(61);
        info.Update(GameState.Restore);
        // The count is a running total: one request from Restart and one from Restore.
        Assert.Equal(2, Calls(t, "ShowInterstitial"));
        Assert.True(t.Host.StepUntil(() => t.Screen.CardKind == DeviceAdKind.Interstitial, 60));
        CloseAsPlayer(t);
        Assert.Equal(2, t.Device.Ads.ShownCount(DeviceAdKind.Interstitial));
    }

    [Theory]
    [InlineData(0.5, 900, 1)]
    [InlineData(6.0, 30, 0)]
    public void The_cold_start_app_open_advert_shows_only_when_it_loads_before_play_begins(double latency, int playingAtFrame, int shown)
    {
        // Landscape is needed because the network has no app-open placement otherwise. In the
        // first row the load takes 0.5 s and play begins after 900 frames; in the second it takes
        // 6 s and play begins after 30.
        var t = Start(_settings with { LoadLatencySeconds = latency }, landscape: true);
        BuildCanvas();
        t.Host.Step(playingAtFrame);
        GameStateInfo.Singleton.Update(GameState.Playing);
        // Accepts either sign, since an advert already shown may no longer count as loaded. In the
        // late row it proves that an advert did arrive and was still held back.
        Assert.True(t.Host.StepUntil(() => t.Device.Ads.IsLoaded(DeviceAdKind.AppOpen) || t.Device.Ads.ShownCount(DeviceAdKind.AppOpen) > 0, 1200));
        t.Host.Step(30);

        Assert.Equal(shown, t.Device.Ads.ShownCount(DeviceAdKind.AppOpen));
        // The wish must be gone in both rows, either used by the show or given up when play began;
        // otherwise an advert could break into the game later.
        Assert.False(AppOpenLoader.Singleton.IsWaitingToShow);
        if (shown == 1) CloseAsPlayer(t);
        Assert.False(SystemUtility.IsPaused);
    }

    [Fact]
    public void Leaving_the_game_through_an_open_advert_brings_no_app_open_advert_on_return_for_sixty_seconds()
    {
        var t = Start(landscape: true);
        var canvas = BuildCanvas();
        // Play begins at once: the cold-start wish is given up.
        t.Host.Step();
        GameStateInfo.Singleton.Update(GameState.Playing);
        // Waiting for the app-open advert as well gives the later count of 0 its meaning: one was
        // ready and was not shown.
        Assert.True(t.Host.StepUntil(() => AdHub.Singleton.IsRewardReady && AdHub.Singleton.IsAppOpenReady, 600));
        t.Host.StepGameSeconds(61);

        Assert.True(AdHub.Singleton.ShowReward());
        // ShowReward only starts the show, so the test waits for the canvas to see the advert open
        // before it leaves the game.
        Assert.True(t.Host.StepUntil(() => canvas.IsAdOpening, 60));
        // Pause, one frame, then resume stands for the player leaving and coming back while the
        // rewarded advert is still open.
        t.Host.Pause();
        t.Host.Step();
        t.Host.Resume();
        t.Host.Step(10);
        Assert.Equal(0, t.Device.Ads.ShownCount(DeviceAdKind.AppOpen));
        CloseAsPlayer(t);

        // Away and back again more than a minute later, without an advert open: now it comes.
        t.Host.StepGameSeconds(61);
        t.Host.Pause();
        t.Host.Step();
        t.Host.Resume();
        Assert.True(t.Host.StepUntil(() => t.Screen.CardKind == DeviceAdKind.AppOpen, 60));
        CloseAsPlayer(t);
        Assert.Equal(1, t.Device.Ads.ShownCount(DeviceAdKind.AppOpen));
    }

    [Fact]
    public void A_canvas_without_banner_stop_loads_no_advert()
    {
        var t = Start();
        BuildCanvas(withStop: false);
        t.Host.StepGameSeconds(10);
        // Sign-in did take place, so the missing loader and the missing InitAdSDK call come from
        // the absent stop and not from a start that never got this far.
        Assert.Equal(1, Calls(t, "miLogin"));
        Assert.Null(AdHub.Singleton.AdNetworkLoader);
        Assert.Equal(0, Calls(t, "InitAdSDK"));
    }

    [Fact]
    public void Quitting_destroys_every_advert()
    {
        var t = Start();
        BuildCanvas();
        Assert.True(t.Host.StepUntil(() => AdHub.Singleton.IsInterstitialReady, 600));
        t.Host.Quit();
        // The host starts in portrait, where this network has no app-open placement, so only the
        // other three formats are looked for.
        Assert.Contains("DestroyBanner", t.Device.CallNames);
        Assert.Contains("DestroyInterstitial", t.Device.CallNames);
        Assert.Contains("DestroyReward", t.Device.CallNames);
    }

    // The play area rises by 0.4 on screens narrower than 9:16 and by a further 0.35 when a banner can show; the
    // stop goes to the area's lower edge, in screen pixels.
    [Theory]
    [InlineData(1080, 2400, 0.75f)]
    [InlineData(1080, 2000, 0.4f)]
    [InlineData(1080, 1920, 0f)]
    public void The_play_area_leaves_room_for_the_banner_and_places_the_stop_at_its_lower_edge(int width, int height, float rise)
    {
        // The rows follow from the ratios: 1080/2400 = 0.45 is below both limits and gives 0.4 +
        // 0.35 = 0.75, 1080/2000 = 0.54 is below 9:16 only and gives 0.4, and 1080/1920 is exactly
        // 9:16 and gives 0.
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        Screen.SetSize(width, height);
        ScreenCompatibility.Init();
        host.Step();
        var camera = MainCamera().Build<Camera>();
        UIBannerStop? stop = null;
        // Built before the play area, which is handed no reference to the stop and must still have
        // positioned it by the time of the checks.
        Ui("AdsCanvas", Canvas(10, new Vector2(1000f, 1000f), 1f), Ui("UIBannerStop", With<UIBannerStop>(s => stop = s))).Build();
        var texture = new Texture(300, 200, "area");
        var sprite = Engine.Rendering.Sprite.Create(texture);
        var start = new Vector3(0f, ShowRange.WorldPosY, 0f);
        var range = Object("ShowRange", At(start.X, start.Y, start.Z), Sprite(sprite, 0),
            With<ShowRange>(r => r.RangeBackgroundRenderer = r.GameObject.GetComponent<SpriteRenderer>())).Build<ShowRange>();

        float ratio = ScreenCompatibility.ScalingRatio;
        Assert.Equal(ShowRange.WorldPosY + rise, range.Transform.Position.Y, 4);
        // Works out the lower edge separately from ShowRange. The ratio only ever shrinks the
        // distance, since values above 1 are capped, and the offset is added afterwards.
        float bottom = range.Transform.Position.Y - 1f * (ratio < 1f ? ratio : 1f) + ShowRange.BannerStopOffset;
        Assert.Equal(bottom, range.BannerStopWorldY, 4);
        Assert.True(stop!.IsPosSet);
        // Projects the same world point through the camera, so the stop is checked in pixels; the
        // range check after it makes sure the point lies in the lower half of the screen.
        Assert.Equal(camera.WorldToScreenPoint(new Vector3(0f, bottom, 0f)).Y, stop.GetScreenY(), 2);
        Assert.InRange(stop.GetScreenY(), 0f, height / 2f);
    }
}
