/*
 * Drives the Xiaomi placements against a simulated device whose ad library answers with a chosen
 * latency, fill rate and failure rate. Tests of a lone placement create the DeviceTestHost, then
 * the AdSDK, then the placement; tests through the hub let LoadedHub do the loading. Answers
 * arrive only while the host is stepped, so the tests step, act as the player on the device
 * screen, and compare the recorded library calls with the events heard. A separate class covers
 * the AdMob app-open placement.
 */
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;
using AdMob = Tarvo.Ads.AdMob;
using XiaoMi = Tarvo.Ads.XiaoMi;

namespace Tarvo.Tests.Ads;

/// <summary>The Xiaomi placements against the device's ad library, alone and behind the real hub and loaders.</summary>
public class XiaomiAdBridgeTests
{
    private static AdNetworkParam[] XiaomiConfig() => new[]
    {
        new AdNetworkParam
        {
            AdNetworkName = AdNetworkName.XiaoMi,
            AdSdkParam = new AdSDKParam { Android = "app-1" },
            BannerParam = new BannerParam { Android = "unit-b" },
            InterstitialParam = new InterstitialParam { Android = "unit-i" },
            RewardParam = new RewardParam { Android = "unit-r" },
            AppOpenArgs = new AppOpenArgs { Android = "unit-a" },
        },
    };

    /// <summary>
    /// Counts from the creation of the device, so calls made while loading are included.
    /// </summary>
    private static int Count(DeviceTestHost t, string method) => t.Device.CallNames.Count(n => n == method);

