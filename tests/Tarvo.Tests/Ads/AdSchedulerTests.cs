/*
 * Checks the steps that turn configuration records into a loader: validation, remote ordering,
 * creation through AdNetworkFactory, and the wiring of callbacks into placements. Record supplies
 * filled-in records, and the tests either call one step directly or run AdScheduler over all of
 * them. Validation writes the remote order into the records, and the scheduler then creates
 * networks by that order on separate frames. RemoteOrder settings have to be initialised before a
 * test changes them, and the scheduler's task finishes only while the host is being stepped.
 */
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Ads;
using Tarvo.Ads.Hub;



namespace Tarvo.Tests.Ads;

/// <summary>Networks made from their records, the configuration check, and the scheduler's ordered creation.</summary>
public class AdSchedulerTests
{
    /// <summary>
    /// Fills in an id for each placement kind, so a placement that is null on the created network
    /// was left out by the factory and not by the configuration.
    /// </summary>
    private static AdNetworkParam Record(AdNetworkName name) => new()
    {
        AdNetworkName = name,
        AdSdkParam = new AdSDKParam { Android = "app-" + name },
        BannerParam = new BannerParam { Android = "banner" },
        InterstitialParam = new InterstitialParam { Android = "interstitial" },
        RewardParam = new RewardParam { Android = "reward" },
        AppOpenArgs = new AppOpenArgs { Android = "app-open" },
    };

