/*
 * Drives the advert hub through loading, showing, closing and failing, and checks its readiness
 * answers, events, pauses and waiting rules. Most tests start a device host, load one network
 * record, step the frame clock in fixed slices until an advert is ready, then show it and close it
 * as a player would. HubEvents records what the hub raises together with the pause state, so order
 * can be checked as well as count. Hub, clocks, pause and rules are reached through statics, so
 * each test starts its host before it touches them. The failure test registers a tiny network and
 * fires its callbacks by hand.
 */
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;



namespace Tarvo.Tests.Ads;

/// <summary>
/// The hub with its loaders and the Xiaomi bridge against the device's ad library (scripted latencies), and with
/// a small network of the tests' own where an advert must misbehave in a way the device does not.
/// </summary>
public class AdHubTests
{
    /// <summary>
    /// A power of two is exact in binary floating point; a step such as 0.1 would drift and break
    /// the exact comparison with 60.0 seconds below.
    /// </summary>
    private const float Step = 1f / 16f;

    /// <summary>Hears the hub's seven events, with whether the game was paused when each was raised.</summary>
    private sealed class HubEvents
    {
        /// <summary>
        /// Entries stand in the order the events were raised, which the tests compare as a whole
        /// sequence.
        /// </summary>
        public readonly List<(string Name, bool Paused)> Heard = new();
        public readonly List<uint> Rewards = new();

        /// <summary>
        /// The events are static, so the recorder hears the hub from its construction on; tests
        /// create it before they ask for the first advert.
        /// </summary>
        public HubEvents()
        {
            AdHub.AppOpenOpening += () => Note("AppOpenOpening");
            AdHub.AppOpenClosed += () => Note("AppOpenClosed");
            AdHub.InterstitilaOpening += () => Note("InterstitialOpening");
            AdHub.InterstitilaClosed += () => Note("InterstitialClosed");
            AdHub.RewardOpening += () => Note("RewardOpening");
            AdHub.RewardClosed += () => Note("RewardClosed");
            AdHub.Rewarded += amount =>
            {
                // The amount is kept apart because Heard holds only names and pause states; a
                // reward adds one entry to both lists.
                Rewards.Add(amount);
                Note("Rewarded");
            };
        }

        public IEnumerable<string> Names => Heard.Select(h => h.Name);

        public int Count(string name) => Heard.Count(h => h.Name == name);

        /// <summary>
        /// The pause state is read inside the handler, so it is the state at the moment of raising
        /// and not the one at the end of the frame.
        /// </summary>
        private void Note(string name) => Heard.Add((name, SystemUtility.IsPaused));
    }

    /// <summary>
    /// The unit ids are the same for each network; only the name decides who serves them, such as
    /// the device bridge for XiaoMi or the factory registered by the failure test for Tapjoy.
    /// </summary>
    private static AdNetworkParam Record(AdNetworkName name) => new()
    {
        AdNetworkName = name,
        AdSdkParam = new AdSDKParam { Android = "app-id" },
        BannerParam = new BannerParam { Android = "banner-unit" },
        InterstitialParam = new InterstitialParam { Android = "interstitial-unit" },
        RewardParam = new RewardParam { Android = "reward-unit" },
        AppOpenArgs = new AppOpenArgs { Android = "app-open-unit" },
    };

    private static DeviceTestHost StartDevice(DeviceAdSettings? settings = null, bool landscape = false)
    {
        var t = new DeviceTestHost(settings ?? new DeviceAdSettings { LoadLatencySeconds = 1, InterstitialSeconds = 2, AppOpenSeconds = 1, RewardedSeconds = 3 }, DeviceConsent.Accept);
        // Set after the host has started and before the caller loads the hub. The tests that show
        // app-open adverts on the device ask for landscape.
        if (landscape) Screen.Orientation = ScreenOrientation.LandscapeLeft;
        return t;
    }