    /// <summary>The hub loaded with the Xiaomi network, stepped until the working interstitial and rewarded ads are ready.</summary>
    private static AdHub LoadedHub(DeviceTestHost t)
    {
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, XiaomiConfig());
        // On a timeout the assertion prints the calls made so far, which shows how far the loading
        // got.
        Assert.True(t.Host.StepUntil(() => hub.IsInterstitialReady && hub.IsRewardReady, 1200), string.Join(", ", t.Device.CallNames));
        return hub;
    }

    /// <summary>
    /// With a fill rate of 1 the last Load finds a ready ad and the library still counts 1 request;
    /// with 0 nothing is ready, so it sends a second one. The placement is initialised once in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(0.0, 2)]
    public void One_load_request_is_outstanding_at_a_time_and_a_ready_ad_answers_without_asking_again(double fill, int loadsAfterAnswer)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 1, FillRate = fill });
        _ = new XiaoMi.AdSDK(new AdSDKParam { Android = "app-1" });
        var ad = new XiaoMi.Interstitial(new InterstitialParam { Android = "unit-i" });
        var answers = new List<string>();
        ad.LoadSuccess += _ => answers.Add("success");
        ad.LoadFailed += _ => answers.Add("failed");

        // Two requests in one frame and a third a few frames later, all while the first is unanswered.
        _ = ad.Load();
        // The loads are discarded rather than awaited: time moves only when the test steps the
        // host, so waiting here for an answer would never end.
        _ = ad.Load();
        t.Host.Step(3);
        _ = ad.Load();
        t.Host.Step(3);
        Assert.Equal(1, Count(t, "InitInterstitial"));
        Assert.Equal(1, Count(t, "LoadInterstitial"));

        Assert.True(t.Host.StepUntil(() => answers.Count == 1, 300));
        _ = ad.Load();
        // Three steps are too few for the one-second latency to pass, so after a failure the
        // second request is counted but its answer has not been heard yet.
        t.Host.Step(3);

        // A loaded ad reports success again at once; after a failure the next load is a new request.
        Assert.Equal(fill > 0 ? new[] { "success", "success" } : new[] { "failed" }, answers);
        Assert.Equal(loadsAfterAnswer, Count(t, "LoadInterstitial"));
        Assert.Equal(1, Count(t, "InitInterstitial"));
    }

    [Theory]
    [InlineData(0.0, new[] { "ShowInterstitial", "opening", "DestroyInterstitial", "closed on main" })]
    [InlineData(1.0, new[] { "ShowInterstitial", "DestroyInterstitial" })]
    public void A_closed_or_failed_interstitial_is_destroyed_at_the_library_before_anyone_hears_of_it(double failureRate, string[] expected)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.5, InterstitialSeconds = 1, FailureRate = failureRate });
        var hub = LoadedHub(t);
        var order = new List<string>();
        // Subscribed after the hub has loaded, so the list starts with the show and holds none of
        // the loading calls.
        t.Device.Called += c => order.Add(c.Method);
        AdHub.InterstitilaOpening += () => order.Add("opening");
        // The thread goes into the text, so that one comparison checks both the order and where
        // the event was raised.
        AdHub.InterstitilaClosed += () => order.Add(MainLoop.IsMainThread ? "closed on main" : "closed off main");

        Assert.True(hub.ShowInterstitial(true));
        // Only an advert that came on screen has to be closed; with a failure rate of 1 there is
        // nothing to press.
        if (failureRate == 0)
        {
            Assert.True(t.Host.StepUntil(() => t.Device.Screen?.CardCanClose == true, 600));
            Assert.True(SystemUtility.IsPaused);
            Assert.True(t.Screen.TryGetPlayerClose(out var close));
            t.Press(close);
        }
        t.Host.Step(30);

        // Only the beginning is compared, since further library calls may follow within the 30
        // steps; among those, a second close is the one thing ruled out.
        Assert.Equal(expected, order.Take(expected.Length));
        Assert.DoesNotContain("closed on main", order.Skip(expected.Length));
        Assert.False(hub.IsInterstitialReady);
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1, Count(t, "InitInterstitial"));
    }

    [Theory]
    [InlineData(RewardTiming.AtEnd, true)]
    [InlineData(RewardTiming.AfterClose, true)]
    [InlineData(RewardTiming.AtEnd, false)]
    public void A_rewarded_ad_grants_one_only_when_watched_to_the_end(RewardTiming timing, bool watch)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.5, RewardedSeconds = 2, RewardTiming = timing });
        var hub = LoadedHub(t);
        var heard = new List<string>();
        AdHub.Rewarded += amount => heard.Add("rewarded " + amount);
        AdHub.RewardClosed += () => heard.Add("closed");

        Assert.True(hub.ShowReward());
        // A watching player waits until the card counts as watched; the other closes at the first
        // moment the card allows it.
        Assert.True(t.Host.StepUntil(() => t.Device.Screen?.CardCanClose == true && (!watch || t.Screen.CardWatched), 600));
        Assert.Equal(watch, t.Screen.CardWatched);
        Assert.True(t.Screen.TryGetCloseButton(out var close));
        t.Press(close);
        // The extra steps let a reward that is granted after the close arrive. Depending on the
        // timing it comes before or after the close, so the events are sorted before they are
        // compared.
        t.Host.Step(10);

        // The library's own reward value plays no part: a reward is always one.
        Assert.Equal(watch ? new[] { "closed", "rewarded 1" } : new[] { "closed" }, heard.Order(StringComparer.Ordinal));
        Assert.False(hub.IsRewardReady);
        Assert.False(SystemUtility.IsPaused);
    }

    /// <summary>
    /// The kind doubles as the ending of the library's method names, as in "Show" + kind, so the
    /// strings must match those names exactly. Anything but the first two gives an app-open advert.
    /// </summary>
    private static FullScreenAd Placement(string kind) => kind switch
    {
        "Interstitial" => new XiaoMi.Interstitial(new InterstitialParam { Android = "unit-i" }),
        "Reward" => new XiaoMi.Reward(new RewardParam { Android = "unit-r" }),
        _ => new XiaoMi.AppOpen(new AppOpenArgs { Android = "unit-a" }),
    };

    // Each kind's advert after a close and after a failed show: still ready, and whether the library destroyed it.
    // A rewarded advert that failed to show is used up as the library has spent it, and is loaded anew.
    [Theory]
    [InlineData("Interstitial", false, false, true)]
    [InlineData("Interstitial", true, false, true)]
    [InlineData("Reward", false, false, false)]
    [InlineData("Reward", true, false, false)]
    [InlineData("AppOpen", false, true, false)]
    [InlineData("AppOpen", true, true, false)]
    public void Each_full_screen_kind_is_left_as_its_own_after_a_close_or_a_failed_show(string kind, bool fails, bool readyAfter, bool destroyed)
    {
        // A failure rate of exactly 1 or 0 makes the outcome certain, and the short durations let
        // each card close soon.
        var t = new DeviceTestHost(new DeviceAdSettings
        {
            LoadLatencySeconds = 0.2,
            FailureRate = fails ? 1 : 0,
            InterstitialSeconds = 0.5,
            AppOpenSeconds = 0.5,
            RewardedSeconds = 0.5,
        });
        _ = new XiaoMi.AdSDK(new AdSDKParam { Android = "app-1" });
        var ad = Placement(kind);
        var heard = new List<string>();
        ad.Closed += () => heard.Add("closed");
        ad.FailedToPresent += () => heard.Add("failed to present");
        _ = ad.Load();
        Assert.True(t.Host.StepUntil(() => ad.IsReady, 300));

        // Show returns true even when the advert is going to fail: the failure is reported later,
        // through FailedToPresent.
        Assert.True(ad.Show());
        Assert.Equal(1, Count(t, "Show" + kind));
        if (!fails)
        {
            Assert.True(t.Host.StepUntil(() => t.Device.Screen?.CardCanClose == true, 600));
            Assert.True(t.Screen.TryGetCloseButton(out var close));
            t.Press(close);
        }
        t.Host.Step(10);

        // Exactly one event is expected, so a failed show must not also be reported as closed.
        Assert.Equal(new[] { fails ? "failed to present" : "closed" }, heard);
        Assert.Equal(readyAfter, ad.IsReady);
        Assert.Equal(destroyed ? 1 : 0, Count(t, "Destroy" + kind));
        // The app-open advert can be shown a second time, while the other two refuse until they
        // are loaded again.
        Assert.Equal(readyAfter, ad.Show());

        // Destroying releases the proxy: the next request initialises the placement again.
        ad.Destroy();
        // The explicit Destroy adds one call: an interstitial goes from 1 to 2, the other kinds
        // from 0 to 1.
        Assert.Equal(destroyed ? 2 : 1, Count(t, "Destroy" + kind));
        _ = ad.Load();
        t.Host.Step(3);
        // The second initialisation is expected of the interstitial and the reward; for the
        // app-open kind the count stays at 1.
        Assert.Equal(readyAfter ? 1 : 2, Count(t, "Init" + kind));
    }

    [Theory]
    [InlineData("Interstitial", true)]
    [InlineData("Reward", true)]
    [InlineData("AppOpen", false)]
    public void Only_the_app_open_kind_does_not_hear_a_failed_load_and_stays_requesting(string kind, bool hearsFailure)
    {
        // Nothing is ever filled, and the 0.2-second latency has long passed after each stepped
        // second, so both loads have had time for an answer.
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.2, FillRate = 0 });
        _ = new XiaoMi.AdSDK(new AdSDKParam { Android = "app-1" });
        var ad = Placement(kind);
        int failed = 0;
        ad.LoadFailed += _ => failed++;

        _ = ad.Load();
        t.Host.StepGameSeconds(1f);
        _ = ad.Load();
        t.Host.StepGameSeconds(1f);

        Assert.Equal(hearsFailure ? 2 : 0, failed);
        Assert.Equal(!hearsFailure, ad.IsRequesting);
        // A kind that heard the failure is free to ask again, which makes 2 requests. The app-open
        // kind still counts as requesting, so its second Load sends nothing and the count stays 1.
        Assert.Equal(hearsFailure ? 2 : 1, Count(t, "Load" + kind));
        Assert.False(ad.IsReady);
    }

    [Fact]
    public void After_the_library_failed_to_start_no_call_is_made_and_every_request_fails_at_once()
    {
        var t = new DeviceTestHost(new DeviceAdSettings { InitFails = true });
        _ = new XiaoMi.AdSDK(new AdSDKParam { Android = "app-1" });
        var reward = new XiaoMi.Reward(new RewardParam { Android = "unit-r" });
        // The class reference turning null is the sign that the start has failed; the reward was
        // created before that was known.
        Assert.True(t.Host.StepUntil(() => XiaoMi.AdSDK.MiMoJavaClass == null, 120));
        // Taken after the failed start, so the calls of the start itself do not count against the
        // reward.
        int before = t.Device.Calls.Count;
        int failed = 0;
        reward.LoadFailed += _ => failed++;

        _ = reward.Load();
        t.Host.Step(3);

        // The request is answered with a failure although the device saw no call, so whoever waits
        // for an answer still gets one.
        Assert.Equal(1, failed);
        Assert.False(reward.Show());
        Assert.Equal(before, t.Device.Calls.Count);
    }

    /// <summary>
    /// The widths over heights are 1080 / 2400 = 0.45, which is below the limit, and 1080 / 1920 =
    /// 0.5625, which is above it.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, BannerPosition.Bottom, true)]
    [InlineData(1080, 2400, BannerPosition.Top, true)]
    [InlineData(1080, 1920, BannerPosition.Bottom, false)]
    public void A_banner_is_requested_only_on_a_screen_narrower_than_047_and_arrives_hidden_until_shown(int width, int height, BannerPosition position, bool requested)
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.5 });
        Screen.SetSize(width, height);
        // The position is static and outlives a test, so each case sets it, and does so before the
        // banner is created.
        Tarvo.Ads.Banner.BannerPosition = position;
        _ = new XiaoMi.AdSDK(new AdSDKParam { Android = "app-1" });
        var banner = new XiaoMi.Banner(new BannerParam { Android = "unit-b" });
        var order = new List<string>();
        t.Device.Called += c => order.Add(c.Method);
        banner.LoadSuccess += _ => order.Add("success");
        banner.LoadFailed += _ => order.Add("failed");

        _ = banner.Load();
        Assert.True(t.Host.StepUntil(() => order.Contains("success") || order.Contains("failed"), 300));
        t.Host.Step(3);

        var init = t.Device.Calls.Single(c => c.Method == "InitBanner");
        // Only the unit id and the top flag are compared; any further arguments are left open.
        Assert.Equal(new object?[] { "unit-b", position == BannerPosition.Top }, init.Args.Take(2));
        // On the wider screen the placement is still initialised, but it fails without LoadBanner
        // being called. On the narrow one the hide follows the success, which is why nothing is
        // visible yet.
        Assert.Equal(requested ? new[] { "InitBanner", "LoadBanner", "success", "HideBanner" } : new[] { "InitBanner", "failed" }, order);
        Assert.False(t.Screen.BannerVisible);
        if (!requested) return;

        Assert.True(banner.Show());
        t.Host.Step(3);
        Assert.True(t.Screen.BannerVisible);
        Assert.Equal(position == BannerPosition.Top, t.Screen.BannerOnTop);
    }
}

