using Device.Java;
using Engine.Java;
using Tarvo.Ads;
using Tarvo.Ads.Hub;



namespace Tarvo.Tests.Ads;

/// <summary>
/// Adverts coming and going through the real hub, loaders, Xiaomi placements and the device's ad library with its
/// SDK thread: once each kind has been through one cycle, the next cycle allocates nothing on the main thread.
/// </summary>
public class AdCycleAllocationTests
{
    private static readonly AdNetworkParam[] _config =
    {
        new()
        {
            AdNetworkName = AdNetworkName.XiaoMi,
            AdSdkParam = new AdSDKParam { Android = "app-1" },
            BannerParam = new BannerParam { Android = "unit-b" },
            InterstitialParam = new InterstitialParam { Android = "unit-i" },
            RewardParam = new RewardParam { Android = "unit-r" },
        },
    };

    /// <summary>One cycle of each kind, driven as a player would; its waits are made once so they add nothing.</summary>
    private sealed class Cycle
    {
        private readonly DeviceTestHost _test;
        private readonly AdHub _hub;
        private readonly Func<bool> _interstitialReady;
        private readonly Func<bool> _rewardReady;
        private readonly Func<bool> _playerWouldClose;
        private readonly Func<bool> _interstitialHeardClosed;
        private readonly Func<bool> _rewardHeardClosed;
        private int _interstitialsShown, _rewardsShown;
        public int InterstitialsClosed, RewardsClosed, Rewards;
        public bool AllReached = true;

        public Cycle(DeviceTestHost test, AdHub hub)
        {
            _test = test;
            _hub = hub;
            _interstitialReady = () => hub.IsInterstitialReady;
            _rewardReady = () => hub.IsRewardReady;
            _playerWouldClose = () => test.Device.Screen is { } s && s.TryGetPlayerClose(out _);
            _interstitialHeardClosed = () => InterstitialsClosed == _interstitialsShown;
            _rewardHeardClosed = () => RewardsClosed == _rewardsShown;
            AdHub.Rewarded += _ => Rewards++;
            AdHub.InterstitilaClosed += () => InterstitialsClosed++;
            AdHub.RewardClosed += () => RewardsClosed++;
        }

        private void Step(Func<bool> until) => AllReached &= _test.Host.StepUntil(until, 2400);

        /// <summary>The banner shown and hidden, then an interstitial shown, closed and loaded again.</summary>
        public void Interstitial()
        {
            _hub.ShowBanner();
            _test.Host.Step(3);
            _hub.HideBanner();
            AllReached &= _hub.ShowInterstitial(true);
            _interstitialsShown++;
            Step(_playerWouldClose);
            AllReached &= DeviceJavaRuntime.TryPressAdvertClose();
            // Closed as the hub hears it, then loaded again on the loader's next check.
            Step(_interstitialHeardClosed);
            Step(_interstitialReady);
        }

        /// <summary>A rewarded advert shown, watched to its end, closed, rewarded and loaded again.</summary>
        public void Reward()
        {
            AllReached &= _hub.ShowReward();
            _rewardsShown++;
            Step(_playerWouldClose);
            AllReached &= DeviceJavaRuntime.TryPressAdvertClose();
            Step(_rewardHeardClosed);
            Step(_rewardReady);
        }
    }

    [Fact]
    public void A_second_cycle_of_banner_interstitial_and_rewarded_adverts_allocates_nothing_on_the_main_thread()
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 0.5, InterstitialSeconds = 1, RewardedSeconds = 2 }, DeviceConsent.Accept);
        // The player consents first, as in the game (a load before that is warned about, with a stack trace).
        var privacy = new DeviceListener("cn.tarvo.xiaomi.mimo.IPrivacyCallback");
        new JavaClass(DeviceJavaRuntime.PrivacyClassName).CallStatic("ShowDialog", privacy);
        t.StepUntilHeard(privacy, 1);
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, _config);
        Assert.True(t.Host.StepUntil(() => hub.IsInterstitialReady && hub.IsRewardReady, 1200), string.Join(", ", t.Device.CallNames));
        var cycle = new Cycle(t, hub);

        // The first of each kind warms up: views, handlers, hand-over records.
        cycle.Interstitial();
        cycle.Reward();
        long callsBefore = t.Device.CallCount;

        long start = GC.GetAllocatedBytesForCurrentThread();
        cycle.Interstitial();
        long interstitialBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        start = GC.GetAllocatedBytesForCurrentThread();
        cycle.Reward();
        long rewardBytes = GC.GetAllocatedBytesForCurrentThread() - start;

        // The cycle really ran: each advert was shown, closed and loaded again through the library.
        Assert.True(cycle.AllReached);
        Assert.Equal((2, 2, 2), (cycle.InterstitialsClosed, cycle.RewardsClosed, cycle.Rewards));
        Assert.Equal(2, t.Device.Ads.ShownCount(DeviceAdKind.Interstitial));
        Assert.Equal(2, t.Device.Ads.ShownCount(DeviceAdKind.Rewarded));
        var calls = t.Device.CallNames;
        Assert.Equal(new[] { "ShowBanner", "HideBanner", "ShowInterstitial", "DestroyInterstitial", "LoadInterstitial", "ShowReward", "LoadReward" },
            calls.Skip(calls.Count - (int)(t.Device.CallCount - callsBefore)));
        Assert.Equal((0L, 0L), (interstitialBytes, rewardBytes));
    }
}
