using Tarvo.Diagnostics;
using Tarvo.Framework;
using Tarvo.Util;

namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// Keeps one working placement of a format for the hub to show. With one placement it polls that placement on a
/// timer until it has loaded (every 5 s before the first success, every 10 s once it has become unready); with
/// several it also keeps up to two loaded reserves and promotes the next one when the working ad is used up.
/// All periods are game time, so no check runs while the game is paused.
/// </summary>
public abstract class AdLoader<T> where T : AdPlacement
{
    public const uint c_OptimalReserveCapacity = 2;
    public const float c_WorkingAdFirstCheckInterval = 5f;
    public const float c_WorkingAdCheckInterval = 10f;
    public const float c_SearchInterval_0 = 5f;
    public const float c_SearchInterval_1 = 10f;

    /// <summary>Every placement of this format, in network order.</summary>
    protected readonly List<T> m_Ads = new();

    /// <summary>Loaded placements waiting to become the working ad, oldest first.</summary>
    protected readonly Queue<T> m_ReserveAdsQueue = new();

    /// <summary>Every placement ever sent to load as a reserve; it only grows.</summary>
    protected readonly List<T> m_LoadingReserveAds = new();

    /// <summary>How many reserves to keep: 0 with one placement (polling the working ad instead), 1 with two, 2 from three on.</summary>
    protected uint b_ActualReserveCapcity = 1;

    /// <summary>Fired when a placement is promoted to working ad.</summary>
    protected Action<T>? m_AdUpdated;

    private bool m_IsCheckingWorkingAd;
    private bool m_IsCheckingReserveAds;
    private readonly Action r_StartCheckWorkingAd;
    private readonly Action r_StartCheckReserveAds;

    protected AdLoader()
    {
        r_StartCheckWorkingAd = StartCheckWorkingAd;
        r_StartCheckReserveAds = StartCheckReserveAds;
        Action<T> handler = OnAdUpdated;
        if (!ActionEx.Exists(m_AdUpdated, handler))
            m_AdUpdated += handler;
    }

    /// <summary>The placement the hub shows; none until one has loaded.</summary>
    public T? WorkingAd { get; protected set; }

    public IReadOnlyList<T> Ads => m_Ads;

    public uint ReserveCapacity => b_ActualReserveCapcity;

