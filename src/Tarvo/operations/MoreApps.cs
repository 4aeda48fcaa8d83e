using Engine;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Remote;

namespace Tarvo.Operations;

/// <summary>
/// Opens the developer's page in the store. Its address is the remote setting "DeveloperStorePage", absent by
/// default, so without remote settings nothing opens.
/// </summary>
public sealed class MoreApps
{
    private static MoreApps? s_Singleton;

    private readonly RemoteSetting<string?> m_StorePageSetting = new("DeveloperStorePage", null);

    static MoreApps() => EngineRuntime.OnReset(static () => s_Singleton = null);

    private MoreApps()
    {
        RemoteSettingsService.RegisterRemote(static () => { }, new RemoteSetting<string?>?[] { m_StorePageSetting });
        if (RemoteSettings.HasKey(m_StorePageSetting.Key))
            m_StorePageSetting.Remote = RemoteSettings.GetString(m_StorePageSetting.Key, m_StorePageSetting.Default);
    }

    public static MoreApps Singleton => s_Singleton ??= new MoreApps();

    public void OpenDeveloperStorePage()
    {
        string? address = m_StorePageSetting.Remote;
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
