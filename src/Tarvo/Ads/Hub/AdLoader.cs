using Tarvo.Diagnostics;
using Tarvo.Framework;
using Tarvo.Util;

namespace Tarvo.Ads.Hub;

/// <summary>
/// Keeps one working placement of a format for the hub to show. With one placement it polls that placement on a
/// timer until it has loaded (every 5 s before the first success, every 10 s once it has become unready); with
/// several it also keeps up to two loaded reserves and promotes the next one when the working ad is used up.
/// All periods are game time, so no check runs while the game is paused.
/// </summary>
internal abstract class AdLoader<T> where T : AdPlacement
{
    public const uint OptimalReserveCapacity = 2;
    public const float WorkingAdFirstCheckInterval = 5f;
    public const float WorkingAdCheckInterval = 10f;
    public const float SearchInterval0 = 5f;
    public const float SearchInterval1 = 10f;

    /// <summary>Every placement of this format, in network order.</summary>
    protected readonly List<T> _ads = new();

    /// <summary>Loaded placements waiting to become the working ad, oldest first.</summary>
    protected readonly Queue<T> _reserveAdsQueue = new();

    /// <summary>Every placement ever sent to load as a reserve; it only grows.</summary>
    protected readonly List<T> _loadingReserveAds = new();

    /// <summary>How many reserves to keep: 0 with one placement (polling the working ad instead), 1 with two, 2 from three on.</summary>
    protected uint _actualReserveCapcity = 1;

    /// <summary>Fired when a placement is promoted to working ad.</summary>
    protected Action<T>? _adUpdated;

    private bool _isCheckingWorkingAd;
    private bool _isCheckingReserveAds;
    private readonly Action _startCheckWorkingAd;
    private readonly Action _startCheckReserveAds;

    protected AdLoader()
    {
        _startCheckWorkingAd = StartCheckWorkingAd;
        _startCheckReserveAds = StartCheckReserveAds;
        Action<T> handler = OnAdUpdated;
        if (!ActionEx.Exists(_adUpdated, handler))
            _adUpdated += handler;
    }

    /// <summary>The placement the hub shows; none until one has loaded.</summary>
    public T? WorkingAd { get; protected set; }

    public IReadOnlyList<T> Ads => _ads;

    public uint ReserveCapacity => _actualReserveCapcity;

    public IReadOnlyCollection<T> ReserveAds => _reserveAdsQueue;

    /// <summary>The network's placement of this loader's format, if it has one.</summary>
    protected abstract T? GetPlacement(AdNetwork network);

    /// <summary>Subscribes the loader to a new placement, before it is added.</summary>
    protected virtual void BindPlacement(T ad)
    {
    }

    /// <summary>Takes the network's placement of this format, then recomputes the reserve capacity.</summary>
    public virtual void SplitAdNetwork(AdNetwork? network)
    {
        if (network == null) return;
        var ad = GetPlacement(network);
        if (ad != null && !_ads.Contains(ad))
        {
            BindPlacement(ad);
            _ads.Add(ad);
        }
        int n = _ads.Count;
        if (n == 0) return;
        _actualReserveCapcity = n >= 3 ? OptimalReserveCapacity : (uint)(n - 1);
    }

    public void Load()
    {
        if (_ads.Count == 0) return;
        if (_actualReserveCapcity == 0)
            LoadWorkingAd();
        else
            LoadReserveAds();
    }

    /// <summary>Destroys every placement and forgets them; the working ad and the reserves stay as they are.</summary>
    public virtual void Destroy()
    {
        foreach (var ad in _ads)
            ad?.Destroy();
        _ads.Clear();
    }

    /// <summary>Makes <paramref name="ad"/> the working ad.</summary>
    protected virtual void OnAdUpdated(T ad)
    {
        if (ad == null || ReferenceEquals(ad, WorkingAd)) return;
        WorkingAd = ad;
    }

    /// <summary>Promotes the next reserve, or, with one placement, makes it working or polls it until it is ready again.</summary>
    protected void UpdateWorkingAd()
    {
        if (_actualReserveCapcity > 0)
        {
            if (_reserveAdsQueue.Count == 0) return;
            var head = _reserveAdsQueue.Peek();
            if (head == null || ReferenceEquals(head, WorkingAd)) return;
            _reserveAdsQueue.Dequeue();
            _adUpdated?.Invoke(head);
            CheckReserveAdsLoadSuccess();
            return;
        }
        if (WorkingAd != null)
        {
            if (!WorkingAd.IsReady)
                CheckWorkingAdLoadSuccess();
            return;
        }
        if (_ads.Count == 1)
            _adUpdated?.Invoke(_ads[0]);
    }

    private void LoadWorkingAd()
    {
        if (_actualReserveCapcity != 0 || _ads.Count != 1) return;
        var ad = _ads[0];
        if (ad == null) return;
        StartLoad(ad);
        CheckWorkingAdLoadSuccess();
    }

    private void CheckWorkingAdLoadSuccess()
    {
        if (_isCheckingWorkingAd) return;
        if (WorkingAd != null && WorkingAd.IsReady) return;
        _isCheckingWorkingAd = true;
        float interval = WorkingAd == null ? WorkingAdFirstCheckInterval : WorkingAdCheckInterval;
        if (!CheckLater(interval, _startCheckWorkingAd))
            _isCheckingWorkingAd = false;
    }

    // A check waits on the main loop in game time, as a timer would, only when the timer host is there; its
    // delegate is made once, so a check makes no timer component.
    private static bool CheckLater(float interval, Action check)
    {
        if (BehaviourTimer.Singleton == null) return false;
        Engine.Core.MainLoop.RunAfter(interval, check);
        return true;
    }

