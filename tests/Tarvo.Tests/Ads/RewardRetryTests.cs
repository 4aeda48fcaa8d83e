using Device.Java;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;

namespace Tarvo.Tests.Ads;

/// <summary>A rewarded advert the library failed to show has been spent: the hub offers none until a fresh one has loaded.</summary>
public class RewardRetryTests
{
    [Fact]
    public void After_a_failed_show_the_reward_is_not_ready_until_a_new_request_has_loaded_one()
    {
        var t = new DeviceTestHost(new DeviceAdSettings { LoadLatencySeconds = 1, FailureRate = 1 }, DeviceConsent.Accept);
        var hub = AdHub.Singleton;
        hub.Load(false, AdPrivacy.Singleton, new[]
        {
            new AdNetworkParam
            {
                AdNetworkName = AdNetworkName.XiaoMi,
                AdSdkParam = new AdSDKParam { Android = "app-1" },
                RewardParam = new RewardParam { Android = "unit-r" },
                InterstitialParam = new InterstitialParam { Android = "unit-i" },
                AppOpenArgs = new AppOpenArgs { Android = "unit-a" },
            },
        });
        Assert.True(t.Host.StepUntil(() => hub.IsRewardReady, 60 * 10));
        int LoadRequests() => t.Device.CallNames.Count(n => n == "LoadReward");
        int before = LoadRequests();
        var heard = new List<string>();
        AdHub.RewardOpening += () => heard.Add("opening");

        Assert.True(hub.ShowReward());
        t.Host.Step(10);

        // Nothing came on screen, the game runs, and no offer is made for an advert the library no longer has.
        Assert.Empty(heard);
        Assert.Null(t.Screen.CardKind);
        Assert.False(SystemUtility.IsPaused);
        Assert.False(hub.IsRewardReady);
        Assert.False(hub.ShowReward());
        // The loader's next check asks the library for another, which can be offered once it has loaded.
        Assert.True(t.Host.StepUntil(() => hub.IsRewardReady, 60 * 15));
        Assert.Equal(before + 1, LoadRequests());
    }
}