    /// <summary>Steps in sixteenths of a second, which add up exactly on the game clock.</summary>
    private static void Run(double seconds)
    {
        // Rounds to whole steps: 0.25 s is 4 frames and 49.5 s is 792. A time that is no multiple
        // of a sixteenth goes to the nearest step.
        for (int i = 0, n = (int)Math.Round(seconds / Step); i < n; i++)
            EngineFrame.Step(Step);
    }

    private static bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        // The condition is tested before each frame and once more after the last, so a result that
        // arrives on the final frame still counts. It is not called again after it returns true,
        // which lets a caller pass a condition that acts.
        for (double t = 0; t < maxSeconds; t += Step)
        {
            if (condition()) return true;
            EngineFrame.Step(Step);
        }
        return condition();
    }

    /// <summary>Waits until the advert on screen may be closed as a player who wants its reward would, and presses its close button.</summary>
    private static void CloseAsPlayer(DeviceTestHost t)
    {
        // The condition itself presses the button; it is retried each frame until a press
        // succeeds, and RunUntil then stops.
        Assert.True(RunUntil(() => DeviceJavaRuntime.TryPressAdvertClose()), "no advert to close");
        // Four frames for the close to take the card off the screen. Tests that measure time from
        // the close must count this quarter second.
        Run(0.25);
        Assert.Null(t.Screen.CardKind);
    }

    [Fact]
    public void A_hub_without_loader_shows_nothing_and_allows_only_its_first_app_open_question()
    {
        // Nothing is loaded in this test, so the hub has to answer each question without a loader.
        var host = HeadlessHost.Start();
        host.Step();
        var events = new HubEvents();
        var hub = AdHub.Singleton;

        Assert.False(hub.IsInterstitialReady);
        Assert.False(hub.IsRewardReady);
        Assert.False(hub.IsInterstitialOrRewardLoaded);
        Assert.False(hub.ShowInterstitial(false));
        Assert.False(hub.ShowInterstitial(true));
        Assert.False(hub.ShowReward());
        // Some more frames, so that an event raised late would be caught as well.
        host.Step(5);
        Assert.Empty(events.Heard);

        // With no app-open advert the first question still counts: it leaves a wish for the first that loads.
        Assert.True(hub.ShowAppOpen());
        Assert.True(AppOpenLoader.Singleton.IsWaitingToShow);
        // The first question is used up although no advert appeared: thirty seconds later the next
        // one is refused.
        host.StepGameSeconds(30);
        Assert.False(hub.ShowAppOpen());
        Assert.False(SystemUtility.IsPaused);
    }

    [Fact]
    public void An_interstitial_waits_more_than_sixty_running_seconds_and_paused_time_does_not_count()
    {
        var t = StartDevice();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        Run(30);
        Assert.True(hub.IsInterstitialReady);
        // Ready only means loaded. Whether the advert may be shown is a separate question, and
        // after thirty seconds the answer is still no.
        Assert.False(hub.ShowInterstitial(false));

        // Sixty seconds of a paused game.
        SystemUtility.PauseGame(false);
        // Frames go on while the game is paused, but the game clock stands still, so this minute
        // must add nothing to the wait.
        Run(60);
        SystemUtility.ResumeGame();
        Assert.False(hub.CanInterstitialShow(false));

        // Thirty seconds before the pause and thirty after it make exactly 60.0, which is still
        // refused because the rule asks for more than sixty. The single frame of 0.1 s then
        // crosses the limit.
        Run(30);
        Assert.Equal(60.0, Time.GameTimeAsDouble - AdRule.InterstitialRule.ShowTime);
        Assert.False(hub.ShowInterstitial(false));
        EngineFrame.Step(0.1f);
        Assert.True(hub.ShowInterstitial(false));
        Assert.True(RunUntil(() => t.Screen.CardKind == DeviceAdKind.Interstitial, 2));
    }

    [Fact]
    public void A_rewarded_close_restarts_the_interstitial_clock_and_an_app_open_close_restarts_both()
    {
        var t = StartDevice(landscape: true);
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        // One second over the interval, so the interstitial is allowed before the rewarded advert
        // restarts its clock.
        Run(61);
        Assert.True(hub.CanInterstitialShow(false));
        Assert.True(hub.IsAppOpenReady);

        Assert.True(hub.ShowReward());
        CloseAsPlayer(t);
        Assert.False(hub.CanInterstitialShow(false));
        // CloseAsPlayer has already run 0.25 s since the close, so the two checks fall at about
        // 59.25 s and 61.25 s, on either side of the limit.
        Run(59);
        Assert.False(hub.CanInterstitialShow(false));
        Run(2);
        Assert.True(hub.CanInterstitialShow(false));

        // The first app-open question is always allowed.
        Assert.True(hub.ShowAppOpen());
        CloseAsPlayer(t);
        // The advert is loaded, so the refusal two lines below comes from the waiting rule and not
        // from a missing advert.
        Assert.True(hub.IsAppOpenReady);
        Assert.False(hub.CanInterstitialShow(false));
        Assert.False(hub.ShowAppOpen());
        Run(59);
        Assert.False(hub.CanInterstitialShow(false));
        Assert.False(hub.ShowAppOpen());
        Run(2);
        Assert.True(hub.CanInterstitialShow(false));
        Assert.True(hub.ShowAppOpen());
    }

    // A rewarded advert stands the game still too: the player cannot play under it (on a phone its own screen does).
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Rewarded)]
    public void The_opening_event_comes_before_the_pause_and_the_closing_event_before_the_resume(AdFormat format)
    {
        var t = StartDevice(landscape: true);
        var events = new HubEvents();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        // Passes the sixty-second interval, without which ShowInterstitial(false) would be
        // refused.
        Run(61);

        Assert.True(format switch
        {
            AdFormat.Interstitial => hub.ShowInterstitial(false),
            AdFormat.Rewarded => hub.ShowReward(),
            _ => hub.ShowAppOpen(),
        });
        // The first event is the opening. It is recorded as not paused, yet the game is paused by
        // the time this wait returns, which places the pause after the event.
        Assert.True(RunUntil(() => events.Heard.Count == 1, 2));
        Assert.True(SystemUtility.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, TweenEngine.TimeScale);
        double gameTime = Time.GameTimeAsDouble;
        // NaN equals no game time, so a close that is never heard fails the last check. All three
        // closing events are subscribed because the format under test raises just one of them.
        double closedAt = double.NaN;
        AdHub.InterstitilaClosed += () => closedAt = Time.GameTimeAsDouble;
        AdHub.AppOpenClosed += () => closedAt = Time.GameTimeAsDouble;
        AdHub.RewardClosed += () => closedAt = Time.GameTimeAsDouble;
        CloseAsPlayer(t);

        string name = format switch { AdFormat.Interstitial => "Interstitial", AdFormat.Rewarded => "Reward", _ => "AppOpen" };
        // With these settings a rewarded advert watched to its end pays out before it closes,
        // while the game is still paused.
        var expected = format == AdFormat.Rewarded
            ? new[] { (name + "Opening", false), ("Rewarded", true), (name + "Closed", true) }
            : new[] { (name + "Opening", false), (name + "Closed", true) };
        Assert.Equal(expected, events.Heard);
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, TweenEngine.TimeScale);
        // The game clock stood still while the advert was on screen.
        Assert.Equal(gameTime, closedAt);
    }

    [Fact]
    public void Loading_offline_waits_for_the_first_sixty_second_tick_that_finds_the_network()
    {
        var t = StartDevice();
        Application.InternetReachability = NetworkReachability.NotReachable;
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        // Covers the tick at 60 s, which finds no network and must leave the loader null.
        Run(70);
        Assert.Null(hub.AdNetworkLoader);

        // Back online at 70 s: nothing happens before the tick at 120 s.
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // 70 + 49.5 = 119.5 s, half a second before the tick; the next Run(1) ends at 120.5 s,
        // just after it.
        Run(49.5);
        Assert.Null(hub.AdNetworkLoader);
        Assert.DoesNotContain("InitAdSDK", t.Device.CallNames);
        Run(1);
        Assert.NotNull(hub.AdNetworkLoader);
        Assert.True(RunUntil(() => hub.IsInterstitialReady, 10));
    }

    [Theory]
    [InlineData(RewardTiming.AtEnd)]
    [InlineData(RewardTiming.BeforeClose)]
    [InlineData(RewardTiming.AfterClose)]
    public void A_rewarded_advert_watched_to_the_end_grants_its_reward_once_whatever_the_order_of_reward_and_close(RewardTiming timing)
    {
        // The timing sets when the device reports the reward relative to the close; the hub must
        // pay once in each case.
        var t = StartDevice(new DeviceAdSettings { LoadLatencySeconds = 1, RewardedSeconds = 3, RewardTiming = timing });
        var events = new HubEvents();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        Assert.True(RunUntil(() => hub.IsRewardReady));

        Assert.True(hub.ShowReward());
        CloseAsPlayer(t);
        // Leaves time for a reward that follows the close, and for a second grant to show itself
        // if there were one.
        Run(0.5);

        Assert.Equal(new uint[] { 1 }, events.Rewards);
        Assert.Equal(1, events.Count("RewardClosed"));
        string[] expected = timing == RewardTiming.AfterClose
            ? new[] { "RewardOpening", "RewardClosed", "Rewarded" }
            : new[] { "RewardOpening", "Rewarded", "RewardClosed" };
        Assert.Equal(expected, events.Names);
        // The game stood still from just after the opening to just after the close.
        Assert.False(events.Heard[0].Paused);
        Assert.True(events.Heard.Single(h => h.Name == "RewardClosed").Paused);
        Assert.False(SystemUtility.IsPaused);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_raises_its_close_only()
    {
        // The advert lasts ten seconds but can be closed within five, which leaves a span where
        // the button works and the reward is not yet earned.
        var t = StartDevice(new DeviceAdSettings { LoadLatencySeconds = 1, RewardedSeconds = 10, RewardTiming = RewardTiming.BeforeClose });
        var events = new HubEvents();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        Assert.True(RunUntil(() => hub.IsRewardReady));

        Assert.True(hub.ShowReward());
        Assert.True(RunUntil(() => t.Screen.CardCanClose, 5));
        Assert.False(t.Screen.CardWatched);
        Assert.True(t.Screen.TryGetCloseButton(out var close));
        // The button is tapped directly, because CloseAsPlayer would wait until the reward is
        // earned.
        t.Host.Tap(close);
        Run(0.5);

        Assert.Equal(new[] { "RewardOpening", "RewardClosed" }, events.Names);
    }

    // Each card lasts ten minutes: nobody can close it, and its close never comes by itself.
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Rewarded)]
    public void A_full_screen_advert_whose_close_does_not_come_in_sixty_seconds_is_taken_off_the_screen_and_loaded_anew(AdFormat format)
    {
        var t = StartDevice(new DeviceAdSettings { LoadLatencySeconds = 1, InterstitialSeconds = 600, AppOpenSeconds = 600, RewardedSeconds = 600 }, landscape: true);
        var events = new HubEvents();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.XiaoMi) });
        Run(61);
        // The same word starts the hub's event names and ends the library's call names, as in
        // RewardClosed and DestroyReward.
        string kind = format switch { AdFormat.Interstitial => "Interstitial", AdFormat.Rewarded => "Reward", _ => "AppOpen" };
        // A function rather than a stored value, since readiness is asked again after the
        // take-down and serves as the condition of a wait.
        bool Ready() => format switch
        {
            AdFormat.Interstitial => hub.IsInterstitialReady,
            AdFormat.Rewarded => hub.IsRewardReady,
            _ => hub.IsAppOpenReady,
        };
        Assert.True(Ready());
        Assert.True(format switch
        {
            AdFormat.Interstitial => hub.ShowInterstitial(false),
            AdFormat.Rewarded => hub.ShowReward(),
            _ => hub.ShowAppOpen(),
        });
        Assert.True(RunUntil(() => SystemUtility.IsPaused, 2));
        // The wait is measured on unscaled time because the game clock stands still under the
        // advert; the game time is kept to prove just that.
        double opened = Time.UnscaledTimeAsDouble;
        double gameTime = Time.GameTimeAsDouble;

        Assert.True(RunUntil(() => !SystemUtility.IsPaused, 70));
        // The margins leave room for frames of 0.0625 s, since both the pause and the resume are
        // only noticed between frames.
        Assert.InRange(Time.UnscaledTimeAsDouble - opened, AdHub.CloseTimeout - 0.1, AdHub.CloseTimeout + 0.2);
        // The game stood still all the while, and the card is gone with the library's advert: the player has the
        // game back at the moment it runs again.
        Assert.Equal(gameTime, Time.GameTimeAsDouble);
        Assert.Contains("Destroy" + kind, t.Device.CallNames);
        Run(0.25);
        Assert.Null(t.Screen.CardKind);
        Assert.Equal((1f, 1f), (Time.TimeScale, TweenEngine.TimeScale));
        Assert.Equal(new[] { kind + "Opening", kind + "Closed" }, events.Names);
        Assert.Empty(events.Rewards);
        // The interval to the next interstitial counts from the take-down.
        Assert.Equal(gameTime, AdRule.InterstitialRule.ShowTime, 3);

        // The placement asks the library for a fresh advert, initialised anew, and it can be shown again.
        Assert.False(Ready());
        Assert.True(RunUntil(Ready, 15));
        // One initialisation from the first load and one after the take-down.
        Assert.Equal(2, t.Device.CallNames.Count(n => n == "Init" + kind));
    }

    /// <summary>
    /// The boundary of 1200 belongs to the upper half: 1199.5 still puts the banner at the bottom,
    /// exactly 1200 puts it at the top.
    /// </summary>
    [Theory]
    [InlineData(100f, BannerPosition.Bottom)]
    [InlineData(1199.5f, BannerPosition.Bottom)]
    [InlineData(1200f, BannerPosition.Top)]
    [InlineData(2300f, BannerPosition.Top)]
    public void Loading_from_the_banner_stop_puts_the_banner_at_the_bottom_when_the_stop_is_in_the_lower_half(float stopY, BannerPosition position)
    {
        var host = HeadlessHost.Start();
        host.Step();
        // The stop's height is read in screen pixels only on an overlay canvas scaled from 1000 × 1000.
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var scaler = canvas.AddComponent<Engine.UI.CanvasScaler>();
        scaler.UiScaleMode = Engine.UI.CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1000f, 1000f);
        scaler.MatchWidthOrHeight = 1f;
        var stop = GameObject.CreateUI("Stop", canvas.Transform).AddComponent<UIBannerStop>();
        // The height and the network records are set before Load, which gets both from the stop.
        stop.SetWorldPositionYInAwake(stopY);
        stop.AdNetworkParams = new[] { Record(AdNetworkName.AdMob) };

        AdHub.Singleton.Load(AdPrivacy.Singleton, stop);
        Assert.Equal(stopY, Banner.StopScreenY, 3);
        Assert.Equal(position, Banner.BannerPosition);
        Assert.Same(AdPrivacy.Singleton, Ad.Privacy);
        // The banner's place is checked as soon as Load returns, but the loader may need more
        // frames, so it is waited for.
        Assert.True(host.StepUntil(() => AdHub.Singleton.AdNetworkLoader != null, 10));
    }

    [Fact]
    public void A_banner_stop_without_configuration_loads_nothing()
    {
        var host = HeadlessHost.Start();
        host.Step();
        // This stop gets no network records and the second call passes no stop at all. Neither may
        // throw or lead to a loader, and the ten frames would reveal one that is created late.
        var stop = new GameObject("Stop").AddComponent<UIBannerStop>();
        AdHub.Singleton.Load(AdPrivacy.Singleton, stop);
        AdHub.Singleton.Load(AdPrivacy.Singleton, null);
        host.Step(10);
        Assert.Null(AdHub.Singleton.AdNetworkLoader);
        Assert.False(AdHub.Singleton.ShowInterstitial(true));
    }

    /// <summary>
    /// What matters is whether the opening was reported before the failure: afterwards there is a
    /// pause to end and a close to raise, before it there is neither.
    /// </summary>
    public enum Mishap
    {
        InterstitialFailsToPresentAfterOpening,
        InterstitialLoadFailsAfterOpening,
        InterstitialFailsToPresentBeforeOpening,
        AppOpenFailsToPresentAfterOpening,
    }

    [Theory]
    [InlineData(Mishap.InterstitialFailsToPresentAfterOpening)]
    [InlineData(Mishap.InterstitialLoadFailsAfterOpening)]
    [InlineData(Mishap.InterstitialFailsToPresentBeforeOpening)]
    [InlineData(Mishap.AppOpenFailsToPresentAfterOpening)]
    public void A_full_screen_advert_that_fails_after_it_was_asked_for_leaves_the_game_running(Mishap mishap)
    {
        var host = HeadlessHost.Start();
        host.Step();
        // Both are filled by the factory below when the hub builds the network. The readiness
        // check after loading makes sure that has happened before they are used.
        TinyInterstitial? interstitial = null;
        TinyAppOpen? appOpen = null;
        // Registered before Load, which needs the factory to build the network. The lambda keeps
        // hold of the two placements so that the test can fire their callbacks itself.
        AdNetworkFactory.Register(AdNetworkName.Tapjoy, p => TinyNet.Network(p.AdNetworkName,
            interstitial: interstitial = new TinyInterstitial(p.InterstitialParam, new TinySlot { Latency = 1f }),
            appOpen: appOpen = new TinyAppOpen(p.AppOpenArgs, new TinySlot { Latency = 1f })));
        var events = new HubEvents();
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[] { Record(AdNetworkName.Tapjoy) });
        // Long enough for the one-second load and for the sixty-second interval of the
        // interstitial.
        Run(61);
        Assert.True(hub.IsInterstitialReady && hub.IsAppOpenReady);

        bool isAppOpen = mishap == Mishap.AppOpenFailsToPresentAfterOpening;
        Assert.True(isAppOpen ? hub.ShowAppOpen() : hub.ShowInterstitial(false));
        bool opens = mishap != Mishap.InterstitialFailsToPresentBeforeOpening;
        if (opens)
        {
            // Showing only asks for the advert; the opening is reported by hand here, and the
            // pause must follow at once because no frame is stepped before the check.
            if (isAppOpen) appOpen!.Open();
            else interstitial!.Open();
            Assert.True(SystemUtility.IsPaused);
        }
        switch (mishap)
        {
            case Mishap.InterstitialLoadFailsAfterOpening: interstitial!.FailLoad(); break;
            case Mishap.AppOpenFailsToPresentAfterOpening: appOpen!.FailToPresent(); break;
            // Serves both interstitial cases that fail to present; they differ only in whether
            // Open was called before.
            default: interstitial!.FailToPresent(); break;
        }

        // The test steps no frame after the failure, so the hub has to resume the game within the
        // callback itself.
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        string name = isAppOpen ? "AppOpen" : "Interstitial";
        // Once the opening was heard, the failure must be answered by a close so that listeners
        // get a pair; without an opening nothing is raised.
        Assert.Equal(opens ? new[] { name + "Opening", name + "Closed" } : Array.Empty<string>(), events.Names);

        // A close that still comes afterwards is not heard again and does not end somebody else's pause.
        SystemUtility.PauseGame(true);
        if (isAppOpen) appOpen!.Close();
        else interstitial!.Close();
        Assert.True(SystemUtility.IsPaused);
        // The late Close adds nothing: the count stays at one from the failure, or at zero where
        // the advert never opened.
        Assert.Equal(opens ? 1 : 0, events.Count(name + "Closed"));
    }
}
