using Engine.Core;
using Engine.Java;

namespace Device.Java;

/// <summary>The four kinds of advert the ad library serves.</summary>
public enum DeviceAdKind
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>
/// The simulated ad network behind "cn.tarvo.xiaomi.mimo.MiMo". Each kind has one slot: the callback proxy of its
/// last Init call, an outstanding load (a second Load while one is outstanding is answered once), and a loaded
/// advert that a show uses up. Loads are answered after <see cref="DeviceAdSettings.LoadLatencySeconds"/> with an
/// advert at the fill rate; a shown full-screen advert fails to present at the failure rate, and otherwise covers
/// the window until the player presses its close button. Each slot makes its delegates once, so loads, shows
/// and closes schedule their answers without making anything new.
/// </summary>
public sealed class DeviceAds
{
    /// <summary>How long the SDK takes to answer a show or an init.</summary>
    public const double AnswerSeconds = 0.05;

    private readonly DeviceJavaRuntime _runtime;
    private readonly DeviceAdSettings _settings;
    private readonly Random _random;
    private readonly object _gate = new();
    private readonly Slot[] _slots;
    private readonly int[] _shown = new int[4];
    private readonly int[] _rewards = new int[4];
    private bool _initFailed;

    internal DeviceAds(DeviceJavaRuntime runtime, DeviceAdSettings settings, int? seed)
    {
        _runtime = runtime;
        _settings = settings;
        _random = seed is int s ? new Random(s) : new Random();
        _slots = new Slot[4];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(this, (DeviceAdKind)i);
    }

    public DeviceAdSettings Settings => _settings;

    /// <summary>A loaded advert of that kind waits to be shown.</summary>
    public bool IsLoaded(DeviceAdKind kind) { lock (_gate) return Of(kind).Loaded; }

    /// <summary>A load of that kind is outstanding.</summary>
    public bool IsLoading(DeviceAdKind kind) { lock (_gate) return Of(kind).Loading; }

    /// <summary>How many adverts of that kind have appeared on screen (a banner counts each time it is shown).</summary>
    public int ShownCount(DeviceAdKind kind) { lock (_gate) return _shown[(int)kind]; }

    /// <summary>How many rewards the rewarded adverts have granted.</summary>
    public int RewardCount { get { lock (_gate) return _rewards[(int)DeviceAdKind.Rewarded]; } }

    /// <summary>The banner was initialised for the top of the screen.</summary>
    public bool BannerOnTop { get { lock (_gate) return Of(DeviceAdKind.Banner).Top; } }

    private Slot Of(DeviceAdKind kind) => _slots[(int)kind];

    private bool IsFullScreenShowing()
        => Of(DeviceAdKind.Interstitial).Showing || Of(DeviceAdKind.Rewarded).Showing || Of(DeviceAdKind.AppOpen).Showing;

    internal void InitSdk(string? appId, JavaProxy callback, bool flag)
    {
        _ = flag;
        bool fails = _settings.InitFails || string.IsNullOrWhiteSpace(appId);
        lock (_gate) _initFailed = fails;
        if (string.IsNullOrWhiteSpace(appId)) Debug.LogWarning("Device ads: InitAdSDK without an application id");
        _runtime.Callback(AnswerSeconds, callback, fails ? "OnInitFailed" : "OnInitSuccess");
    }

    internal void Init(DeviceAdKind kind, string? unitId, JavaProxy callback, bool top)
    {
        lock (_gate)
        {
            var slot = Of(kind);
            slot.Proxy = callback;
            slot.UnitId = unitId;
            slot.Top = top;
            // A new Init starts over: an answer still due for the old request is dropped.
            slot.Generation++;
            slot.Loading = false;
            slot.Loaded = false;
        }
        // The library makes the banner's view for its edge when it is initialised, not when it first appears.
        if (kind == DeviceAdKind.Banner) _runtime.OnMain(Of(kind).PrepareBanner);
        if (string.IsNullOrWhiteSpace(unitId)) Debug.LogWarning($"Device ads: {kind} initialised without a unit id; its loads will fail");
    }

