using Engine.Core;
using Engine.Hosting;
using Tarvo.Remote;

namespace Tarvo.Ads;

/// <summary>
/// The order in which networks are tried, one remote setting per network ("AdOrder_XiaoMi", default 0). The
/// settings are not handed to the remote configuration, so every order is 0 unless a service writes one.
/// </summary>
internal static class RemoteOrder
{
    public const string Pre = "AdOrder_";

    private static RemoteSetting<int>[]? _remoteAdOrders;

    static RemoteOrder() => EngineRuntime.OnReset(static () => _remoteAdOrders = null);

    internal static RemoteSetting<int>[]? Settings => _remoteAdOrders;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void InitRemoteSettings()
    {
        var names = Enum.GetNames<AdNetworkName>();
        int count = names.Length - 1;
        if (count <= 0) return;
        var settings = new RemoteSetting<int>[count];
        for (int i = 0; i < count; i++)
            settings[i] = new RemoteSetting<int>(Pre + names[i + 1], 0);
        _remoteAdOrders = settings;
    }

    /// <summary>The network's order; 0 for None, before the settings exist, or for a name without setting.</summary>
    public static int GetOrder(AdNetworkName name)
    {
        if (name == AdNetworkName.None) return 0;
        var settings = _remoteAdOrders;
        if (settings == null) return 0;
        string key = Pre + name;
        foreach (var s in settings)
        {
            if (s != null && s.Key == key) return s.Remote;
        }
        return 0;
    }

    /// <summary>One order per record, in record order; none for an absent or empty array.</summary>
    public static int[]? GetOrders(AdNetworkParam[]? adNetworkParams)
    {
        if (adNetworkParams == null || adNetworkParams.Length == 0) return null;
        var orders = new int[adNetworkParams.Length];
        for (int i = 0; i < orders.Length; i++)
            orders[i] = GetOrder(adNetworkParams[i].AdNetworkName);
        return orders;
    }
}
