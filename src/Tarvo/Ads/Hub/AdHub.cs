using Engine.Core;
using Engine.Hosting;
using Tarvo.Diagnostics;
using Tarvo.Framework;

namespace Tarvo.Ads.Hub;

/// <summary>
/// The one entry point of advertising: starts loading, shows and hides the banner, shows interstitial, rewarded
/// and app-open adverts under the interval rules, and tells listeners through seven process-wide events when a
/// full-screen advert opens, rewards and closes. Game time stands still while any full-screen advert is on screen,
/// a rewarded one included: the player cannot play under it. It is never left paused by one: an advert that fails
/// to show or to load once it was asked for ends as if it had closed, and one whose close does not come within
/// <see cref="CloseTimeout"/> seconds of real time is taken down through its placement, which destroys the
/// network's advert (taking it off the screen) and ends it as a close. Everything runs on the main thread.
/// </summary>
internal sealed class AdHub
{
    /// <summary>Retry period, in game seconds, while the device is offline.</summary>
    public const float TryLoadInternal = 60f;

    /// <summary>Longest wait, in real seconds, for an open full-screen advert to report its close.</summary>
    public const float CloseTimeout = 60f;

    private static AdHub? _singleton;

    private readonly AdEventParam _adEventParam;
    private readonly FullScreenShow _interstitialShow = new(AdFormat.Interstitial);
    private readonly FullScreenShow _appOpenShow = new(AdFormat.AppOpen);
    private readonly FullScreenShow _rewardShow = new(AdFormat.Rewarded);
    private AdNetworkParam[]? _adNetworkParams;
    private DelayTimer? _loadTimer;
    private AdNetworkLoader? _adNetworkLoader;
    private readonly Action _watchClose;
    // Real time at which the watch on an open advert's close runs out; NaN while nothing is watched.
    private double _closeWatchDue = double.NaN;

    static AdHub() => EngineRuntime.OnReset(static () =>
    {
        _singleton = null;
        AppOpenOpening = null;
        AppOpenClosed = null;
        InterstitilaOpening = null;
        InterstitilaClosed = null;
        RewardOpening = null;
        RewardClosed = null;
        Rewarded = null;
    });

    private AdHub()
    {
        _adEventParam = InitAdEventParam();
        _interstitialShow.Failed = InterstitialEndedWithoutClose;
        _appOpenShow.Failed = AppOpenEndedWithoutClose;
        _rewardShow.Failed = RewardEndedWithoutClose;
        _watchClose = WatchClose;
        InitRule(AdRule.InterstitialRule);
        InitRule(AdRule.AppOpenRule);
    }

    // Field-like events add and remove by compare-and-swap, so a subscription made during a raise counts from the next one.
    public static event Action? AppOpenOpening;

    public static event Action? AppOpenClosed;

    public static event Action? InterstitilaOpening;

    public static event Action? InterstitilaClosed;

    public static event Action? RewardOpening;

    public static event Action? RewardClosed;

    public static event Action<uint>? Rewarded;

    public static AdHub Singleton => _singleton ??= new AdHub();

    /// <summary>The loaders, once loading has finished; none before, or when the configuration was refused.</summary>
    public AdNetworkLoader? AdNetworkLoader => _adNetworkLoader;

    public float PixelDPRatio => 0f;

    public uint MinMobileBannerPixelHeight => 0;

    public uint MaxMobileBannerPixelHeight => 0;

    /// <summary>Starts advertising from the banner stop's configuration; the stop's height chooses a top or bottom banner.</summary>
    public void Load(AdPrivacy? adPrivacy, UIBannerStop? bannerStop)
    {
        if (!EngineObject.IsAlive(bannerStop)) return;
        ImproveBannerParams(bannerStop!);
        var adNetworkParams = ImproveAdNetworkParams(bannerStop!);
        if (adNetworkParams == null) return;
        Load(bannerStop!.IsTesting, adPrivacy, adNetworkParams);
    }