    private void StartCheckWorkingAd()
    {
        _isCheckingWorkingAd = false;
        if (WorkingAd != null)
        {
            if (!WorkingAd.IsReady)
                LoadWorkingAd();
            return;
        }
        if (_ads.Count != 1) return;
        if (_ads[0].IsReady)
            UpdateWorkingAd();
        else
            LoadWorkingAd();
    }

    private void LoadReserveAds()
    {
        if (_actualReserveCapcity == 0 || _reserveAdsQueue.Count >= _actualReserveCapcity) return;
        var ad = GetNextLoadAd();
        if (ad == null || _loadingReserveAds.Contains(ad)) return;
        _loadingReserveAds.Add(ad);
        StartLoad(ad);
        CheckReserveAdsLoadSuccess();
    }

    /// <summary>
    /// The positions, ascending, of the placements that may be sent to load, and the position of the newest
    /// reserve (0 with an empty queue) that loading continues after.
    /// </summary>
    private List<int> GetCanLoadAdsIndexes(out int referencePosition)
    {
        var indexes = new List<int>(_ads.Count);
        for (int i = 0; i < _ads.Count; i++)
        {
            var ad = _ads[i];
            if (ad == null || ReferenceEquals(ad, WorkingAd) || _reserveAdsQueue.Contains(ad) || _loadingReserveAds.Contains(ad)) continue;
            indexes.Add(i);
        }
        referencePosition = 0;
        if (_reserveAdsQueue.Count > 0)
        {
            int last = _ads.IndexOf(_reserveAdsQueue.Last());
            if (last >= 0) referencePosition = last;
        }
        return indexes;
    }

    /// <summary>Round-robin after the newest reserve; with an empty queue position 0 comes after the later ones.</summary>
    private T? GetNextLoadAd()
    {
        var candidates = GetCanLoadAdsIndexes(out int reference);
        if (candidates.Count == 0) return null;
        if (reference < candidates[^1])
        {
            foreach (int i in candidates)
            {
                if (i > reference) return _ads[i];
            }
        }
        return _ads[candidates[0]];
    }

    private void CheckReserveAdsLoadSuccess()
    {
        if (_isCheckingReserveAds) return;
        if (_actualReserveCapcity == 0 || _reserveAdsQueue.Count >= _actualReserveCapcity) return;
        _isCheckingReserveAds = true;
        float interval = _reserveAdsQueue.Count == 0 ? SearchInterval0 : SearchInterval1;
        if (!CheckLater(interval, _startCheckReserveAds))
            _isCheckingReserveAds = false;
    }

    private void StartCheckReserveAds()
    {
        _isCheckingReserveAds = false;
        // By index: a promotion runs the subclass's update step, which must not break the walk.
        for (int i = 0; i < _loadingReserveAds.Count; i++)
        {
            var ad = _loadingReserveAds[i];
            if (ad != null && ad.IsReady)
                AddToReserveAdsQueue(ad);
        }
        if (_reserveAdsQueue.Count < _actualReserveCapcity)
            LoadReserveAds();
    }

    private void AddToReserveAdsQueue(T ad)
    {
        if (ad == null || ReferenceEquals(ad, WorkingAd) || _reserveAdsQueue.Contains(ad)) return;
        _reserveAdsQueue.Enqueue(ad);
        if (WorkingAd == null)
            UpdateWorkingAd();
    }

    private static void StartLoad(T ad)
    {
        ValueTask task;
        try
        {
            task = ad.Load();
        }
        catch (Exception e)
        {
            Log.Write(e);
            return;
        }
        // Nobody waits for a load; its end is taken (which lets a placement reuse its request) and a failure
        // inside one is written down rather than lost.
        LoadEnd.Take(task);
    }
}

/// <summary>Takes the end of loads nobody waits for, with watchers that are made once and reused.</summary>
internal sealed class LoadEnd
{
    private static readonly Stack<LoadEnd> _spare = new();

    private readonly Action _ended;
    private ValueTask _task;

    private LoadEnd() => _ended = Ended;

    public static void Take(ValueTask task)
    {
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }
        LoadEnd? end;
        lock (_spare) _spare.TryPop(out end);
        end ??= new LoadEnd();
        end._task = task;
        // No scheduling context: the end is taken on the thread that finishes the load, the main loop.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(end._ended);
    }

    private void Ended()
    {
        var task = _task;
        _task = default;
        lock (_spare) _spare.Push(this);
        Observe(task);
    }

    private static void Observe(ValueTask task)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }
}

/// <summary>A loader of interstitial, rewarded or app-open placements: the working ad is refreshed after every close or failed show.</summary>
internal abstract class FullScreenAdLoader<T> : AdLoader<T> where T : FullScreenAd
{
    protected override void BindPlacement(T ad)
    {
        ad.Closed += OnFullScreenAdClosed;
        ad.FailedToPresent += OnFailedToPresent;
    }

    protected void OnFullScreenAdClosed() => UpdateWorkingAd();

    protected void OnFailedToPresent() => UpdateWorkingAd();
}

internal sealed class InterstitialLoader : FullScreenAdLoader<Interstitial>
{
    protected override Interstitial? GetPlacement(AdNetwork network) => network.Interstitial;
}

internal sealed class RewardLoader : FullScreenAdLoader<Reward>
{
    protected override Reward? GetPlacement(AdNetwork network) => network.Reward;
}