    public IReadOnlyCollection<T> ReserveAds => m_ReserveAdsQueue;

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
        if (ad != null && !m_Ads.Contains(ad))
        {
            BindPlacement(ad);
            m_Ads.Add(ad);
        }
        int n = m_Ads.Count;
        if (n == 0) return;
        b_ActualReserveCapcity = n >= 3 ? c_OptimalReserveCapacity : (uint)(n - 1);
    }

    public void Load()
    {
        if (m_Ads.Count == 0) return;
        if (b_ActualReserveCapcity == 0)
            LoadWorkingAd();
        else
            LoadReserveAds();
    }

    /// <summary>Destroys every placement and forgets them; the working ad and the reserves stay as they are.</summary>
    public virtual void Destroy()
    {
        foreach (var ad in m_Ads)
            ad?.Destroy();
        m_Ads.Clear();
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
        if (b_ActualReserveCapcity > 0)
        {
            if (m_ReserveAdsQueue.Count == 0) return;
            var head = m_ReserveAdsQueue.Peek();
            if (head == null || ReferenceEquals(head, WorkingAd)) return;
            m_ReserveAdsQueue.Dequeue();
            m_AdUpdated?.Invoke(head);
            CheckReserveAdsLoadSuccess();
            return;
        }
        if (WorkingAd != null)
        {
            if (!WorkingAd.IsReady)
                CheckWorkingAdLoadSuccess();
            return;
        }
        if (m_Ads.Count == 1)
            m_AdUpdated?.Invoke(m_Ads[0]);
    }

    private void LoadWorkingAd()
    {
        if (b_ActualReserveCapcity != 0 || m_Ads.Count != 1) return;
        var ad = m_Ads[0];
        if (ad == null) return;
        StartLoad(ad);
        CheckWorkingAdLoadSuccess();
    }

    private void CheckWorkingAdLoadSuccess()
    {
        if (m_IsCheckingWorkingAd) return;
        if (WorkingAd != null && WorkingAd.IsReady) return;
        m_IsCheckingWorkingAd = true;
        float interval = WorkingAd == null ? c_WorkingAdFirstCheckInterval : c_WorkingAdCheckInterval;
        if (!CheckLater(interval, r_StartCheckWorkingAd))
            m_IsCheckingWorkingAd = false;
    }

    // A check waits on the main loop in game time, as a timer would, only when the timer host is there; its
    // delegate is made once, so a check makes no timer component.
    private static bool CheckLater(float interval, Action check)
    {
        if (BehaviourTimer.Singleton == null) return false;
        Engine.MainLoop.RunAfter(interval, check);
        return true;
    }

    private void StartCheckWorkingAd()
    {
        m_IsCheckingWorkingAd = false;
        if (WorkingAd != null)
        {
            if (!WorkingAd.IsReady)
                LoadWorkingAd();
            return;
        }
        if (m_Ads.Count != 1) return;
        if (m_Ads[0].IsReady)
            UpdateWorkingAd();
        else
            LoadWorkingAd();
    }

    private void LoadReserveAds()
    {
        if (b_ActualReserveCapcity == 0 || m_ReserveAdsQueue.Count >= b_ActualReserveCapcity) return;
        var ad = GetNextLoadAd();
        if (ad == null || m_LoadingReserveAds.Contains(ad)) return;
        m_LoadingReserveAds.Add(ad);
        StartLoad(ad);
        CheckReserveAdsLoadSuccess();
    }

    /// <summary>
    /// The positions, ascending, of the placements that may be sent to load, and the position of the newest
    /// reserve (0 with an empty queue) that loading continues after.
    /// </summary>
    private List<int> GetCanLoadAdsIndexes(out int referencePosition)
    {
        var indexes = new List<int>(m_Ads.Count);
        for (int i = 0; i < m_Ads.Count; i++)
        {
            var ad = m_Ads[i];
            if (ad == null || ReferenceEquals(ad, WorkingAd) || m_ReserveAdsQueue.Contains(ad) || m_LoadingReserveAds.Contains(ad)) continue;
            indexes.Add(i);
        }
        referencePosition = 0;
        if (m_ReserveAdsQueue.Count > 0)
        {
            int last = m_Ads.IndexOf(m_ReserveAdsQueue.Last());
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
                if (i > reference) return m_Ads[i];
            }
        }
        return m_Ads[candidates[0]];
    }

    private void CheckReserveAdsLoadSuccess()
    {
        if (m_IsCheckingReserveAds) return;
        if (b_ActualReserveCapcity == 0 || m_ReserveAdsQueue.Count >= b_ActualReserveCapcity) return;
        m_IsCheckingReserveAds = true;
        float interval = m_ReserveAdsQueue.Count == 0 ? c_SearchInterval_0 : c_SearchInterval_1;
        if (!CheckLater(interval, r_StartCheckReserveAds))
            m_IsCheckingReserveAds = false;
    }

    private void StartCheckReserveAds()
    {
        m_IsCheckingReserveAds = false;
        // By index: a promotion runs the subclass's update step, which must not break the walk.
        for (int i = 0; i < m_LoadingReserveAds.Count; i++)
        {
            var ad = m_LoadingReserveAds[i];
            if (ad != null && ad.IsReady)
                AddToReserveAdsQueue(ad);
        }
        if (m_ReserveAdsQueue.Count < b_ActualReserveCapcity)
            LoadReserveAds();
    }

    private void AddToReserveAdsQueue(T ad)
    {
        if (ad == null || ReferenceEquals(ad, WorkingAd) || m_ReserveAdsQueue.Contains(ad)) return;
        m_ReserveAdsQueue.Enqueue(ad);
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
    private static readonly Stack<LoadEnd> s_Spare = new();

    private readonly Action r_Ended;
    private ValueTask m_Task;

    private LoadEnd() => r_Ended = Ended;

    public static void Take(ValueTask task)
    {
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }
        LoadEnd? end;
        lock (s_Spare) s_Spare.TryPop(out end);
        end ??= new LoadEnd();
        end.m_Task = task;
        // No scheduling context: the end is taken on the thread that finishes the load, the main loop.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(end.r_Ended);
    }

    private void Ended()
    {
        var task = m_Task;
        m_Task = default;
        lock (s_Spare) s_Spare.Push(this);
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
public abstract class FullScreenAdLoader<T> : AdLoader<T> where T : FullScreenAd
{
    protected override void BindPlacement(T ad)
    {
        ad.Closed += OnFullScreenAdClosed;
        ad.FailedToPresent += OnFailedToPresent;
    }

    protected void OnFullScreenAdClosed() => UpdateWorkingAd();

    protected void OnFailedToPresent() => UpdateWorkingAd();
}

public sealed class InterstitialLoader : FullScreenAdLoader<Interstitial>
{
    protected override Interstitial? GetPlacement(AdNetwork network) => network.Interstitial;
}

public sealed class RewardLoader : FullScreenAdLoader<Reward>
{
    protected override Reward? GetPlacement(AdNetwork network) => network.Reward;
}
