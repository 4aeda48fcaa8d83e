/*
 * Drives the ad library through static calls on DeviceTestHost.MiMo, so arguments, callbacks and
 * timing all pass through the Java bridge. A test builds a DeviceTestHost with the settings it
 * needs, hands a DeviceListener to an Init call, then loads, shows and steps frames until the
 * listener has heard enough. The host comes first, then Init, then Load; an interstitial or
 * rewarded advert needs a new load for each show. Counts given to StepUntilHeard are running
 * totals of the listener's Heard list, so they grow through a test unless it clears the list. What
 * is on the window is read from t.Screen, and load state and totals from t.Device.Ads.
 */
using System.Numerics;
using Device.Java;
using Engine.Building;
using Engine.Core;
using Engine.Java;
using Engine.UI;

namespace Device.Tests.Java;

/// <summary>The ad library stand-in, driven through the Java bridge as the game's placements drive it.</summary>
public class DeviceAdsTests
{
    /// <summary>
    /// A listener stands for the Java interface named here, and the name must fit the Init call it
    /// is passed to: an interstitial listener given to InitReward is a JavaException, as WrongCalls
    /// shows.
    /// </summary>
    private const string Interstitial = "cn.tarvo.xiaomi.mimo.IInterstitialCallback";
    private const string Reward = "cn.tarvo.xiaomi.mimo.IRewardCallback";
    private const string Banner = "cn.tarvo.xiaomi.mimo.IBannerCallback";

    /// <summary>
    /// Leaves an interstitial loaded and returns its listener with the load answer already in
    /// Heard, so callers wait for a total of 2 to see the result of their first show. The host must
    /// have a fill rate that yields an advert, which the callers get by leaving FillRate at its
    /// default of 1.0.
    /// </summary>
    private static DeviceListener LoadedInterstitial(DeviceTestHost t)
    {
        var ad = new DeviceListener(Interstitial);
        DeviceTestHost.MiMo.CallStatic("InitInterstitial", "unit-i", ad);
        DeviceTestHost.MiMo.CallStatic("LoadInterstitial");
        t.StepUntilHeard(ad, 1);
        Assert.Equal("OnAdLoadSuccess", ad.Heard[^1].Name);
        return ad;
    }

