using Engine;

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
    public const double c_AnswerSeconds = 0.05;

    private readonly DeviceJavaRuntime m_Runtime;
    private readonly DeviceAdSettings m_Settings;
    private readonly Random m_Random;
    private readonly object m_Gate = new();
    private readonly Slot[] m_Slots;
    private readonly int[] m_Shown = new int[4];
    private readonly int[] m_Rewards = new int[4];
    private bool m_InitFailed;

    internal DeviceAds(DeviceJavaRuntime runtime, DeviceAdSettings settings, int? seed)
    {
        m_Runtime = runtime;
        m_Settings = settings;
        m_Random = seed is int s ? new Random(s) : new Random();
        m_Slots = new Slot[4];
        for (int i = 0; i < m_Slots.Length; i++) m_Slots[i] = new Slot(this, (DeviceAdKind)i);
    }

    public DeviceAdSettings Settings => m_Settings;

    /// <summary>A loaded advert of that kind waits to be shown.</summary>
    public bool IsLoaded(DeviceAdKind kind) { lock (m_Gate) return Of(kind).Loaded; }

    /// <summary>A load of that kind is outstanding.</summary>
    public bool IsLoading(DeviceAdKind kind) { lock (m_Gate) return Of(kind).Loading; }

    /// <summary>How many adverts of that kind have appeared on screen (a banner counts each time it is shown).</summary>
    public int ShownCount(DeviceAdKind kind) { lock (m_Gate) return m_Shown[(int)kind]; }

    /// <summary>How many rewards the rewarded adverts have granted.</summary>
    public int RewardCount { get { lock (m_Gate) return m_Rewards[(int)DeviceAdKind.Rewarded]; } }

    /// <summary>The banner was initialised for the top of the screen.</summary>
    public bool BannerOnTop { get { lock (m_Gate) return Of(DeviceAdKind.Banner).Top; } }

    private Slot Of(DeviceAdKind kind) => m_Slots[(int)kind];

    private bool IsFullScreenShowing()
        => Of(DeviceAdKind.Interstitial).Showing || Of(DeviceAdKind.Rewarded).Showing || Of(DeviceAdKind.AppOpen).Showing;

    internal void InitSdk(string? appId, JavaProxy callback, bool flag)
    {
        _ = flag;
        bool fails = m_Settings.InitFails || string.IsNullOrWhiteSpace(appId);
        lock (m_Gate) m_InitFailed = fails;
        if (string.IsNullOrWhiteSpace(appId)) Debug.LogWarning("Device ads: InitAdSDK without an application id");
        m_Runtime.Callback(c_AnswerSeconds, callback, fails ? "OnInitFailed" : "OnInitSuccess");
    }

    internal void Init(DeviceAdKind kind, string? unitId, JavaProxy callback, bool top)
    {
        lock (m_Gate)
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
        if (kind == DeviceAdKind.Banner) m_Runtime.OnMain(Of(kind).r_PrepareBanner);
        if (string.IsNullOrWhiteSpace(unitId)) Debug.LogWarning($"Device ads: {kind} initialised without a unit id; its loads will fail");
    }

    internal void Load(DeviceAdKind kind)
    {
        if (!m_Runtime.Privacy.HasConsented) Debug.LogWarning($"Device ads: {kind} load requested before the player consented to the privacy terms");
        var slot = Of(kind);
        int request;
        lock (m_Gate)
        {
            if (slot.Proxy is null)
            {
                Debug.LogWarning($"Device ads: Load{Name(kind)} before Init{Name(kind)}; nobody to answer");
                return;
            }
            if (slot.Loading) return;
            slot.Loading = true;
            bool fail = m_InitFailed || string.IsNullOrWhiteSpace(slot.UnitId);
            // The answer carries the generation it was asked in and whether it must fail.
            request = (slot.Generation << 1) | (fail ? 1 : 0);
        }
        m_Runtime.Later(m_Settings.LoadLatencySeconds, slot.r_AnswerLoad, request);
    }

    private void AnswerLoad(Slot slot, int request)
    {
        JavaProxy? proxy;
        bool filled;
        lock (m_Gate)
        {
            if (slot.Generation != request >> 1 || !slot.Loading) return;
            slot.Loading = false;
            filled = (request & 1) == 0 && m_Random.NextDouble() < m_Settings.FillRate;
            slot.Loaded = filled;
            proxy = slot.Proxy;
        }
        if (proxy is not null) m_Runtime.Callback(0, proxy, filled ? "OnAdLoadSuccess" : "OnAdLoadFailed");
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
        lock (m_Gate)
        {
            proxy = slot.Proxy;
            if (proxy is null)
            {
                Debug.LogWarning($"Device ads: Show{Name(kind)} before Init{Name(kind)}; nobody to answer");
                return;
            }
            // Another full-screen advert on screen blocks this one; a banner strip does not.
            bool busy = IsFullScreenShowing();
            present = slot.Loaded && !busy && !(m_Random.NextDouble() < m_Settings.FailureRate);
            // A shown advert, or one that failed to present, is used up.
            if (slot.Loaded && !busy) slot.Loaded = false;
            slot.Showing = present;
            if (present)
            {
                m_Shown[(int)kind]++;
                // What the card on screen answers to: this show's generation and proxy.
                slot.ShownGeneration = slot.Generation;
                slot.ShownProxy = proxy;
            }
        }
        if (!present)
        {
            m_Runtime.Callback(c_AnswerSeconds, proxy, "OnAdFailedToShow");
            return;
        }
        m_Runtime.OnMain(slot.r_ShowCard);
        m_Runtime.Callback(0, proxy, "OnAdOpening");
    }

    private void ShowCard(Slot slot)
    {
        double seconds = slot.Kind switch
        {
            DeviceAdKind.Rewarded => m_Settings.RewardedSeconds,
            DeviceAdKind.AppOpen => m_Settings.AppOpenSeconds,
            _ => m_Settings.InterstitialSeconds,
        };
        m_Runtime.EnsureScreen().ShowCard(slot.Kind, seconds, slot.r_Watched, slot.r_Closed);
    }

    private void Watched(Slot slot)
    {
        var kind = slot.Kind;
        if (kind != DeviceAdKind.Rewarded || m_Settings.RewardTiming != RewardTiming.AtEnd) return;
        JavaProxy? proxy;
        lock (m_Gate)
        {
            if (slot.Generation != slot.ShownGeneration) return;
            m_Rewards[(int)kind]++;
            proxy = slot.ShownProxy;
        }
        if (proxy is not null) m_Runtime.Callback(0, proxy, "OnRewarded");
    }

    private void Closed(Slot slot, bool watched)
    {
        var kind = slot.Kind;
        bool reward = kind == DeviceAdKind.Rewarded && watched && m_Settings.RewardTiming != RewardTiming.AtEnd;
        JavaProxy? proxy;
        lock (m_Gate)
        {
            if (slot.Generation != slot.ShownGeneration) return;
            slot.Showing = false;
            if (reward) m_Rewards[(int)kind]++;
            proxy = slot.ShownProxy;
        }
        if (proxy is null) return;
        if (reward && m_Settings.RewardTiming == RewardTiming.BeforeClose) m_Runtime.Callback(0, proxy, "OnRewarded");
        m_Runtime.Callback(0, proxy, "OnAdClosed");
        if (reward && m_Settings.RewardTiming == RewardTiming.AfterClose) m_Runtime.Callback(0, proxy, "OnRewarded");
    }

    private void ShowBanner()
    {
        JavaProxy? proxy;
        bool show, wasVisible;
        var slot = Of(DeviceAdKind.Banner);
        lock (m_Gate)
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
            if (show && !wasVisible) m_Shown[(int)DeviceAdKind.Banner]++;
        }
        if (!show)
        {
            m_Runtime.Callback(c_AnswerSeconds, proxy, "OnAdFailedToShow");
            return;
        }
        m_Runtime.OnMain(slot.r_ShowBanner);
        if (!wasVisible) m_Runtime.Callback(0, proxy, "OnAdOpening");
    }

    internal void HideBanner()
    {
        var slot = Of(DeviceAdKind.Banner);
        lock (m_Gate) slot.Showing = false;
        m_Runtime.OnMain(slot.r_Hide);
    }

    internal void Destroy(DeviceAdKind kind)
    {
        bool wasShowing;
        var slot = Of(kind);
        lock (m_Gate)
        {
            wasShowing = slot.Showing;
            slot.Generation++;
            slot.Loading = false;
            slot.Loaded = false;
            slot.Showing = false;
        }
        if (kind == DeviceAdKind.Banner)
        {
            m_Runtime.OnMain(slot.r_Hide);
        }
        else if (wasShowing)
        {
            // Taken off the screen without a close callback, as the library does for a destroyed advert.
            Debug.LogWarning($"Device ads: Destroy{Name(kind)} while it was on screen");
            m_Runtime.OnMain(slot.r_Hide);
        }
    }

    private static string Name(DeviceAdKind kind) => kind == DeviceAdKind.Rewarded ? "Reward" : kind.ToString();

    private sealed class Slot
    {
        public readonly DeviceAdKind Kind;
        public readonly Action<int> r_AnswerLoad;
        public readonly Action r_ShowCard;
        public readonly Action r_Watched;
        public readonly Action<bool> r_Closed;
        public readonly Action r_PrepareBanner;
        public readonly Action r_ShowBanner;
        public readonly Action r_Hide;

        public Slot(DeviceAds ads, DeviceAdKind kind)
        {
            Kind = kind;
            r_AnswerLoad = request => ads.AnswerLoad(this, request);
            r_ShowCard = () => ads.ShowCard(this);
            r_Watched = () => ads.Watched(this);
            r_Closed = watched => ads.Closed(this, watched);
            var runtime = ads.m_Runtime;
            r_PrepareBanner = () => runtime.EnsureScreen().PrepareBanner(Top);
            r_ShowBanner = () => runtime.EnsureScreen().ShowBanner(Top);
            r_Hide = kind == DeviceAdKind.Banner ? () => runtime.Screen?.HideBanner() : () => runtime.Screen?.HideCard(kind);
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
