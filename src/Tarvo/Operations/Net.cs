using Engine.Core;



namespace Tarvo.Operations;

/// <summary>Whether the device reaches the network, and through which kind of connection.</summary>
internal static class Net
{
    /// <summary>True when the network is reachable through a local-area network or a carrier network.</summary>
    public static bool IsAvailable() => Application.InternetReachability is NetworkReachability.ReachableViaLocalAreaNetwork
        or NetworkReachability.ReachableViaCarrierDataNetwork;

    /// <summary>True only for a local-area network (Wi-Fi or a cable), where large downloads cost the player nothing.</summary>
    public static bool IsWifiReachable() => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;
}