/// <summary>The AdMob app-open placement, which stays inert.</summary>
public class AdMobAppOpenTests
{
    [Theory]
    [InlineData(true, "ca-app-pub-3940256099942544/3419835294")]
    [InlineData(false, "configured-unit")]
    public void Its_id_is_the_published_test_unit_while_testing_and_it_never_loads(bool isTesting, string id)
    {
        var host = HeadlessHost.Start(new HostOptions { StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        // Set before the placement is created, so it holds whenever the id is chosen. While
        // testing, the configured id is ignored; otherwise it is used with its surrounding spaces
        // trimmed.
        Ad.IsTesting = isTesting;
        var ad = new AdMob.AppOpen(new AppOpenArgs { Android = " configured-unit " });
        // One counter serves both events, so zero shows that neither success nor failure was
        // reported although the load completed.
        int answers = 0;
        ad.LoadSuccess += _ => answers++;
        ad.LoadFailed += _ => answers++;

        var load = ad.Load();
        host.StepUntil(() => load.IsCompleted, 10);

        Assert.Equal(id, ad.Id);
        Assert.True(load.IsCompleted);
        Assert.Equal(0, answers);
        Assert.False(ad.IsRequesting);
        Assert.False(ad.IsReady);
        Assert.False(ad.Show());
    }
}