    [Theory]
    [InlineData(AdNetworkName.None)]
    [InlineData(AdNetworkName.AdMob)]
    [InlineData(AdNetworkName.AppLovin)]
    [InlineData(AdNetworkName.Fyber)]
    public void A_network_without_implementation_has_no_sdk_object_and_no_placements(AdNetworkName name)
    {
        HeadlessHost.Start();
        DeviceJavaRuntime.Install();
        var network = AdNetworkFactory.Create(Record(name));
        // Creation still returns a network object carrying its name; only its contents are null,
        // so callers must check the members and not the network.
        Assert.Equal(name, network.AdNetworkName);
        Assert.Null(network.AdSDK);
        Assert.Null(network.Banner);
        Assert.Null(network.Interstitial);
        Assert.Null(network.AppOpen);
        Assert.Null(network.Reward);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true)]
    public void A_xiaomi_network_has_every_placement_but_app_open_only_in_landscape(ScreenOrientation orientation, bool hasAppOpen)
    {
        HeadlessHost.Start();
        DeviceJavaRuntime.Install();
        // Set before Create, because the presence of the app-open placement is judged on the
        // network exactly as it comes back, with no later update.
        Screen.Orientation = orientation;
        var network = AdNetworkFactory.Create(Record(AdNetworkName.XiaoMi));
        Assert.NotNull(network.AdSDK);
        Assert.Equal("app-XiaoMi", network.AdSDK!.Id);
        Assert.NotNull(network.Banner);
        Assert.NotNull(network.Interstitial);
        Assert.NotNull(network.Reward);
        Assert.Equal(hasAppOpen, network.AppOpen != null);
    }

    [Theory]
    [InlineData("  unit-1  ", null, "unit-1")]
    [InlineData("unit-1", "", "unit-1")]
    [InlineData("unit-1", "   ", "unit-1")]
    [InlineData("unit-1", " unit-2\t", "unit-2")]
    public void An_id_is_stored_trimmed_and_a_blank_one_keeps_the_stored_id(string first, string? second, string expected)
    {
        HeadlessHost.Start();
        var ad = new TinyInterstitial(new InterstitialParam { Android = first }, new TinySlot());
        // A null second value skips the setter, so the first row tests trimming in the constructor
        // alone. The other rows go through the setter, where blank text must not wipe out
        // "unit-1".
        if (second != null) ad.Id = second;
        Assert.Equal(expected, ad.Id);
    }

    [Fact]
    public void Placement_records_wire_their_callbacks_into_the_placement_events_only_as_configured()
    {
        HeadlessHost.Start();
        int opened = 0, closed = 0, rewards = 0;
        // An interstitial record without a close callback wires neither callback.
        var bare = new TinyInterstitial(new InterstitialParam { Opening = () => opened++ }, new TinySlot());
        bare.Open();
        bare.Close();
        // The opening count stays 0 although that callback was given: for interstitials the close
        // callback decides whether either one is attached.
        Assert.Equal((0, 0), (opened, closed));

        var wired = new TinyInterstitial(new InterstitialParam { Opening = () => opened++, Closed = () => closed++ }, new TinySlot());
        wired.Open();
        wired.Close();
        // One each, so the unwired advert above added nothing to the shared counters.
        Assert.Equal((1, 1), (opened, closed));

        // The reward record has neither an opening nor a closing callback, yet the reward must
        // still arrive with its amount; the interstitial's rule does not apply here.
        Action<uint> grant = amount => rewards += (int)amount;
        var reward = new TinyReward(new RewardParam { Rewarded = grant }, new TinySlot());
        reward.OnRewarded(3);
        Assert.Equal(3, rewards);
    }

    [Fact]
    public void A_configuration_is_valid_when_it_is_not_empty_and_names_each_network_once()
    {
        HeadlessHost.Start();
        // Fills RemoteOrder.Settings, which the lines below read and change. The keys are compared
        // letter by letter and in sequence, so renaming or moving one fails here.
        RemoteOrder.InitRemoteSettings();
        Assert.Equal(
            new[] { "AdOrder_AdMob", "AdOrder_NorvaAds", "AdOrder_Tapjoy", "AdOrder_AppLovin", "AdOrder_ironSouce", "AdOrder_AdColony", "AdOrder_StartApp", "AdOrder_Fyber", "AdOrder_XiaoMi" },
            RemoteOrder.Settings!.Select(s => s.Key));
        RemoteOrder.Settings!.Single(s => s.Key == "AdOrder_XiaoMi").Remote = 4;

        // Null and empty arrays are refused. Duplicates are refused even when they are not
        // neighbours, as with None, AdMob, None, so None counts as a name like the others; a
        // single None passes.
        var cases = new (AdNetworkParam[]? Params, bool Valid)[]
        {
            (null, false),
            (Array.Empty<AdNetworkParam>(), false),
            (new[] { Record(AdNetworkName.XiaoMi), Record(AdNetworkName.XiaoMi) }, false),
            (new[] { Record(AdNetworkName.None), Record(AdNetworkName.AdMob), Record(AdNetworkName.None) }, false),
            (new[] { Record(AdNetworkName.None) }, true),
            (new[] { Record(AdNetworkName.AdMob), Record(AdNetworkName.XiaoMi) }, true),
        };
        foreach (var (p, valid) in cases)
            Assert.Equal(valid, AdScheduler.IsAdNetworkParamsValid(p));

        // A valid configuration carries each network's remote order afterwards.
        var records = new[] { Record(AdNetworkName.AdMob), Record(AdNetworkName.XiaoMi) };
        Assert.True(AdScheduler.IsAdNetworkParamsValid(records));
        // The check has a side effect on the records it is given: AdMob keeps 0 because its
        // setting was left alone, and XiaoMi receives the 4 set above.
        Assert.Equal(new[] { 0, 4 }, records.Select(r => r.Order));
        Assert.Equal(0, RemoteOrder.GetOrder(AdNetworkName.None));
    }

    [Fact]
    public async Task The_scheduler_makes_the_networks_a_frame_apart_by_remote_order_with_the_hub_callbacks_in_their_records()
    {
        var host = HeadlessHost.Start();
        host.Step();
        RemoteOrder.InitRemoteSettings();
        // Tapjoy gets 2 and the other two get 1. From the configured order Tapjoy, AppLovin, Fyber
        // a stable sort must therefore give AppLovin, Fyber, Tapjoy.
        RemoteOrder.Settings!.Single(s => s.Key == "AdOrder_Tapjoy").Remote = 2;
        RemoteOrder.Settings!.Single(s => s.Key == "AdOrder_AppLovin").Remote = 1;
        RemoteOrder.Settings!.Single(s => s.Key == "AdOrder_Fyber").Remote = 1;
        var made = new List<(AdNetworkName Name, int Frame)>();
        foreach (var name in new[] { AdNetworkName.Tapjoy, AdNetworkName.AppLovin, AdNetworkName.Fyber })
        {
            // Replaces creation for these names with a function that notes the name and frame of
            // each call, which is how order and spacing are observed from outside.
            AdNetworkFactory.Register(name, p =>
            {
                made.Add((p.AdNetworkName, Time.FrameCount));
                return TinyNet.Network(p.AdNetworkName, interstitial: new TinyInterstitial(p.InterstitialParam, new TinySlot()), reward: new TinyReward(p.RewardParam, new TinySlot()));
            });
        }
        var records = new[] { Record(AdNetworkName.Tapjoy), Record(AdNetworkName.AppLovin), Record(AdNetworkName.Fyber) };
        // Each callback is a real delegate, so the checks below can compare references and prove
        // that the very same objects reached the records.
        var events = new AdEventParam { InterstitialOpening = () => { }, InterstitialClosed = () => { }, RewardOpening = () => { }, RewardClosed = () => { }, Rewarded = _ => { }, AppOpenOpening = () => { }, AppOpenClosed = () => { } };

        var task = new AdScheduler().CreateAdNetworkLoader(records, events);
        // The task needs frames to go on, so the host is stepped first. Awaiting it straight away
        // would leave nobody to step the frames it waits for.
        Assert.True(host.StepUntil(() => task.IsCompleted, 30));
        var loader = await task;

        Assert.NotNull(loader);
        // Equal orders keep their configured order.
        Assert.Equal(new[] { AdNetworkName.AppLovin, AdNetworkName.Fyber, AdNetworkName.Tapjoy }, made.Select(m => m.Name));
        // Pairs each creation with the next one. The strict comparison fails if two networks were
        // made in the same frame.
        Assert.All(made.Zip(made.Skip(1)), pair => Assert.True(pair.Second.Frame > pair.First.Frame));
        Assert.True(made[0].Frame > 0);
        Assert.Equal(3, loader!.InterstitialLoader.Ads.Count);
        // Three networks with an interstitial each give a reserve of 2, which shows that all of
        // them were handed to the format loader.
        Assert.Equal(2u, loader.InterstitialLoader.ReserveCapacity);
        // The callbacks are written into the caller's own record objects, not only into the
        // placements made from them.
        Assert.All(records, r => Assert.Same(events.InterstitialClosed, r.InterstitialParam!.Closed));
        Assert.All(records, r => Assert.Same(events.Rewarded, r.RewardParam!.Rewarded));
        Assert.All(records, r => Assert.Same(events.AppOpenOpening, r.AppOpenArgs!.Opening));

        // Naming a network twice is reported by a null result and not by an exception.
        var refused = new AdScheduler().CreateAdNetworkLoader(new[] { Record(AdNetworkName.Tapjoy), Record(AdNetworkName.Tapjoy) }, events);
        Assert.True(host.StepUntil(() => refused.IsCompleted, 30));
        Assert.Null(await refused);
        var noEvents = new AdScheduler().CreateAdNetworkLoader(records, null);
        // No frame is stepped between the call and this check, so missing events must be refused
        // before the first wait.
        Assert.True(noEvents.IsCompleted);
        Assert.Null(await noEvents);
    }
}