    /// <summary>
    /// Fill rates 1.0 and 0.0 are the two ends of the range, where the outcome of a load is
    /// certain.
    /// </summary>
    [Theory]
    [InlineData(1.0, "OnAdLoadSuccess", true)]
    [InlineData(0.0, "OnAdLoadFailed", false)]
    public void A_load_is_answered_once_after_the_latency_on_the_main_thread_while_the_game_is_paused(double fill, string answer, bool loaded)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 1.0, FillRate = fill });
        // A paused game (game time stopped) does not stop the SDK.
        Time.TimeScale = 0f;
        var ad = new DeviceListener(Interstitial);
        DeviceTestHost.MiMo.CallStatic("InitInterstitial", "unit-i", ad);
        // The unscaled clock is needed here: with TimeScale at 0 the scaled one stands still, and
        // the wait below would not end by it.
        double start = Time.UnscaledTimeAsDouble;
        DeviceTestHost.MiMo.CallStatic("LoadInterstitial");
        // A second load while the first is still pending must not bring a second answer; the
        // one-element comparison of ad.Names below checks that.
        DeviceTestHost.MiMo.CallStatic("LoadInterstitial");

        // Stops just short of the 1.0 s latency, when an answer would still be too early.
        t.Host.StepUntil(() => Time.UnscaledTimeAsDouble - start >= 0.95);
        Assert.Empty(ad.Heard);
        t.StepUntilHeard(ad, 1);
        // Gives a surplus answer to the second load time to turn up before the names are compared.
        t.Host.Step(120);

        Assert.Equal(new[] { answer }, ad.Names);
        Assert.True(ad.AllOnMainThread);
        // The lower bound is the latency itself. The upper one is loose because the time is read
        // after the 120 extra frames, not at the moment of the answer.
        Assert.InRange(Time.UnscaledTimeAsDouble - start, 1.0, 4.0);
        Assert.Equal(loaded, t.Device.Ads.IsLoaded(DeviceAdKind.Interstitial));
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_closes_only_by_its_close_button_after_the_countdown()
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.5, InterstitialSeconds = 5 });
        // A game button under the advert must not be reached through it.
        int gamePresses = 0;
        // The button is stretched over its canvas, so the press at the window's centre would raise
        // gamePresses if the card let it through.
        SceneKit.Ui("Game", SceneKit.Canvas(10), SceneKit.Ui("Button", SceneKit.Stretch, SceneKit.Image(null, Color.White),
            SceneKit.With<Button>(b => b.OnClick.AddListener(() => gamePresses++)))).Build();
        var ad = LoadedInterstitial(t);

        DeviceTestHost.MiMo.CallStatic("ShowInterstitial");
        // Two in total: the load answer and the opening.
        t.StepUntilHeard(ad, 2);
        Assert.Equal("OnAdOpening", ad.Heard[^1].Name);
        Assert.Equal(DeviceAdKind.Interstitial, t.Screen.CardKind);
        Assert.False(t.Screen.CardCanClose);
        // During the countdown there is no close to press, so the helper reports false and the
        // card stays up.
        Assert.False(DeviceJavaRuntime.TryPressAdvertClose());
        t.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.Equal(0, gamePresses);

        // The second argument bounds the wait, and Assert.True turns a countdown that does not
        // finish within it into a failure.
        Assert.True(t.Host.StepUntil(() => t.Screen.CardCanClose, 400));
        Assert.InRange(t.Screen.CardSecondsLeft, 0, 0);
        // The built-in player's press: a real tap on the close button.
        Assert.True(DeviceJavaRuntime.TryPressAdvertClose());
        t.Host.Step(2);

        Assert.Equal(new[] { "OnAdLoadSuccess", "OnAdOpening", "OnAdClosed" }, ad.Names);
        Assert.Null(t.Screen.CardKind);
        Assert.Equal(0, gamePresses);
        Assert.Equal(1, t.Device.Ads.ShownCount(DeviceAdKind.Interstitial));

        // The advert was used up: showing again without a load fails to present.
        DeviceTestHost.MiMo.CallStatic("ShowInterstitial");
        // Four in total: the three callbacks compared above and the failure expected now.
        t.StepUntilHeard(ad, 4);
        Assert.Equal("OnAdFailedToShow", ad.Heard[^1].Name);
        Assert.Null(t.Screen.CardKind);
        Assert.True(ad.AllOnMainThread);
    }

    /// <summary>
    /// Assert.Single fails on no match as well as on two, so each use also checks that just one
    /// countdown text exists under the screen.
    /// </summary>
    private static Text Countdown(DeviceTestHost t)
        => Assert.Single(t.Screen.GetComponentsInChildren<Text>(), x => x.GameObject.Name == "Countdown");

    /// <summary>
    /// Calls ShowCard directly, without the bridge, and counts the bytes allocated from the show
    /// through 130 frames. Zero is possible only if the countdown strings exist before the card
    /// first needs them.
    /// </summary>
    [Fact]
    public void The_first_interstitial_card_shown_finds_its_countdown_texts_made_while_the_game_opened()
    {
        // Eight seconds: longer than any other advert of these tests, so no earlier test has made these texts.
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.1, InterstitialSeconds = 8 });
        LoadedInterstitial(t);
        var screen = t.Screen;
        // Both delegates are made before measuring starts; created inside the measured stretch,
        // they could be counted as the card's own garbage.
        Action watched = static () => { };
        Action<bool> closed = static _ => { };
        // A card of another kind has been up and down: only the interstitial's own first show is measured.
        screen.ShowCard(DeviceAdKind.Rewarded, 1, watched, closed);
        t.Host.Step(2);
        screen.HideCard(DeviceAdKind.Rewarded);
        t.Host.Step(2);

        // The counter covers the current thread alone, so allocations by other threads cannot
        // disturb the result.
        long start = GC.GetAllocatedBytesForCurrentThread();
        screen.ShowCard(DeviceAdKind.Interstitial, 8, watched, closed);
        t.Host.Step(130);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // The countdown rounds up: 8 s less the two to three seconds that 130 frames take leaves
        // between 5 and 6, shown as 6. The text has thus passed from 8 through 7 to 6 while
        // allocations were counted. The space before the unit is a no-break space, U+00A0, and an
        // ordinary one would not compare equal.
        Assert.Equal("Close in 6\u00A0s", Countdown(t).Value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_interstitial_shown_again_reuses_its_card_from_the_start_and_its_countdown_frames_allocate_nothing()
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.1, InterstitialSeconds = 3 });
        var ad = LoadedInterstitial(t);
        DeviceTestHost.MiMo.CallStatic("ShowInterstitial");
        t.StepUntilHeard(ad, 2);
        // Kept so that the second show can be compared with it by reference.
        var countdown = Countdown(t);
        Assert.True(t.Host.StepUntil(() => t.Screen.CardCanClose, 400));
        Assert.True(DeviceJavaRuntime.TryPressAdvertClose());
        t.Host.Step(2);
        Assert.Null(t.Screen.CardKind);
        DeviceTestHost.MiMo.CallStatic("LoadInterstitial");
        // Totals continue across both shows: load, opening and closed make three, the second load
        // is the fourth and the second opening the fifth.
        t.StepUntilHeard(ad, 4);
        DeviceTestHost.MiMo.CallStatic("ShowInterstitial");
        t.StepUntilHeard(ad, 5);

        // The same card again, as at its first show: counting from the start, not closable yet.
        Assert.Equal("OnAdOpening", ad.Heard[^1].Name);
        // The same Text object, not merely an equal one: the card was kept while hidden instead of
        // being built anew.
        Assert.Same(countdown, Countdown(t));
        Assert.Equal("Close in 3\u00A0s", countdown.Value);
        Assert.False(t.Screen.CardCanClose);

        // Its frames change the text once a whole second and make no garbage, up to the close button's return.
        var texts = new List<string>(8) { countdown.Value };
        long start = GC.GetAllocatedBytesForCurrentThread();
        // A plain loop instead of StepUntil, whose condition would need a delegate allocated
        // inside the measured stretch. The limit of 400 frames keeps a countdown that never ends
        // from hanging the test.
        for (int i = 0; i < 400 && !t.Screen.CardCanClose; i++)
        {
            t.Host.Step();
            // Compares references, not contents: a string rebuilt with the same words would be
            // added again and show up as a repeated entry in the list below.
            if (!ReferenceEquals(texts[^1], countdown.Value)) texts.Add(countdown.Value);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        // Three seconds give three texts, one for each second begun, and the text is empty once
        // the card can be closed.
        Assert.Equal(new[] { "Close in 3\u00A0s", "Close in 2\u00A0s", "Close in 1\u00A0s", "" }, texts);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void At_failure_rate_one_every_show_fails_to_present_and_nothing_covers_the_window()
    {
        // The failure rate bears on showing only, so the load inside LoadedInterstitial still
        // succeeds.
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.1, FailureRate = 1.0 });
        var ad = LoadedInterstitial(t);
        DeviceTestHost.MiMo.CallStatic("ShowInterstitial");
        t.StepUntilHeard(ad, 2);
        t.Host.Step(30);
        Assert.Equal(new[] { "OnAdLoadSuccess", "OnAdFailedToShow" }, ad.Names);
        // Either state will do: no screen was ever made, or there is one without a card. The null
        // test comes first so that t.Screen is read only when a screen exists.
        Assert.True(t.Device.Screen is null || t.Screen.CardKind is null);
        Assert.Equal(0, t.Device.Ads.ShownCount(DeviceAdKind.Interstitial));
    }

    /// <summary>
    /// The flag says whether reward and close arrive in the same frame. AtEnd grants when the
    /// advert has run out, frames before the close is pressed, so false; BeforeClose and AfterClose
    /// both grant in the closing frame and differ only in which callback comes first.
    /// </summary>
    [Theory]
    [InlineData(RewardTiming.AtEnd, new[] { "OnAdOpening", "OnRewarded", "OnAdClosed" }, false)]
    [InlineData(RewardTiming.BeforeClose, new[] { "OnAdOpening", "OnRewarded", "OnAdClosed" }, true)]
    [InlineData(RewardTiming.AfterClose, new[] { "OnAdOpening", "OnAdClosed", "OnRewarded" }, true)]
    public void A_rewarded_advert_grants_only_when_watched_to_the_end(RewardTiming timing, string[] watched, bool rewardInCloseFrame)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.1, RewardedSeconds = 3, RewardTiming = timing });
        var ad = new DeviceListener(Reward);
        DeviceTestHost.MiMo.CallStatic("InitReward", "unit-r", ad);

        // Closed early: no reward.
        DeviceTestHost.MiMo.CallStatic("LoadReward");
        t.StepUntilHeard(ad, 1);
        DeviceTestHost.MiMo.CallStatic("ShowReward");
        t.StepUntilHeard(ad, 2);
        // Sixty frames leave the three-second advert still running, which makes the coming close
        // an early one.
        t.Host.Step(60);
        // TryGetPlayerClose reports nothing until the advert has been watched through, while
        // TryGetCloseButton already finds a button. Pressing that one gives up the reward.
        Assert.False(t.Screen.TryGetPlayerClose(out _));
        Assert.True(t.Screen.TryGetCloseButton(out var early));
        t.Press(early);
        // Waits on after the close, so a reward granted late would still be caught by the
        // comparison.
        t.Host.Step(10);
        Assert.Equal(new[] { "OnAdLoadSuccess", "OnAdOpening", "OnAdClosed" }, ad.Names);

        // Watched to the end.
        ad.Heard.Clear();
        DeviceTestHost.MiMo.CallStatic("LoadReward");
        t.StepUntilHeard(ad, 1);
        // The load answer is dropped too, because the expected lists begin with the opening.
        ad.Heard.Clear();
        DeviceTestHost.MiMo.CallStatic("ShowReward");
        Assert.True(t.Host.StepUntil(() => t.Screen.TryGetPlayerClose(out _), 400));
        // These frames separate the advert's end from the press. Without them an AtEnd reward
        // could fall so near the close that the frame comparison would say little.
        t.Host.Step(5);
        Assert.True(t.Screen.TryGetPlayerClose(out var close));
        t.Press(close);
        t.Host.Step(5);

        Assert.Equal(watched, ad.Names);
        Assert.Equal(rewardInCloseFrame, ad.FrameOf("OnRewarded") == ad.FrameOf("OnAdClosed"));
        // One reward over both shows: the advert closed early added nothing.
        Assert.Equal(1, t.Device.Ads.RewardCount);
        Assert.True(ad.AllOnMainThread);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_banner_is_a_strip_at_the_edge_it_was_initialised_for_and_survives_a_scene_load(bool top)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.2 });
        // An empty scene is enough, as only the change of scene matters.
        SceneManager.Register("Other", _ => { });
        var ad = new DeviceListener(Banner);
        DeviceTestHost.MiMo.CallStatic("InitBanner", "unit-b", top, ad);
        DeviceTestHost.MiMo.CallStatic("LoadBanner");
        t.StepUntilHeard(ad, 1);
        DeviceTestHost.MiMo.CallStatic("ShowBanner");
        t.StepUntilHeard(ad, 2);
        SceneManager.LoadScene("Other");
        t.Host.Step(3);

        Assert.Equal(new[] { "OnAdLoadSuccess", "OnAdOpening" }, ad.Names);
        Assert.True(t.Screen.BannerVisible);
        var strip = t.Screen.BannerScreenRect;
        // Positions may be off by one pixel, the third argument.
        Assert.Equal(0f, strip.XMin, 1f);
        Assert.Equal(Screen.Width, strip.XMax, 1f);
        // Screen Y grows upwards, so a top banner has its upper edge at Screen.Height and a bottom
        // banner its lower edge at 0.
        Assert.Equal(top ? Screen.Height : 0f, top ? strip.YMax : strip.YMin, 1f);
        Assert.InRange(strip.Height, Screen.Height * 0.03f, Screen.Height * 0.1f);

        // No frame is stepped from here to the end: hiding, showing and destroying must take
        // effect within the call.
        DeviceTestHost.MiMo.CallStatic("HideBanner");
        Assert.False(t.Screen.BannerVisible);
        // A hidden banner stays loaded and can be shown without another load. This show counts as
        // well, hence the total of 2 below.
        DeviceTestHost.MiMo.CallStatic("ShowBanner");
        Assert.True(t.Screen.BannerVisible);
        DeviceTestHost.MiMo.CallStatic("DestroyBanner");
        Assert.False(t.Screen.BannerVisible);
        Assert.False(t.Device.Ads.IsLoaded(DeviceAdKind.Banner));
        Assert.Equal(2, t.Device.Ads.ShownCount(DeviceAdKind.Banner));
    }

    [Theory]
    [InlineData(false, "OnInitSuccess", "OnAdLoadSuccess")]
    [InlineData(true, "OnInitFailed", "OnAdLoadFailed")]
    public void The_sdk_answers_its_initialisation_and_after_a_failed_one_every_load_fails(bool initFails, string init, string load)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.1, InitFails = initFails });
        var sdk = new DeviceListener("cn.tarvo.xiaomi.mimo.IAdSDKCallback");
        DeviceTestHost.MiMo.CallStatic("InitAdSDK", "app-1", sdk, false);
        t.StepUntilHeard(sdk, 1);
        var ad = new DeviceListener(Interstitial);
        DeviceTestHost.MiMo.CallStatic("InitInterstitial", "unit-i", ad);
        DeviceTestHost.MiMo.CallStatic("LoadInterstitial");
        t.StepUntilHeard(ad, 1);

        Assert.Equal(new[] { init }, sdk.Names);
        Assert.Equal(new[] { load }, ad.Names);
        // The device records the library calls by name in the order made, failed initialisation or
        // not.
        Assert.Equal(new[] { "InitAdSDK", "InitInterstitial", "LoadInterstitial" }, t.Device.CallNames);
    }

    [Fact]
    public void The_settings_file_in_the_data_folder_sets_latency_fill_and_failure()
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        // The file must be there before the host is built. Its extra "comment" key must be ignored
        // without a warning.
        File.WriteAllText(Path.Combine(dir, DeviceAdSettings.FileName),
            "{\"loadLatencySeconds\": 2.5, \"fillRate\": 0.3, \"failureRate\": 0.1, \"rewardTiming\": \"afterClose\", \"comment\": \"kept for a test\"}");
        var t = new DeviceTestHost(dataDirectory: dir);
        // Compared by value, so settings the file leaves out must equal their defaults too.
        Assert.Equal(new DeviceAdSettings { LoadLatencySeconds = 2.5, FillRate = 0.3, FailureRate = 0.1, RewardTiming = RewardTiming.AfterClose }, t.Device.AdSettings);
        Assert.DoesNotContain(t.Warnings, w => w.Contains(DeviceAdSettings.FileName));
    }

    /// <summary>
    /// Covers text that is no JSON, JSON that is no object, a rate above 1, a wrong type, a
    /// negative latency and an unknown timing name. The file is taken whole or not at all: in the
    /// case with latency -1, the valid fill rate of 0.2 is dropped too and 1.0 stands.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[0.5]")]
    [InlineData("{\"fillRate\": 1.5}")]
    [InlineData("{\"fillRate\": \"high\"}")]
    [InlineData("{\"loadLatencySeconds\": -1, \"fillRate\": 0.2}")]
    [InlineData("{\"rewardTiming\": \"never\"}")]
    public void A_bad_settings_file_keeps_every_default_and_says_so(string content)
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        File.WriteAllText(Path.Combine(dir, DeviceAdSettings.FileName), content);
        var t = new DeviceTestHost(dataDirectory: dir);
        Assert.Equal(DeviceAdSettings.Defaults, t.Device.AdSettings);
        Assert.Equal(1.0, t.Device.AdSettings.LoadLatencySeconds);
        Assert.Equal(1.0, t.Device.AdSettings.FillRate);
        Assert.Equal(0.0, t.Device.AdSettings.FailureRate);
        Assert.Contains(t.Warnings, w => w.Contains(DeviceAdSettings.FileName) && w.Contains("is not used"));
    }

    /// <summary>
    /// Each case pairs a label with a call that is only run inside the test. Building this table
    /// therefore touches the bridge in no way and needs no host.
    /// </summary>
    public static TheoryData<string, Action> WrongCalls() => new()
    {
        { "a missing argument", () => DeviceTestHost.MiMo.CallStatic("InitInterstitial", "unit") },
        { "a number for the unit id", () => DeviceTestHost.MiMo.CallStatic("InitInterstitial", 5, new DeviceListener(Interstitial)) },
        { "the proxy of another interface", () => DeviceTestHost.MiMo.CallStatic("InitReward", "unit", new DeviceListener(Interstitial)) },
        { "a text for the banner's top flag", () => DeviceTestHost.MiMo.CallStatic("InitBanner", "unit", "top", new DeviceListener(Banner)) },
        { "an argument to a call that takes none", () => DeviceTestHost.MiMo.CallStatic("LoadInterstitial", "unit") },
        { "a method the library lacks", () => DeviceTestHost.MiMo.CallStatic("HideInterstitial") },
        { "an instance call on the class", () => DeviceTestHost.MiMo.Call("LoadBanner") },
        { "a missing class", () => _ = new JavaClass("cn.tarvo.xiaomi.mimo.Ads") },
        { "an object made of a library class", () => _ = new JavaObject(DeviceJavaRuntime.MiMoClassName) },
        { "the dialog without its proxy", () => new JavaClass(DeviceJavaRuntime.PrivacyClassName).CallStatic("ShowDialog") },
        { "a player field that is not there", () => new JavaClass(JavaBridge.PlayerClassName).GetStatic<JavaObject>("activity") },
    };

    [Theory]
    [MemberData(nameof(WrongCalls))]
    public void A_call_outside_the_call_tables_is_a_java_error(string what, Action call)
    {
        // The host has to exist before the call runs, so that the error comes from checking the
        // call.
        _ = new DeviceTestHost();
        var e = Assert.Throws<JavaException>(call);
        // The label is printed if the message is empty, naming the case at fault.
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
