/*
 * Checks how the format loaders pick, request, retry, show and rotate placements, using scripted
 * slots so that only game time and the loaders decide the outcome. Each test starts a headless
 * host, hands one or more small networks to a loader through SplitAdNetwork, calls Load, and then
 * steps frames to moments just before and after an expected check. The slots record request times,
 * shows and destroys, and the assertions read these together with the loader's own state. Networks
 * must be added before Load, and nothing advances unless the host is stepped.
 */
using Engine.Core;
using Engine.Hosting;
using Tarvo.Ads;
using Tarvo.Ads.Hub;



namespace Tarvo.Tests.Ads;

/// <summary>The format loaders driving a small network of the tests' own, on game time.</summary>
public class AdLoaderTests
{
    /// <summary>
    /// Runs one frame before handing the host back, so start times read by the tests come from a
    /// clock that has already been through a step.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = HeadlessHost.Start();
        host.Step();
        return host;
    }

    /// <summary>
    /// Steps whole frames until game time reaches the target, so it may end up to one frame late.
    /// The 1e-9 margin keeps rounding in the summed frame times from costing an extra frame.
    /// </summary>
    private static void StepTo(HeadlessHost host, double gameTime)
    {
        while (Time.GameTimeAsDouble < gameTime - 1e-9) host.Step();
    }

    [Fact]
    public void One_placement_loaded_within_two_seconds_becomes_working_at_the_five_second_check_not_before()
    {
        var host = Start();
        // The answer arrives at 2 s, yet the loader takes it into use only at its check at 5 s. At
        // 4.9 s the slot is therefore ready while the loader still says no.
        var slot = new TinySlot { Latency = 2f };
        var loader = new AdNetworkLoader();
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, interstitial: new TinyInterstitial(new InterstitialParam(), slot)));
        double start = Time.GameTimeAsDouble;
        loader.Load();

        StepTo(host, start + 4.9);
        Assert.True(slot.Ready);
        Assert.False(loader.IsInterstitialReady);
        StepTo(host, start + 5.1);
        Assert.True(loader.IsInterstitialReady);
        Assert.Single(slot.Requests);
    }

    [Fact]
    public void A_failing_placement_is_asked_again_every_five_seconds_until_its_first_success()
    {
        var host = Start();
        var slot = new TinySlot { Latency = 1f };
        // Three refusals, then a success. Requests go out near 0, 5, 10 and 15 s; the fourth is
        // answered near 16 s and is noticed at the 20 s check, which is why 19.9 s still reads as
        // not ready.
        slot.Script(false, false, false, true);
        var loader = new AdNetworkLoader();
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, reward: new TinyReward(new RewardParam(), slot)));
        double start = Time.GameTimeAsDouble;
        loader.Load();

        StepTo(host, start + 19.9);
        Assert.False(loader.IsRewardReady);
        // Running on to 40 s leaves room for several more checks, so a loader that kept asking
        // after its success would break the count of four.
        StepTo(host, start + 40);
        Assert.True(loader.IsRewardReady);
        // Four requests 5 s apart (each a frame after its check), and none once the placement is working.
        Assert.Equal(4, slot.Requests.Count);
        for (int i = 1; i < slot.Requests.Count; i++)
            Assert.InRange(slot.Requests[i] - slot.Requests[i - 1], 4.95, 5.05);
    }

    [Fact]
    public void After_the_single_interstitial_closes_the_next_request_goes_out_at_the_check_ten_seconds_later()
    {
        var host = Start();
        var slot = new TinySlot { Latency = 1f };
        var ad = new TinyInterstitial(new InterstitialParam(), slot);
        var loader = new AdNetworkLoader();
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, interstitial: ad));
        loader.Load();
        Assert.True(host.StepUntil(() => loader.IsInterstitialReady, 600));

        Assert.True(loader.ShowInterstitial());
        // The test plays the advert's part itself by raising open and close. The ten seconds are
        // counted from the close, so that is the moment kept in closed.
        ad.Open();
        ad.Close();
        double closed = Time.GameTimeAsDouble;
        StepTo(host, closed + 9.9);
        Assert.Single(slot.Requests);
        StepTo(host, closed + 10.1);
        Assert.Equal(2, slot.Requests.Count);
        Assert.InRange(slot.Requests[1] - closed, 9.95, 10.1);
        Assert.True(host.StepUntil(() => loader.IsInterstitialReady, 120));
    }

    [Theory]
    [InlineData(0, 1u)]
    [InlineData(1, 0u)]
    [InlineData(2, 1u)]
    [InlineData(3, 2u)]
    [InlineData(5, 2u)]
    public void The_reserve_capacity_follows_the_number_of_placements(int placements, uint capacity)
    {
        Start();
        var loader = new InterstitialLoader();
        // This network brings no interstitial and must add nothing to Ads; with zero placements
        // the count has to stay 0.
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.AdMob));
        for (int i = 0; i < placements; i++)
            loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, interstitial: new TinyInterstitial(new InterstitialParam(), new TinySlot())));
        Assert.Equal(placements, loader.Ads.Count);
        // One placement is the working one and needs no reserve, two leave one in reserve, and
        // from three on the figure stays at 2. An empty loader reports 1, not 0.
        Assert.Equal(capacity, loader.ReserveCapacity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_placements_load_in_the_order_one_two_zero_and_the_first_reserve_becomes_working(bool firstAnswers)
    {
        var host = Start();
        var slots = new[] { new TinySlot { Latency = 1f }, new TinySlot { Latency = 1f }, new TinySlot { Latency = 1f } };
        // Whether position 1 answers in time for the first check or not, the next one tried is position 2.
        if (!firstAnswers) slots[1].Latency = 12f;
        // With a latency of 12 s, position 1 misses the checks at 5 and 10 s. Position 2, asked
        // after the first check, is then ready for the second and becomes the working advert.
        var ads = slots.Select(s => new TinyInterstitial(new InterstitialParam(), s)).ToArray();
        var loader = new InterstitialLoader();
        foreach (var ad in ads)
            loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, interstitial: ad));
        loader.Load();
        host.StepGameSeconds(40);

        // Sorts the positions by the time of their request. Single also fails the test if a slot
        // was asked twice or not at all during the 40 seconds.
        var order = Enumerable.Range(0, 3).OrderBy(i => slots[i].Requests.Single()).ToArray();
        Assert.Equal(new[] { 1, 2, 0 }, order);
        Assert.Same(firstAnswers ? ads[1] : ads[2], loader.WorkingAd);
        // The late answer of position 1 is not lost: one working advert and two reserves account
        // for all three placements.
        Assert.Equal(2, loader.ReserveAds.Count);
    }

    [Fact]
    public void Banner_show_before_any_banner_answers_false_and_the_first_working_banner_then_shows_by_itself()
    {
        var host = Start();
        var banner = new TinyBanner(new BannerParam(), new TinySlot { Latency = 1f });
        var loader = BannerLoader.Singleton;
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, banner: banner));

        // False means nothing could be shown now, but the wish is kept: the banner appears at the
        // first check with no second call to Show.
        Assert.False(loader.Show());
        loader.Load();
        host.StepGameSeconds(4.9f);
        Assert.False(banner.Visible);
        host.StepGameSeconds(0.3f);
        Assert.True(banner.Visible);
        Assert.Equal(1, banner.Slot.Shows);

        loader.Hide();
        Assert.False(banner.Visible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void App_open_show_without_an_advert_answers_true_and_shows_the_first_that_becomes_working_unless_cancelled(bool cancel)
    {
        var host = Start();
        var slot = new TinySlot { Latency = 1f };
        var loader = AppOpenLoader.Singleton;
        loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, appOpen: new TinyAppOpen(new AppOpenArgs(), slot)));

        // Unlike the banner loader, this one answers true with nothing loaded, because the wish
        // itself is accepted. CancelShow withdraws it before loading starts.
        Assert.True(loader.Show());
        if (cancel) loader.CancelShow();
        loader.Load();
        host.StepGameSeconds(5.2f);

        // The advert becomes ready in both cases, so a show count of 0 after cancelling comes from
        // the dropped wish and not from a failed load.
        Assert.True(loader.IsReady);
        Assert.Equal(cancel ? 0 : 1, slot.Shows);
        Assert.False(loader.IsWaitingToShow);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void Rotation_destroys_the_previous_banner_from_seven_placements_on_and_only_hides_it_below(int placements, bool destroys)
    {
        var host = Start();
        var banners = Enumerable.Range(0, placements).Select(_ => new TinyBanner(new BannerParam(), new TinySlot { Latency = 1f })).ToArray();
        var loader = BannerLoader.Singleton;
        foreach (var b in banners)
            loader.SplitAdNetwork(TinyNet.Network(AdNetworkName.Tapjoy, banner: b));
        // The choice between destroying and hiding already follows from the number of placements
        // added, before anything is loaded.
        Assert.Equal(destroys, loader.CanDestroy);
        loader.Show();
        loader.Load();
        loader.Update();
        Assert.True(host.StepUntil(() => loader.WorkingAd != null, 600));
        var first = loader.WorkingAd!;
        Assert.True(((TinyBanner)first).Visible);

        // 121 seconds are enough for the working banner to change at least once. The old one must
        // be invisible in both cases; only the destroy count tells 7 placements from 6.
        host.StepGameSeconds(121);
        Assert.NotSame(first, loader.WorkingAd);
        Assert.True(((TinyBanner)loader.WorkingAd!).Visible);
        Assert.False(((TinyBanner)first).Visible);
        Assert.Equal(destroys ? 1 : 0, ((TinyBanner)first).Slot.Destroys);
    }
}
