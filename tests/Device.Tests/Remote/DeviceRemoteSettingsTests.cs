/*
 * Fetches settings from a test server or a file and reads them back through the static
 * RemoteSettings. Install puts a new device service behind it and Fetch runs one fetch to its end;
 * server, environment and the list of notifications come from RemoteSettingsRig. A notification
 * reading "completed True False 200" tells whether the fetch succeeded, whether the values
 * changed, and the response code. A failed fetch keeps the values already held, and a getter falls
 * back to its default when a key is missing or has the wrong type.
 */
using Device.Remote;
using Device.Testing;
using Engine.Core;
using Engine.Services;

namespace Device.Tests.Remote;

/// <summary>The remote settings of this platform, fetched from a real HTTP server on loopback or from a file.</summary>
public sealed class DeviceRemoteSettingsTests : RemoteSettingsRig
{
    [Fact]
    public void ADocumentFromTheServerIsTakenOverAndAnsweredByType()
    {
        var device = Install(_server.Route("ok", 200, Document));
        Fetch();

        // The order is part of the check: "updated" comes before "completed", and only when a
        // document was accepted.
        Assert.Equal(new[] { "before", "updated", "completed True True 200" }, _notifications);
        Assert.Equal(12.5f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.Equal(4f, RemoteSettings.GetFloat("RewardOperationGuideCount", 9f));
        // One stored number, 4, serves both getters, since it is whole.
        Assert.Equal(4, RemoteSettings.GetInt("RewardOperationGuideCount", 9));
        // Beyond the range of an int, so it must not pass through one on the way.
        Assert.Equal(5000000000L, RemoteSettings.GetLong("BigNumber", 0));
        Assert.False(RemoteSettings.GetBool("IsRecordLog", true));
        Assert.Equal("cn.tarvo.other", RemoteSettings.GetString("PromotionBundleID", null));
        // Nested values come back as their JSON text, spacing included.
        Assert.Equal("""{ "TargetGemSetNames": ["TargetGemSet_1_1"] }""", RemoteSettings.GetJson("LevelSetting", null));
        Assert.True(RemoteSettings.HasKey("AdOrder_XiaoMi"));
        Assert.False(RemoteSettings.HasKey("AdOrder_AdMob"));
        Assert.Equal(7, RemoteSettings.GetInt("AdOrder_AdMob", 7));
        Assert.Equal("fallback", RemoteSettings.GetString("Unset", "fallback"));
        // Asking for keys that are not there is normal and must not log an error.
        Assert.DoesNotContain(_env.EngineLog, e => e.Type == LogType.Error);

        // The same document again changes nothing.
        _notifications.Clear();
        Fetch();
        // "updated" is still announced, but the second flag is now False because no value differs.
        Assert.Equal(new[] { "before", "updated", "completed True False 200" }, _notifications);
        Assert.Equal(2, _server.Requests);
        Assert.Equal(8, device.Keys.Count);
    }

    /// <summary>
    /// The first two bodies carry a 1 for IslandRollDuration. If a refused document leaked through,
    /// even a truncated one, the 12.5 from the first fetch would be lost. A 200 with an unusable
    /// body still counts as failed, though the code is passed on.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"IslandRollDuration\": 1}", "completed False False 500", "answered 500")]
    [InlineData(200, "{\"IslandRollDuration\": 1,", "completed False False 200", "not valid JSON")]
    [InlineData(200, "[1, 2, 3]", "completed False False 200", "not a JSON object")]
    [InlineData(404, "", "completed False False 404", "answered 404")]
    public void AFailedFetchKeepsTheValuesHeldAndLogsTheCause(int status, string body, string completion, string cause)
    {
        Install(_server.Route("doc", 200, Document));
        Fetch();
        // Gives the same route a new answer, so the service already installed meets it on its next
        // fetch.
        _server.Route("doc", status, body);
        _notifications.Clear();

        Fetch();

        Assert.Equal(new[] { "before", completion }, _notifications);
        Assert.Equal(12.5f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.Contains(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains(cause, StringComparison.Ordinal));
    }

    [Fact]
    public void InvalidJsonOnTheFirstFetchLeavesEveryDefault()
    {
        Install(_server.Route("bad", 200, "IslandRollDuration = 3"));
        Fetch();

        Assert.Equal(15f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.False(RemoteSettings.HasKey("IslandRollDuration"));
        Assert.Single(_env.EngineLog, e => e.Type == LogType.Error);
    }

    [Fact]
    public void AnUnreachableServerAnswersNoCode()
    {
        string url = _server.Route("ok", 200, Document);
        // Closed after the address was made, so the fetch has a well-formed source with nobody
        // listening.
        _server.Dispose();
        Install(url);

        Fetch();

        // Code 0 stands for no HTTP answer at all.
        Assert.Equal(new[] { "before", "completed False False 0" }, _notifications);
        Assert.Contains(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains("could not be fetched", StringComparison.Ordinal));
    }

    [Fact]
    public void AValueOfTheWrongTypeKeepsTheDefaultAndIsLoggedOnce()
    {
        // Values are not converted: 2.5 is not cut to 2, 0 is not false and 7 is not the text "7".
        Install(_server.Route("ok", 200, """{ "IslandRollDuration": "fast", "RewardOperationGuideCount": 2.5, "IsRecordLog": 0, "PromotionBundleID": 7 }"""));
        Fetch();

        Assert.Equal(15f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.Equal(15f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
        Assert.Equal(9, RemoteSettings.GetInt("RewardOperationGuideCount", 9));
        Assert.True(RemoteSettings.GetBool("IsRecordLog", true));
        Assert.Null(RemoteSettings.GetString("PromotionBundleID", null));
        // GetJson accepts a value of whichever type, so this read adds no error.
        Assert.Equal("\"fast\"", RemoteSettings.GetJson("IslandRollDuration", null));

        var errors = _env.EngineLog.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
        // Five reads met a wrong type, but the second read of IslandRollDuration logs nothing
        // more, which leaves four errors.
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, m => m.Contains("'IslandRollDuration'", StringComparison.Ordinal) && m.Contains("Float", StringComparison.Ordinal));
    }

    [Fact]
    public void ATricklingServerIsCutOffAtTheDeadlineOfTheWholeFetch()
    {
        // Built here and not by Install, which has no parameter for the deadline. One second keeps
        // the test short; the limit is on the whole fetch, so bytes that keep trickling in do not
        // extend it.
        var device = new DeviceRemoteSettings(_server.RouteTrickle("slow"), deadline: TimeSpan.FromSeconds(1));
        RemoteSettings.Service = device;
        Fetch();

        Assert.Equal(new[] { "before", "completed False False 0" }, _notifications);
        Assert.Contains(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains("no complete answer within 1 s", StringComparison.Ordinal));
        Assert.Empty(device.Keys);
    }

    [Fact]
    public void WithoutASourceNothingIsFetchedAndDefaultsStand()
    {
        Install(null);
        Fetch();

        // With a null source even "before" and "completed" are left out.
        Assert.Empty(_notifications);
        Assert.Equal(60f, RemoteSettings.GetFloat("AdsInterstitialInterval", 60f));
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void AFileServesAsTheSourceToo()
    {
        string file = Path.Combine(_env.DataDirectory, "remote.json");
        // Starts with a byte order mark, which has to be skipped for the JSON to parse.
        File.WriteAllText(file, "\uFEFF{ \"IslandRollDuration\": 9 }");
        Install(file);
        Fetch();
        Assert.Equal(9f, RemoteSettings.GetFloat("IslandRollDuration", 15f));

        // The file is read again at each fetch. Once gone it is reported like a missing page, with
        // 404, and the 9 from before stays.
        File.Delete(file);
        Fetch();
        Assert.Equal("completed False False 404", _notifications[^1]);
        Assert.Equal(9f, RemoteSettings.GetFloat("IslandRollDuration", 15f));
    }

    /// <summary>
    /// Replaces the static service, so the getters and Fetch work on this instance from here on.
    /// </summary>
    private DeviceRemoteSettings Install(string? source)
    {
        var device = new DeviceRemoteSettings(source);
        RemoteSettings.Service = device;
        return device;
    }

    /// <summary>
    /// Runs the fetch to completion in the test environment, so its notifications and log entries
    /// can be checked on the next line.
    /// </summary>
    private void Fetch() => _env.Run(RemoteSettings.FetchAsync());
}