    /// <summary>Starts advertising from an explicit configuration: at once when online, else at the first 60-s tick that finds the network.</summary>
    public void Load(bool isTesting, AdPrivacy? adPrivacy, AdNetworkParam[]? adNetworkParams)
    {
        Ad.IsTesting = isTesting;
        Ad.Privacy = adPrivacy;
        _adNetworkParams = adNetworkParams;
        if (Net.IsReachable())
        {
            StartLoadAsync();
            return;
        }
        _loadTimer?.Stop();
        _loadTimer = RepeatTimer.Create(TryLoadInternal, OnLoadTimerElapsed);
    }

    public void ShowBanner() => BannerLoader.Singleton.Show();

    public void HideBanner() => BannerLoader.Singleton.Hide();

    public void DestroyBanner() => BannerLoader.Singleton.DestroyAndClose();

    public bool IsInterstitialReady => _adNetworkLoader != null && _adNetworkLoader.IsInterstitialReady;

    /// <summary>Ready, and either unconditional or more than the interval since the last full-screen close.</summary>
    public bool CanInterstitialShow(bool isUnconditional)
    {
        if (_adNetworkLoader == null) return false;
        var ad = _adNetworkLoader.InterstitialLoader.WorkingAd;
        if (ad == null || !ad.IsReady) return false;
        if (isUnconditional) return true;
        return AdRule.InterstitialRule.CanShow();
    }

    public bool ShowInterstitial(bool isUnconditional)
    {
        if (!CanInterstitialShow(isUnconditional)) return false;
        var ad = _adNetworkLoader!.InterstitialLoader.WorkingAd;
        bool shown = SafeShow(ad);
        if (shown) _interstitialShow.Ask(ad);
        return shown;
    }

    public bool IsAppOpenReady => AppOpenLoader.Singleton.IsReady;

    /// <summary>
    /// Under the app-open rule (its first question is always allowed): shows the working app-open advert, or, with
    /// none loaded yet, asks for the first that loads and answers true.
    /// </summary>
    public bool ShowAppOpen()
    {
        if (!AdRule.AppOpenRule.CanShow()) return false;
        var loader = AppOpenLoader.Singleton;
        if (loader.WorkingAd == null) return loader.Show();
        var ad = loader.WorkingAd;
        bool shown = SafeShow(ad);
        if (shown) _appOpenShow.Ask(ad);
        return shown;
    }

    public void CancelAppOpenShow() => AppOpenLoader.Singleton.CancelShow();

    public static void ResetAppOpenRule() => AdRule.AppOpenRule.Reset();

    public bool IsRewardReady => _adNetworkLoader != null && _adNetworkLoader.IsRewardReady;

    /// <summary>True when the show request reached the network; no interval applies.</summary>
    public bool ShowReward()
    {
        if (_adNetworkLoader == null || !IsRewardReady) return false;
        var ad = _adNetworkLoader.RewardLoader.WorkingAd;
        bool shown = SafeShow(ad);
        if (shown) _rewardShow.Ask(ad);
        return shown;
    }

    public bool IsInterstitialOrRewardLoaded => _adNetworkLoader != null && (IsInterstitialReady || IsRewardReady);

    public void DestroyAllAds() => _adNetworkLoader?.DestroyAllAds();

    private AdEventParam InitAdEventParam() => new()
    {
        AppOpenOpening = AppOpenOpeningEventHandler,
        AppOpenClosed = AppOpenClosedEventHandler,
        InterstitialOpening = InterstitialOpeningEventHanlder,
        InterstitialClosed = InterstitialClosedEventHanlder,
        RewardOpening = RewardOpeningHandler,
        RewardClosed = RewardClosedHandler,
        Rewarded = RewardEventHanlder,
    };

    private static void InitRule(AdRule rule) => rule.Init();

    private static void ImproveBannerParams(UIBannerStop bannerStop)
    {
        float y = bannerStop.GetScreenY();
        Banner.StopScreenY = y;
        Banner.BannerPosition = GetBannerPosition(y);
    }

    private static BannerPosition GetBannerPosition(float stopScreenY) => IsInUpper(stopScreenY) ? BannerPosition.Top : BannerPosition.Bottom;

    private static bool IsInUpper(float stopScreenY) => !(stopScreenY < Screen.Height / 2);

    private static AdNetworkParam[]? ImproveAdNetworkParams(UIBannerStop bannerStop) => bannerStop.AdNetworkParams;

