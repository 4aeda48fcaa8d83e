using Engine.Core;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.Ads.Hub;

/// <summary>
/// Ties advertising to the game: at the scene's first update it asks for consent and then starts the hub with the
/// banner stop's configuration, decides once whether this screen has room for a banner, wishes for an app-open
/// advert at the cold start (given up when play begins) and on each return to the foreground, and asks for an
/// interstitial each time a level is restarted or restored.
/// </summary>
public sealed class AdsCanvas : SingletonBehaviour<AdsCanvas>, IObserver<GameStateInfo>, ISubscriber
{
    /// <summary>Screens at least this wide for their height (width / height) get no banner: the play area needs the room.</summary>
    public const float BannerRatioLimit = 0.463f;

    public UIBannerStop? UIBannerStop;

    private bool _isAdOpening;
    private bool _areListenersAdded;
    private PrivacyConsentGate? _gate;

    private event Action? Restart;

    private event Action? Restore;

    private event Action? Playing;

    /// <summary>A full-screen advert is on screen.</summary>
    public bool IsAdOpening => _isAdOpening;

    /// <summary>True on screens narrower than <see cref="cBannerRatioLimit"/> (width / height in pixels).</summary>
    public static bool CanShowBanner() => (float)Screen.Width / Screen.Height < BannerRatioLimit;

    public void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public void OnNext(GameStateInfo? value)
    {
        if (value == null) return;
        switch (value.State)
        {
            case GameState.Playing:
                Playing?.Invoke();
                break;
            case GameState.Restore:
                Restore?.Invoke();
                break;
            case GameState.Restart:
                Restart?.Invoke();
                break;
        }
    }

    public void OnCompleted()
    {
    }

    public void OnError(Exception error)
    {
    }

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void Start()
    {
        ShowAppOpenOnColdStarts();
        ShowBanner();
        AddEventListeners();
        RequestAndroidAuthorization();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            SimulateOnAdClick();
            return;
        }
        ShowAppOpenOnForeground();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        var hub = AdHub.Singleton;
        if (hub.AdNetworkLoader != null) hub.DestroyAllAds();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoveEventListeners();
        _gate?.RemoveListeners();
        Unsubscribe();
    }

    // Ads are not loaded yet: this leaves the wish for the first app-open advert that loads before play begins.
    private void ShowAppOpenOnColdStarts()
    {
        Playing += CancelAppOpenAdOfColdStarts;
        AdHub.Singleton.ShowAppOpen();
    }

    private void CancelAppOpenAdOfColdStarts()
    {
        Playing -= CancelAppOpenAdOfColdStarts;
        AdHub.Singleton.CancelAppOpenShow();
    }

    // Decided once: the screen is not tested again.
    private static void ShowBanner()
    {
        if (CanShowBanner()) AdHub.Singleton.ShowBanner();
        else AdHub.Singleton.HideBanner();
    }

    private void AddEventListeners()
    {
        if (_areListenersAdded) return;
        _areListenersAdded = true;
        Restart += OnRestart;
        Restore += OnRestore;
        AdHub.AppOpenOpening += OnAdOpening;
        AdHub.InterstitilaOpening += OnAdOpening;
        AdHub.RewardOpening += OnAdOpening;
        AdHub.AppOpenClosed += OnAdClosed;
        AdHub.InterstitilaClosed += OnAdClosed;
        AdHub.RewardClosed += OnAdClosed;
    }

    private void RemoveEventListeners()
    {
        if (!_areListenersAdded) return;
        _areListenersAdded = false;
        Restart -= OnRestart;
        Restore -= OnRestore;
        AdHub.AppOpenOpening -= OnAdOpening;
        AdHub.InterstitilaOpening -= OnAdOpening;
        AdHub.RewardOpening -= OnAdOpening;
        AdHub.AppOpenClosed -= OnAdClosed;
        AdHub.InterstitilaClosed -= OnAdClosed;
        AdHub.RewardClosed -= OnAdClosed;
    }

    private void RequestAndroidAuthorization()
    {
        _gate ??= new PrivacyConsentGate(InitAds);
        _gate.RequestAndroidAuthorization();
    }

    private void InitAds()
    {
        // Without the stop there is no configuration: no advert is ever loaded.
        if (!UIBannerStop.Alive()) return;
        AdHub.Singleton.Load(AdPrivacy.Singleton, UIBannerStop);
    }

    private static void OnRestart() => AdHub.Singleton.ShowInterstitial(false);

    private static void OnRestore() => AdHub.Singleton.ShowInterstitial(false);

    private void OnAdOpening() => _isAdOpening = true;

    private void OnAdClosed() => _isAdOpening = false;

    // The player left the game through an advert: coming back must not bring an app-open advert at once.
    private void SimulateOnAdClick()
    {
        if (_isAdOpening) AdHub.ResetAppOpenRule();
    }

    private static void ShowAppOpenOnForeground()
    {
        var hub = AdHub.Singleton;
        if (hub.IsAppOpenReady) hub.ShowAppOpen();
    }
}
