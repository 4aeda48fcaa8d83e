using Tarvo.Util;

namespace Tarvo.Ads.XiaoMi;

/// <summary>The library's Java methods for one full-screen placement kind.</summary>
internal sealed record FullScreenCalls(string Init, string Load, string Show, string Destroy);

/// <summary>The placement's handlers for its bridge's events; a kind without a callback passes null.</summary>
internal readonly record struct FullScreenHandlers(
    Action LoadSuccess,
    Action? LoadFailed,
    Action Opening,
    Action Closed,
    Action FailedToShow,
    Action? Rewarded = null);

/// <summary>The steps the interstitial, rewarded and app-open placements take alike with the library.</summary>
internal static class FullScreenSteps
{
    internal static ValueTask Load(FullScreenAd ad, bool isReady, NextFrameRequest request)
    {
        if (!isReady) return request.Start();
        ad.OnLoadSuccess(ad);
        return default;
    }

    /// <summary>
    /// Binds the proxy on first use and asks for an advert. False when nothing could be asked: the load failed.
    /// </summary>
    internal static bool Request<TBridge>(
        ref TBridge? bridge, ref bool isRequesting, FullScreenCalls calls, string? id, FullScreenHandlers handlers)
        where TBridge : AdCallbackBridge, new()
    {
        // One request at a time: a second one while the library has not answered would be answered once.
        if (isRequesting) return true;
        if (bridge == null)
        {
            bridge = new TBridge();
            Listen(bridge, handlers, true);
            if (id.IsValid()) AdSDK.CallMiMo(calls.Init, id, bridge);
        }
        if (AdSDK.MiMoJavaClass == null) return false;
        isRequesting = true;
        AdSDK.CallMiMo(calls.Load);
        return true;
    }

    internal static bool Show(bool isReady, FullScreenCalls calls)
    {
        if (!isReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo(calls.Show);
        return true;
    }

    /// <summary>Releases the advert; the next request binds a new proxy and initialises again.</summary>
    internal static void Destroy<TBridge>(ref TBridge? bridge, FullScreenCalls calls, FullScreenHandlers handlers)
        where TBridge : AdCallbackBridge
    {
        if (bridge == null) return;
        Listen(bridge, handlers, false);
        AdSDK.CallMiMo(calls.Destroy);
        bridge = null;
    }

    private static void Listen(AdCallbackBridge bridge, FullScreenHandlers handlers, bool add)
    {
        if (add)
        {
            bridge.AdLoadSuccess += handlers.LoadSuccess;
            bridge.AdLoadFailed += handlers.LoadFailed;
            bridge.AdOpening += handlers.Opening;
            bridge.AdClosed += handlers.Closed;
            bridge.AdFailedToShow += handlers.FailedToShow;
            if (bridge is RewardCallbackBridge reward) reward.Rewarded += handlers.Rewarded;
            return;
        }
        bridge.AdLoadSuccess -= handlers.LoadSuccess;
        bridge.AdLoadFailed -= handlers.LoadFailed;
        bridge.AdOpening -= handlers.Opening;
        bridge.AdClosed -= handlers.Closed;
        bridge.AdFailedToShow -= handlers.FailedToShow;
        if (bridge is RewardCallbackBridge rewarded) rewarded.Rewarded -= handlers.Rewarded;
    }
}
