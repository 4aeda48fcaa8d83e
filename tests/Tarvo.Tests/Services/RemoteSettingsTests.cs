/*
 * Drives the remote settings through a fetch from the rig's local server and checks what reaches
 * registered settings, event subscribers and the log. A test registers its settings and callbacks,
 * installs a device service for a route, fetches, then asserts; Install has to precede Fetch
 * because the fetch goes through the static RemoteSettings. Two tests look beside that path: one
 * at the per-environment configuration registry, which the fetch must not touch, and one at typed
 * access to object settings.
 */
using System.Text;
using Device.Remote;
using Device.Testing;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Remote;

namespace Tarvo.Tests.Services;

public sealed class RemoteSettingsTests : RemoteSettingsRig
{
    [Fact]
    public void ASubscriberThatThrowsIsLoggedAndTheOthersStillHearTheFetch()
    {
        // The throwing subscribers join before the consumers set up below, so the later checks
        // show that an exception does not cut off those behind it.
        RemoteSettings.Updated += () => throw new InvalidOperationException("listener broke on update");
        RemoteSettings.Completed += (_, _, _) => throw new InvalidOperationException("listener broke on completion");
        TrackController.Init();
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        RemoteSettingsService.RegisterRemote(() => { }, new RemoteSetting<float>?[] { roll });
        var service = new RemoteSettingsService();
        // A null callback is accepted, and the service still follows the response, as the success
        // check below shows.
        service.RegisterEvent(null);

        Install(_server.Route("ok", 200, Document));
        Fetch();

        Assert.Equal(new[] { "before", "updated", "completed True True 200" }, _notifications);
        Assert.False(TrackController.Singleton.IsRecordLog);
        Assert.Equal(12.5f, roll.Remote);
        Assert.True(service.ServerResponseSuccess);
        // Two subscribers threw, so two exceptions are logged: they are neither lost nor passed on
        // to the fetch.
        var thrown = _env.EngineLog.Where(e => e.Type == LogType.Exception).Select(e => e.Message).ToArray();
        Assert.Equal(2, thrown.Length);
        Assert.Contains(thrown, m => m.Contains("listener broke on update", StringComparison.Ordinal));
        Assert.Contains(thrown, m => m.Contains("listener broke on completion", StringComparison.Ordinal));
    }

    [Fact]
    public void RegisteredSettingsAreReReadOnEachUpdate()
    {
        // A blank key is skipped: the 5 set here survives the fetch. Had it been looked up and not
        // found, it would have gone back to its default of 1, as AdOrder_AdMob goes from 3 to 0.
        var blank = new RemoteSetting<int>("  ", 1) { Remote = 5 };
        var guideCount = new RemoteSetting<int>("RewardOperationGuideCount", 9);
        var order = new RemoteSetting<int>("AdOrder_AdMob", 0) { Remote = 3 };
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        var bundle = new RemoteSetting<string?>("PromotionBundleID", null);
        int completed = 0;
        // The null sits before two real settings, so their new values show that the loop steps
        // over it and does not stop there.
        RemoteSettingsService.RegisterRemote(() => completed++, new RemoteSetting<int>?[] { blank, null, guideCount, order });
        RemoteSettingsService.RegisterRemote(() => completed++, new RemoteSetting<float>?[] { roll });
        RemoteSettingsService.RegisterRemote(() => completed++, new RemoteSetting<string?>?[] { bundle });

        Install(_server.Route("ok", 200, Document));
        Fetch();

        Assert.Equal(5, blank.Remote);
        Assert.Equal(4, guideCount.Remote);
        Assert.Equal(0, order.Remote); // not held by the server: back to its default
        Assert.Equal(12.5f, roll.Remote);
        Assert.Equal("cn.tarvo.other", bundle.Remote);
        // Three registrations, one call of the action for each in a single fetch.
        Assert.Equal(3, completed);
        // A fetch writes Remote and leaves Default and Key as they were.
        Assert.Equal(9, guideCount.Default);
        Assert.Equal("RewardOperationGuideCount", guideCount.Key);
    }

    [Fact]
    public void WithoutAnActionASettingIsNeverReRead()
    {
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        // With a null action the whole registration is dropped, so roll keeps 15 although the
        // fetched document holds 12.5 for this key.
        RemoteSettingsService.RegisterRemote(null, new RemoteSetting<float>?[] { roll });
        // The cast gives the null array its element type so the call can be resolved; a null array
        // must be tolerated too.
        RemoteSettingsService.RegisterRemote(() => { }, (RemoteSetting<float>?[]?)null);

        Install(_server.Route("ok", 200, Document));
        Fetch();

        Assert.Equal(15f, roll.Remote);
    }