    internal void Load(DeviceAdKind kind)
    {
        if (!_runtime.Privacy.HasConsented) Debug.LogWarning($"Device ads: {kind} load requested before the player consented to the privacy terms");
        var slot = Of(kind);
        int request;
        lock (_gate)
        {
            if (slot.Proxy is null)
            {
                Debug.LogWarning($"Device ads: Load{Name(kind)} before Init{Name(kind)}; nobody to answer");
                return;
            }
            if (slot.Loading) return;
            slot.Loading = true;
            bool fail = _initFailed || string.IsNullOrWhiteSpace(slot.UnitId);
            // The answer carries the generation it was asked in and whether it must fail.
            request = (slot.Generation << 1) | (fail ? 1 : 0);
        }
        _runtime.Later(_settings.LoadLatencySeconds, slot.AnswerLoad, request);
    }

    private void AnswerLoad(Slot slot, int request)
    {
        JavaProxy? proxy;
        bool filled;
        lock (_gate)
        {
            if (slot.Generation != request >> 1 || !slot.Loading) return;
            slot.Loading = false;
            filled = (request & 1) == 0 && _random.NextDouble() < _settings.FillRate;
            slot.Loaded = filled;
            proxy = slot.Proxy;
        }
        if (proxy is not null) _runtime.Callback(0, proxy, filled ? "OnAdLoadSuccess" : "OnAdLoadFailed");
    }

    internal void Show(DeviceAdKind kind)
    {
        if (kind == DeviceAdKind.Banner)
        {
            ShowBanner();
            return;
        }
        JavaProxy? proxy;
        bool present;
        var slot = Of(kind);
        lock (_gate)
        {
            proxy = slot.Proxy;
            if (proxy is null)
            {
                Debug.LogWarning($"Device ads: Show{Name(kind)} before Init{Name(kind)}; nobody to answer");
                return;
            }
            // Another full-screen advert on screen blocks this one; a banner strip does not.
            bool busy = IsFullScreenShowing();
            present = slot.Loaded && !busy && !(_random.NextDouble() < _settings.FailureRate);
            // A shown advert, or one that failed to present, is used up.
            if (slot.Loaded && !busy) slot.Loaded = false;
            slot.Showing = present;
            if (present)
            {
                _shown[(int)kind]++;
                // What the card on screen answers to: this show's generation and proxy.
                slot.ShownGeneration = slot.Generation;
                slot.ShownProxy = proxy;
            }
        }
        if (!present)
        {
            _runtime.Callback(AnswerSeconds, proxy, "OnAdFailedToShow");
            return;
        }
        _runtime.OnMain(slot.ShowCard);
        _runtime.Callback(0, proxy, "OnAdOpening");
    }

    private void ShowCard(Slot slot)
    {
        double seconds = slot.Kind switch
        {
            DeviceAdKind.Rewarded => _settings.RewardedSeconds,
            DeviceAdKind.AppOpen => _settings.AppOpenSeconds,
            _ => _settings.InterstitialSeconds,
        };
        _runtime.EnsureScreen().ShowCard(slot.Kind, seconds, slot.Watched, slot.Closed);
    }

    private void Watched(Slot slot)
    {
        var kind = slot.Kind;
        if (kind != DeviceAdKind.Rewarded || _settings.RewardTiming != RewardTiming.AtEnd) return;
        JavaProxy? proxy;
        lock (_gate)
        {
            if (slot.Generation != slot.ShownGeneration) return;
            _rewards[(int)kind]++;
            proxy = slot.ShownProxy;
        }
        if (proxy is not null) _runtime.Callback(0, proxy, "OnRewarded");
    }

