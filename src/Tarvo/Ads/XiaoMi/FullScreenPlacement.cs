using Tarvo.Util;

namespace Tarvo.Ads.XiaoMi;

/// <summary>What a kind's advert is after it closed or failed to show.</summary>
internal enum AfterShow
{
    /// <summary>Still loaded: it may be shown again.</summary>
    StaysReady,

    /// <summary>Used up; the library keeps its advert.</summary>
    Unready,

    /// <summary>Used up, and the library's advert is destroyed before anyone hears of it.</summary>
    Destroyed,
}

/// <summary>
/// One full-screen kind as the library knows it: its Java methods, what its advert is after a close and after a
/// failed show, and whether it listens to a failed load.
/// </summary>
internal sealed record FullScreenKind(
    string Init,
    string Load,
    string Show,
    string Destroy,
    AfterShow AfterClose,
    AfterShow AfterFailedShow,
    bool HearsLoadFailure = true);

/// <summary>
/// What the interstitial, rewarded and app-open placements do alike with the library: bind the proxy on first use,
/// ask for one advert at a time, show a ready one and release it. The placement owns one and says only how its kind
/// differs.
/// </summary>
internal sealed class FullScreenPlacement<TBridge> where TBridge : AdCallbackBridge, new()
{
    private readonly FullScreenAd _ad;
    private readonly FullScreenKind _kind;
    private readonly NextFrameRequest _request;

    // Made once: a reload subscribes and requests with the same delegates.
    private readonly Action _onLoadSuccess;
    private readonly Action _onLoadFailed;
    private readonly Action _onOpening;
    private readonly Action _onClosed;
    private readonly Action _onFailedToShow;
    private readonly Action? _onRewarded;

    private TBridge? _bridge;
    private bool _isReady;

    /// <param name="rewarded">The placement's handler of the library's reward; only a rewarded bridge raises it.</param>
    internal FullScreenPlacement(FullScreenAd ad, FullScreenKind kind, Action? rewarded = null)
    {
        _ad = ad;
        _kind = kind;
        _request = new NextFrameRequest(RequestSteps);
        _onLoadSuccess = OnAdLoadSuccess;
        _onLoadFailed = OnAdLoadFailed;
        _onOpening = OnAdOpening;
        _onClosed = OnAdClosed;
        _onFailedToShow = OnAdFailedToShow;
        _onRewarded = rewarded;
    }

    internal bool IsReady => _isReady;

    /// <summary>A ready advert answers with a success at once; otherwise a request goes out a frame later.</summary>
    internal ValueTask Load()
    {
        if (!_isReady) return _request.Start();
        _ad.OnLoadSuccess(_ad);
        return default;
    }

    internal bool Show()
    {
        if (!_isReady || AdSDK.MiMoJavaClass == null) return false;
        AdSDK.CallMiMo(_kind.Show);
        return true;
    }

    /// <summary>Releases the advert; the next request binds a new proxy and initialises again.</summary>
    internal void Destroy()
    {
        if (_bridge == null) return;
        Listen(_bridge, false);
        AdSDK.CallMiMo(_kind.Destroy);
        _bridge = null;
    }

    /// <summary>Used up and released, then reported closed: the next request initialises a fresh advert.</summary>
    internal void TakeDown()
    {
        _isReady = false;
        Destroy();
        _ad.OnClosed(_ad);
    }

    private void RequestSteps()
    {
        // One request at a time: a second one while the library has not answered would be answered once.
        if (_ad.IsRequesting) return;
        if (_bridge == null)
        {
            _bridge = new TBridge();
            Listen(_bridge, true);
            if (_ad.Id.IsValid()) AdSDK.CallMiMo(_kind.Init, _ad.Id, _bridge);
        }
        if (AdSDK.MiMoJavaClass == null)
        {
            _ad.OnLoadFailed(_ad);
            return;
        }
        _ad.IsRequesting = true;
        AdSDK.CallMiMo(_kind.Load);
    }

    private void Listen(TBridge bridge, bool add)
    {
        var rewardBridge = bridge as RewardCallbackBridge;
        if (add)
        {
            bridge.AdLoadSuccess += _onLoadSuccess;
            if (_kind.HearsLoadFailure) bridge.AdLoadFailed += _onLoadFailed;
            bridge.AdOpening += _onOpening;
            bridge.AdClosed += _onClosed;
            bridge.AdFailedToShow += _onFailedToShow;
            if (rewardBridge != null) rewardBridge.Rewarded += _onRewarded;
            return;
        }
        bridge.AdLoadSuccess -= _onLoadSuccess;
        bridge.AdLoadFailed -= _onLoadFailed;
        bridge.AdOpening -= _onOpening;
        bridge.AdClosed -= _onClosed;
        bridge.AdFailedToShow -= _onFailedToShow;
        if (rewardBridge != null) rewardBridge.Rewarded -= _onRewarded;
    }

    private void OnAdLoadSuccess()
    {
        _isReady = true;
        _ad.OnLoadSuccess(_ad);
    }

    private void OnAdLoadFailed()
    {
        _isReady = false;
        _ad.OnLoadFailed(_ad);
    }

    private void OnAdOpening() => _ad.OnOpening(_ad);

    private void OnAdClosed()
    {
        After(_kind.AfterClose);
        _ad.OnClosed(_ad);
    }

    private void OnAdFailedToShow()
    {
        After(_kind.AfterFailedShow);
        _ad.OnFailedToPresent();
    }

    private void After(AfterShow after)
    {
        if (after == AfterShow.StaysReady) return;
        _isReady = false;
        if (after == AfterShow.Destroyed) AdSDK.CallMiMo(_kind.Destroy);
    }
}
