using Engine.Hosting;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Remote;

namespace Tarvo.Operations;

/// <summary>
/// Opens the developer's page in the store. Its address is the remote setting "DeveloperStorePage", absent by
/// default, so without remote settings nothing opens.
/// </summary>
internal sealed class MoreApps
{
    private static MoreApps? _singleton;

    private readonly RemoteSetting<string?> _storePageSetting = new("DeveloperStorePage", null);

    static MoreApps() => EngineRuntime.OnReset(static () => _singleton = null);

    private MoreApps()
    {
        RemoteSettingsService.RegisterRemote(static () => { }, new RemoteSetting<string?>?[] { _storePageSetting });
        if (RemoteSettings.HasKey(_storePageSetting.Key))
            _storePageSetting.Remote = RemoteSettings.GetString(_storePageSetting.Key, _storePageSetting.Default);
    }

    public static MoreApps Singleton => _singleton ??= new MoreApps();

    public void OpenDeveloperStorePage()
    {
        string? address = _storePageSetting.Remote;
        if (string.IsNullOrWhiteSpace(address)) return;
        try
        {
            PromotingLinks.Open(address);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }
}
