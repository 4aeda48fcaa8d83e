using Engine.Core;



namespace Tarvo.Ads;

internal static class Net
{
    /// <summary>True when the internet is reachable through the carrier or a local network.</summary>
    public static bool IsReachable() => Application.InternetReachability switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => true,
        NetworkReachability.ReachableViaLocalAreaNetwork => true,
        _ => false,
    };
}