    [Fact]
    public void CompletedIsRaisedOnlyForChangesAndSeesThePreviousResponse()
    {
        var service = new RemoteSettingsService();
        var seen = new List<(bool Success, bool FromServer)>();
        // The flags are recorded inside the callback, since their values at that moment differ
        // from those after the fetch.
        service.RegisterEvent(() => seen.Add((service.ServerResponseSuccess, service.WasUpdatedFromServer)));
        string ok = _server.Route("ok", 200, Document);
        string fail = _server.Route("fail", 500, "{}");

        // A failed first fetch changes no setting, so the callback stays silent.
        Install(fail);
        Fetch();
        Assert.Empty(seen);
        Assert.False(service.ServerResponseSuccess);
        Assert.False(service.SettingsChanged);

        Install(ok);
        Fetch();
        // During the callback the success flag still tells of the failed fetch before (false),
        // while WasUpdatedFromServer already tells of this one (true). Success turns true once the
        // fetch is over.
        Assert.Equal(new[] { (false, true) }, seen);
        Assert.True(service.ServerResponseSuccess);
        Assert.True(service.SettingsChanged);

        // The same document again succeeds but changes nothing, so the callback is not raised and
        // the list stays at one entry.
        Fetch();
        Assert.Single(seen);
        Assert.True(service.ServerResponseSuccess);
        Assert.False(service.SettingsChanged);

        Install(fail);
        Fetch();
        Assert.Single(seen);
        // A failure after a success clears both flags instead of leaving the last good answer
        // standing.
        Assert.False(service.ServerResponseSuccess);
        Assert.False(service.WasUpdatedFromServer);
    }

    [Fact]
    public void RemoteConfigurationIsOneServicePerEnvironmentAndKeepsDefaults()
    {
        // Fresh attribute objects are passed in each call, so getting the same service back shows
        // that the environment name alone picks it. Null is a name of its own, apart from
        // "staging".
        var none = RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes());
        Assert.Same(none, RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes()));
        var staging = RemoteConfigService.GetRemoteConfig("staging", new UserAttributes(), new AppAttributes());
        Assert.NotSame(none, staging);
        Assert.NotSame(staging, RemoteConfigService.GetRemoteConfig("production", new UserAttributes(), new AppAttributes()));
        Assert.Same(staging, RemoteConfigService.GetRemoteConfig("staging", new UserAttributes(), new AppAttributes()));

        var interval = new RemoteSetting<float>("PromotionInterval", -1f);
        var texts = new RemoteSetting<string?>?[] { new("PromotionBundleID", null), null, new("PromotionVideoURL", null) };
        int called = 0;
        // Null elements, null arrays and a null callback must all pass without throwing.
        none.Receive(texts);
        none.Receive(new RemoteSetting<float>?[] { interval });
        none.Receive((RemoteSetting<bool>?[]?)null);
        none.ReceiveJson(new StringJsonRemoteSetting?[] { new("Doc", "{}") });
        none.RegisterCompletedEvent(() => called++);
        none.RegisterCompletedEvent(null);

        // Even with the engine's service holding these keys, this registry has no backend.
        Install(_server.Route("ok", 200, Document));
        Fetch();
        Assert.Null(texts[0]!.Remote);
        Assert.Equal(-1f, interval.Remote);
        Assert.Equal(0, called);

        // A reset engine is a new process with no services yet.
        EngineRuntime.Reset();
        // The reset drops the registry, so the same null environment now yields a different
        // service.
        Assert.NotSame(none, RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes()));
    }

    [Fact]
    public void ObjectSettingsGiveTheirValueOnlyAsTheRightType()
    {
        // The value given to the constructor serves as both Default and the first Remote.
        // GetRemote answers null when the type does not match, and also once Remote is null: it
        // does not fall back to Default.
        var asset = new AssetJsonRemoteSetting("LevelSetting", new List<string> { "TargetGemSet_1_1" });
        Assert.NotNull(asset.GetRemote<List<string>>());
        Assert.Null(asset.GetRemote<Dictionary<string, string>>());
        asset.Remote = null;
        Assert.Null(asset.GetRemote<List<string>>());
        Assert.NotNull(asset.Default);

        var holder = new GameObject("Holder");
        var camera = holder.AddComponent<Marker>();
        var component = new ComponentJsonRemoteSetting("Camera", camera);
        Assert.Same(camera, component.GetRemote<Marker>());
        Assert.Null(component.GetRemote<OtherMarker>());
    }

    /// <summary>
    /// Makes a device service for the given source the current one. A later call replaces it, which
    /// is how a test moves from a failing route to a good one and back.
    /// </summary>
    private DeviceRemoteSettings Install(string? source)
    {
        var device = new DeviceRemoteSettings(source);
        RemoteSettings.Service = device;
        return device;
    }

    /// <summary>
    /// The fetch is run through the host, and the assertions after a call count on it having
    /// finished when this returns.
    /// </summary>
    private void Fetch() => _env.Run(RemoteSettings.FetchAsync());

    private static byte[] Bytes(string before, byte raw, string after)
        => Encoding.ASCII.GetBytes(before).Append(raw).Concat(Encoding.ASCII.GetBytes(after)).ToArray();

    private sealed class Marker : Component
    {
    }

    private sealed class OtherMarker : Component
    {
    }
}
