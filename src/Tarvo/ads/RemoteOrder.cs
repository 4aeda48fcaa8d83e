using Engine;
using Tarvo.Remote;

namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// The order in which networks are tried, one remote setting per network ("AdOrder_XiaoMi", default 0). The
/// settings are not handed to the remote configuration, so every order is 0 unless a service writes one.
/// </summary>
public static class RemoteOrder
{
    public const string c_Pre = "AdOrder_";

    private static RemoteSetting<int>[]? s_RemoteAdOrders;

    static RemoteOrder() => EngineRuntime.OnReset(static () => s_RemoteAdOrders = null);

    internal static RemoteSetting<int>[]? Settings => s_RemoteAdOrders;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void InitRemoteSettings()
    {
        var names = Enum.GetNames<AdNetworkName>();
        int count = names.Length - 1;
        if (count <= 0) return;
        var settings = new RemoteSetting<int>[count];
        for (int i = 0; i < count; i++)
            settings[i] = new RemoteSetting<int>(c_Pre + names[i + 1], 0);
        s_RemoteAdOrders = settings;
    }

    /// <summary>The network's order; 0 for None, before the settings exist, or for a name without setting.</summary>
    public static int GetOrder(AdNetworkName name)
    {
        if (name == AdNetworkName.None) return 0;
        var settings = s_RemoteAdOrders;
        if (settings == null) return 0;
        string key = c_Pre + name;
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
