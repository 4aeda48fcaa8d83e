using Engine.Services;

namespace Device.Testing;

/// <summary>
/// What the remote-settings tests of both layers start from: a data folder, an HTTP server on loopback, a document of
/// every kind of value, and the service's notifications written down in the order they came.
/// </summary>
public abstract class RemoteSettingsRig : IDisposable
{
    protected const string Document = """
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

    protected readonly ServiceTestHost _env = new();
    protected readonly LoopbackHttpServer _server = new();
    protected readonly List<string> _notifications = new();

    protected RemoteSettingsRig()
    {
        RemoteSettings.BeforeFetchFromServer += () => _notifications.Add("before");
        RemoteSettings.Updated += () => _notifications.Add("updated");
        RemoteSettings.Completed += (fromServer, changed, code) => _notifications.Add($"completed {fromServer} {changed} {code}");
    }

    public void Dispose()
    {
        _server.Dispose();
        _env.Dispose();
        GC.SuppressFinalize(this);
    }
}