    private void Closed(Slot slot, bool watched)
    {
        var kind = slot.Kind;
        bool reward = kind == DeviceAdKind.Rewarded && watched && _settings.RewardTiming != RewardTiming.AtEnd;
        JavaProxy? proxy;
        lock (_gate)
        {
            if (slot.Generation != slot.ShownGeneration) return;
            slot.Showing = false;
            if (reward) _rewards[(int)kind]++;
            proxy = slot.ShownProxy;
        }
        if (proxy is null) return;
        if (reward && _settings.RewardTiming == RewardTiming.BeforeClose) _runtime.Callback(0, proxy, "OnRewarded");
        _runtime.Callback(0, proxy, "OnAdClosed");
        if (reward && _settings.RewardTiming == RewardTiming.AfterClose) _runtime.Callback(0, proxy, "OnRewarded");
    }

    private void ShowBanner()
    {
        JavaProxy? proxy;
        bool show, wasVisible;
        var slot = Of(DeviceAdKind.Banner);
        lock (_gate)
        {
            proxy = slot.Proxy;
            if (proxy is null)
            {
                Debug.LogWarning("Device ads: ShowBanner before InitBanner; nobody to answer");
                return;
            }
            show = slot.Loaded;
            wasVisible = slot.Showing;
            if (show) slot.Showing = true;
            if (show && !wasVisible) _shown[(int)DeviceAdKind.Banner]++;
        }
        if (!show)
        {
            _runtime.Callback(AnswerSeconds, proxy, "OnAdFailedToShow");
            return;
        }
        _runtime.OnMain(slot.ShowBanner);
        if (!wasVisible) _runtime.Callback(0, proxy, "OnAdOpening");
    }

    internal void HideBanner()
    {
        var slot = Of(DeviceAdKind.Banner);
        lock (_gate) slot.Showing = false;
        _runtime.OnMain(slot.Hide);
    }

    internal void Destroy(DeviceAdKind kind)
    {
        bool wasShowing;
        var slot = Of(kind);
        lock (_gate)
        {
            wasShowing = slot.Showing;
            slot.Generation++;
            slot.Loading = false;
            slot.Loaded = false;
            slot.Showing = false;
        }
        if (kind == DeviceAdKind.Banner)
        {
            _runtime.OnMain(slot.Hide);
        }
        else if (wasShowing)
        {
            // Taken off the screen without a close callback, as the library does for a destroyed advert (the game's
            // time-out on a close that never came, or the quit).
            Debug.Log($"Device ads: Destroy{Name(kind)} while it was on screen; it is taken off the screen");
            _runtime.OnMain(slot.Hide);
        }
    }

    private static string Name(DeviceAdKind kind) => kind == DeviceAdKind.Rewarded ? "Reward" : kind.ToString();

    private sealed class Slot
    {
        public readonly DeviceAdKind Kind;
        public readonly Action<int> AnswerLoad;
        public readonly Action ShowCard;
        public readonly Action Watched;
        public readonly Action<bool> Closed;
        public readonly Action PrepareBanner;
        public readonly Action ShowBanner;
        public readonly Action Hide;

        public Slot(DeviceAds ads, DeviceAdKind kind)
        {
            Kind = kind;
            AnswerLoad = request => ads.AnswerLoad(this, request);
            ShowCard = () => ads.ShowCard(this);
            Watched = () => ads.Watched(this);
            Closed = watched => ads.Closed(this, watched);
            var runtime = ads._runtime;
            PrepareBanner = () => runtime.EnsureScreen().PrepareBanner(Top);
            ShowBanner = () => runtime.EnsureScreen().ShowBanner(Top);
            Hide = kind == DeviceAdKind.Banner ? () => runtime.Screen?.HideBanner() : () => runtime.Screen?.HideCard(kind);
        }

        public JavaProxy? Proxy;
        public int ShownGeneration;
        public JavaProxy? ShownProxy;
        public string? UnitId;
        public bool Top;
        public int Generation;
        public bool Loading;
        public bool Loaded;
        public bool Showing;
    }
}