    private void OnLoadTimerElapsed()
    {
        if (!Net.IsReachable()) return;
        _loadTimer?.Stop();
        _loadTimer = null;
        StartLoadAsync();
    }

    private void StartLoadAsync() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        try
        {
            if (_adNetworkParams == null) return;
            var loader = await new AdScheduler().CreateAdNetworkLoader(_adNetworkParams, _adEventParam);
            _adNetworkLoader = loader;
            if (loader == null) return;
            WatchFailures(loader);
            loader.Load();
        }
        catch (Exception e)
        {
            _adNetworkLoader = null;
            Log.Write(e);
        }
    }

    /// <summary>Listens for the failures that end an asked-for or open full-screen advert without a close.</summary>
    private void WatchFailures(AdNetworkLoader loader)
    {
        foreach (var ad in loader.InterstitialLoader.Ads)
        {
            ad.FailedToPresent += _interstitialShow.OnFailed;
            ad.LoadFailed += _interstitialShow.OnLoadFailed;
        }
        foreach (var ad in AppOpenLoader.Singleton.Ads)
        {
            ad.FailedToPresent += _appOpenShow.OnFailed;
            ad.LoadFailed += _appOpenShow.OnLoadFailed;
        }
        foreach (var ad in loader.RewardLoader.Ads)
        {
            ad.FailedToPresent += _rewardShow.OnFailed;
            ad.LoadFailed += _rewardShow.OnLoadFailed;
        }
    }

    private static bool SafeShow(AdPlacement? ad)
    {
        if (ad == null) return false;
        try
        {
            return ad.Show();
        }
        catch (Exception e)
        {
            Log.Write(e);
            return false;
        }
    }

    private void AppOpenOpeningEventHandler()
    {
        _appOpenShow.Open();
        Raise(AppOpenOpening);
        PauseForAd(_appOpenShow);
    }

    private void AppOpenClosedEventHandler()
    {
        if (!_appOpenShow.Close()) return;
        EndAppOpen();
    }

    private void EndAppOpen()
    {
        AdRule.AppOpenRule.Reset();
        AdRule.InterstitialRule.Reset();
        Raise(AppOpenClosed);
        ResumeAfterAd(_appOpenShow);
    }

    private void InterstitialOpeningEventHanlder()
    {
        _interstitialShow.Open();
        Raise(InterstitilaOpening);
        PauseForAd(_interstitialShow);
    }

    private void InterstitialClosedEventHanlder()
    {
        if (!_interstitialShow.Close()) return;
        EndInterstitial();
    }

    private void EndInterstitial()
    {
        AdRule.InterstitialRule.Reset();
        Raise(InterstitilaClosed);
        ResumeAfterAd(_interstitialShow);
    }

    // On a phone the advert's own screen stops the game; here the hub does, as for the other full-screen kinds.
    private void RewardOpeningHandler()
    {
        _rewardShow.Open();
        Raise(RewardOpening);
        PauseForAd(_rewardShow);
    }

    // The reward is passed on whatever came before it: a close in the same frame or earlier must not swallow it.
    private void RewardEventHanlder(uint amount)
    {
        var listeners = Rewarded;
        if (listeners == null) return;
        try
        {
            listeners(amount);
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    private void RewardClosedHandler()
    {
        if (!_rewardShow.Close()) return;
        EndReward();
    }

    private void EndReward()
    {
        AdRule.InterstitialRule.Reset();
        Raise(RewardClosed);
        ResumeAfterAd(_rewardShow);
    }

    private void InterstitialEndedWithoutClose(bool wasOpen)
    {
        if (wasOpen) EndInterstitial();
    }

    private void AppOpenEndedWithoutClose(bool wasOpen)
    {
        if (wasOpen) EndAppOpen();
    }

    private void RewardEndedWithoutClose(bool wasOpen)
    {
        if (wasOpen) EndReward();
    }

    /// <summary>A listener's failure is logged; the pause or resume after it still happens.</summary>
    private static void Raise(Action? listeners)
    {
        if (listeners == null) return;
        try
        {
            listeners();
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    // Each kind holds game time on its own, so the end of one never starts the game under another.
    private void PauseForAd(FullScreenShow show)
    {
        SystemUtility.Hold(show, false);
        StopCloseWatch();
        // Only while the timer host is there, as for the game's other timers. The wait is a delegate made once on
        // the main loop: a stopped watch's wait still comes due, and then finds nothing to do.
        if (BehaviourTimer.Singleton == null) return;
        _closeWatchDue = Time.UnscaledTimeAsDouble + CloseTimeout;
        MainLoop.RunAfterRealtime(CloseTimeout, _watchClose);
    }

    private void ResumeAfterAd(FullScreenShow show)
    {
        SystemUtility.Release(show);
        if (!_interstitialShow.IsOpen && !_appOpenShow.IsOpen && !_rewardShow.IsOpen)
            StopCloseWatch();
    }

    private void StopCloseWatch() => _closeWatchDue = double.NaN;

    /// <summary>Real time: game time stands still during the pause this watch is about.</summary>
    private void WatchClose()
    {
        // A wait of a watch stopped or started again since, or one whose host has gone, does nothing.
        if (double.IsNaN(_closeWatchDue) || Time.UnscaledTimeAsDouble < _closeWatchDue - 1e-6 || BehaviourTimer.Singleton == null) return;
        _closeWatchDue = double.NaN;
        TakeDown(_interstitialShow, _adNetworkLoader?.InterstitialLoader.WorkingAd);
        TakeDown(_appOpenShow, AppOpenLoader.Singleton.WorkingAd);
        TakeDown(_rewardShow, _adNetworkLoader?.RewardLoader.WorkingAd);
    }

    /// <summary>
    /// An open advert whose close has not come is taken off the screen through its placement, which destroys the
    /// network's advert and reports the close: the interval counts from here, when the player gets the game back,
    /// and the loader fetches a fresh advert. A placement that could not report it is ended here all the same.
    /// </summary>
    private static void TakeDown(FullScreenShow show, FullScreenAd? workingAd)
    {
        if (!show.IsOpen) return;
        Log.Write("Ads: the " + show.Name + " advert did not report its close within " + CloseTimeout + " s; it is taken down and the game goes on");
        try
        {
            (show.Ad ?? workingAd)?.TakeDown();
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
        if (show.IsOpen) show.EndWithoutClose();
    }

    /// <summary>
    /// Where one pausing format's advert stands: asked for, open, or over. An advert that ended without its close
    /// (a failure, or the time-out) lets its late close pass unheard, so the game is not resumed twice.
    /// </summary>
    private sealed class FullScreenShow
    {
        private Stage _stage;
        private bool _endedWithoutClose;

        public FullScreenShow(AdFormat format)
        {
            Format = format;
            Name = format switch
            {
                AdFormat.AppOpen => "app-open",
                AdFormat.Rewarded => "rewarded",
                _ => "interstitial",
            };
        }

        private enum Stage
        {
            None,
            Asked,
            Open,
        }

        public AdFormat Format { get; }

        /// <summary>The kind as the log names it.</summary>
        public string Name { get; }

        public bool IsOpen => _stage == Stage.Open;

        /// <summary>The placement last asked to show; none when the advert came up without being asked here (an
        /// app-open advert shown as soon as it loaded).</summary>
        public FullScreenAd? Ad { get; private set; }

        /// <summary>Told whether the advert had opened when it ended without a close.</summary>
        public Action<bool>? Failed { get; set; }

        public void Ask(FullScreenAd? ad)
        {
            _stage = Stage.Asked;
            _endedWithoutClose = false;
            Ad = ad;
        }

        public void Open()
        {
            _stage = Stage.Open;
            _endedWithoutClose = false;
        }

        /// <summary>True when the close is to be handled; false for the late close of an advert already ended.</summary>
        public bool Close()
        {
            _stage = Stage.None;
            Ad = null;
            if (!_endedWithoutClose) return true;
            _endedWithoutClose = false;
            return false;
        }

        /// <summary>Ends an open advert whose close will not be heard.</summary>
        public void EndWithoutClose() => End();

        public void OnFailed() => End();

        public void OnLoadFailed(FullScreenAd ad) => End();

        private void End()
        {
            if (_stage == Stage.None) return;
            bool wasOpen = _stage == Stage.Open;
            _stage = Stage.None;
            _endedWithoutClose = true;
            Ad = null;
            Failed?.Invoke(wasOpen);
        }
    }
}
