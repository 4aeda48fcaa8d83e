using System.Text;
using Device.Remote;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Remote;

namespace Tarvo.Tests.Services;

public sealed class RemoteSettingsTests : IDisposable
{
    private const string Document = """
        {
          "IslandRollDuration": 12.5,
          "RewardOperationGuideCount": 4,
          "AdOrder_XiaoMi": 2,
          "BigNumber": 5000000000,
          "IsRecordLog": false,
          "PromotionBundleID": "cn.tarvo.other",
          "LevelSetting": { "TargetGemSetNames": ["TargetGemSet_1_1"] },
          "Unset": null
        }
        """;

    private readonly ServiceTestHost _env = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _notifications = new();

    public RemoteSettingsTests()
    {
        RemoteSettings.BeforeFetchFromServer += () => _notifications.Add("before");
        RemoteSettings.Updated += () => _notifications.Add("updated");
        RemoteSettings.Completed += (fromServer, changed, code) => _notifications.Add($"completed {fromServer} {changed} {code}");
    }

    public void Dispose()
    {
        _server.Dispose();
        _env.Dispose();
    }

    public static TheoryData<string, byte[], bool> Documents => new()
    {
        // what it is, the document's bytes, whether it is taken
        { "a name that is not UTF-8", new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D }, false },
        { "a name that is a lone low surrogate", Encoding.ASCII.GetBytes("""{"\uDE00":1}"""), false },
        { "a string that is a lone high surrogate", Encoding.ASCII.GetBytes("""{"LogLimitVersion":"\uD800"}"""), false },
        { "a string that is a lone low surrogate", Encoding.ASCII.GetBytes("""{"LogLimitVersion":"x\uDC00"}"""), false },
        { "a string that is not UTF-8", Bytes("{\"IsRecordLog\":\"", 0xFF, "\"}"), false },
        { "a continuation byte on its own", Bytes("{\"\":\"", 0xA0, "\"}"), false },
        { "a whole surrogate pair", Encoding.ASCII.GetBytes("""{"LogLimitVersion":"\uD83D\uDE00","IsRecordLog":false}"""), true },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void ADocumentIsTakenWholeOrNotAtAll(string what, byte[] document, bool taken)
    {
        string file = Path.Combine(_env.DataDirectory, "remote.json");
        File.WriteAllText(file, """{ "LogLimitVersion": "2.0", "IsRecordLog": true, "IslandRollDuration": 12.5 }""");
        Install(file);
        TrackController.Init();
        Fetch();
        _notifications.Clear();

        File.WriteAllBytes(file, document);
        // Run rethrows a faulted fetch: the task must end well whatever the document holds.
        Fetch();

        var tracker = TrackController.Singleton;
        if (taken)
        {
            Assert.Equal(new[] { "before", "updated", "completed True True 200" }, _notifications);
            Assert.Equal("\uD83D\uDE00", tracker.LogLimitVersion);
            Assert.False(tracker.IsRecordLog);
            Assert.Equal(15f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
            Assert.DoesNotContain(_env.EngineLog, e => e.Type is LogType.Error or LogType.Exception);
            return;
        }
        Assert.True(_notifications.SequenceEqual(new[] { "before", "completed False False 200" }), what + ": " + string.Join(" | ", _notifications));
        Assert.Equal("2.0", tracker.LogLimitVersion);
        Assert.True(tracker.IsRecordLog);
        foreach (string key in new[] { "LogLimitVersion", "IsRecordLog", "IslandRollDuration", "" })
        {
            RemoteSettings.GetString(key, "d");
            RemoteSettings.GetBool(key, true);
            RemoteSettings.GetJson(key, null);
        }
        Assert.Equal("2.0", RemoteSettings.GetString("LogLimitVersion", "1.0"));
        Assert.Equal(12.5f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.Single(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains("are refused", StringComparison.Ordinal));
        Assert.DoesNotContain(_env.EngineLog, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void ASubscriberThatThrowsIsLoggedAndTheOthersStillHearTheFetch()
    {
        RemoteSettings.Updated += () => throw new InvalidOperationException("listener broke on update");
        RemoteSettings.Completed += (_, _, _) => throw new InvalidOperationException("listener broke on completion");
        TrackController.Init();
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        RemoteSettingsService.RegisterRemote(() => { }, new RemoteSetting<float>?[] { roll });
        var service = new RemoteSettingsService();
        service.RegisterEvent(null);

        Install(_server.Route("ok", 200, Document));
        Fetch();

        Assert.Equal(new[] { "before", "updated", "completed True True 200" }, _notifications);
        Assert.False(TrackController.Singleton.IsRecordLog);
        Assert.Equal(12.5f, roll.Remote);
        Assert.True(service.ServerResponseSuccess);
        var thrown = _env.EngineLog.Where(e => e.Type == LogType.Exception).Select(e => e.Message).ToArray();
        Assert.Equal(2, thrown.Length);
        Assert.Contains(thrown, m => m.Contains("listener broke on update", StringComparison.Ordinal));
        Assert.Contains(thrown, m => m.Contains("listener broke on completion", StringComparison.Ordinal));
    }

    [Fact]
    public void RegisteredSettingsAreReReadOnEachUpdate()
    {
        var blank = new RemoteSetting<int>("  ", 1) { Remote = 5 };
        var guideCount = new RemoteSetting<int>("RewardOperationGuideCount", 9);
        var order = new RemoteSetting<int>("AdOrder_AdMob", 0) { Remote = 3 };
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        var bundle = new RemoteSetting<string?>("PromotionBundleID", null);
        int completed = 0;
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
        Assert.Equal(3, completed);
        Assert.Equal(9, guideCount.Default);
        Assert.Equal("RewardOperationGuideCount", guideCount.Key);
    }

    [Fact]
    public void WithoutAnActionASettingIsNeverReRead()
    {
        var roll = new RemoteSetting<float>("IslandRollDuration", 15f);
        RemoteSettingsService.RegisterRemote(null, new RemoteSetting<float>?[] { roll });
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
        service.RegisterEvent(() => seen.Add((service.ServerResponseSuccess, service.WasUpdatedFromServer)));
        string ok = _server.Route("ok", 200, Document);
        string fail = _server.Route("fail", 500, "{}");

        Install(fail);
        Fetch();
        Assert.Empty(seen);
        Assert.False(service.ServerResponseSuccess);
        Assert.False(service.SettingsChanged);

        Install(ok);
        Fetch();
        Assert.Equal(new[] { (false, true) }, seen);
        Assert.True(service.ServerResponseSuccess);
        Assert.True(service.SettingsChanged);

        Fetch();
        Assert.Single(seen);
        Assert.True(service.ServerResponseSuccess);
        Assert.False(service.SettingsChanged);

        Install(fail);
        Fetch();
        Assert.Single(seen);
        Assert.False(service.ServerResponseSuccess);
        Assert.False(service.WasUpdatedFromServer);
    }

    [Fact]
    public void RemoteConfigurationIsOneServicePerEnvironmentAndKeepsDefaults()
    {
        var none = RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes());
        Assert.Same(none, RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes()));
        var staging = RemoteConfigService.GetRemoteConfig("staging", new UserAttributes(), new AppAttributes());
        Assert.NotSame(none, staging);
        Assert.NotSame(staging, RemoteConfigService.GetRemoteConfig("production", new UserAttributes(), new AppAttributes()));
        Assert.Same(staging, RemoteConfigService.GetRemoteConfig("staging", new UserAttributes(), new AppAttributes()));

        var interval = new RemoteSetting<float>("PromotionInterval", -1f);
        var texts = new RemoteSetting<string?>?[] { new("PromotionBundleID", null), null, new("PromotionVideoURL", null) };
        int called = 0;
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
        Assert.NotSame(none, RemoteConfigService.GetRemoteConfig(null, new UserAttributes(), new AppAttributes()));
    }

    [Fact]
    public void ObjectSettingsGiveTheirValueOnlyAsTheRightType()
    {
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

    private DeviceRemoteSettings Install(string? source)
    {
        var device = new DeviceRemoteSettings(source);
        RemoteSettings.Service = device;
        return device;
    }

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
