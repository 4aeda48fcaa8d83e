namespace Engine;

/// <summary>
/// The main loop's work queues. Anything a worker thread or a device callback wants to do to game state is
/// <see cref="Post(Action)"/>ed here and runs on the main thread at the start of the next frame.
/// </summary>
public static class MainLoop
{
    private static readonly object s_Lock = new();
    private static List<(SendOrPostCallback cb, object? state)> s_Posted = new(16);
    private static List<(SendOrPostCallback cb, object? state)> s_Running = new(16);
    private static readonly List<Action> s_NextFrame = new(16), s_NextFrameRunning = new(16);
    private static readonly List<Action> s_EndOfFrame = new(16), s_EndOfFrameRunning = new(16);
    private static readonly List<(double due, bool realtime, Action cont)> s_Delays = new(16);
    private static int s_MainThreadId = -1;

    internal static bool IsBound => s_MainThreadId != -1;

    public static SynchronizationContext Context { get; } = new MainLoopSynchronizationContext();

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_MainThreadId;

    /// <summary>Makes the calling thread the main thread and installs the main-loop synchronisation context on it.</summary>
    internal static void BindToCurrentThread()
    {
        s_MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static s => ((Action)s!)(), action);
    }

    public static void Post(SendOrPostCallback callback, object? state)
    {
        lock (s_Lock) s_Posted.Add((callback, state));
    }

    internal static int PendingPosts { get { lock (s_Lock) return s_Posted.Count; } }

    /// <summary>
    /// Runs <paramref name="action"/> once <paramref name="seconds"/> of game time have passed (stopped by time scale
    /// 0), in the frame's routines phase, as a routine waiting that long would resume. Main thread only; a cached
    /// delegate makes it allocate nothing.
    /// </summary>
    public static void RunAfter(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        OnDelay(seconds, false, action);
    }

    /// <summary>As <see cref="RunAfter"/>, in unscaled (real) time, which a paused game does not hold.</summary>
    public static void RunAfterRealtime(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        OnDelay(seconds, true, action);
    }

    internal static void OnNextFrame(Action cont) => s_NextFrame.Add(cont);
    internal static void OnEndOfFrame(Action cont) => s_EndOfFrame.Add(cont);
    internal static void OnDelay(double seconds, bool realtime, Action cont)
    {
        double now = realtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
        s_Delays.Add((now + seconds, realtime, cont));
    }

    /// <summary>Runs the work posted since the last drain (work posted meanwhile waits for the next frame).</summary>
    internal static void DrainPosted()
    {
        lock (s_Lock) (s_Posted, s_Running) = (s_Running, s_Posted);
        for (int i = 0; i < s_Running.Count; i++)
        {
            var (cb, st) = s_Running[i];
            try { cb(st); }
            catch (Exception e) { Debug.LogException(e); }
        }
        s_Running.Clear();
    }

    /// <summary>Resumes next-frame and delay continuations (routines phase).</summary>
    internal static void ResumeFrameWaits()
    {
        s_NextFrameRunning.AddRange(s_NextFrame);
        s_NextFrame.Clear();
        RunAll(s_NextFrameRunning);
        for (int i = 0; i < s_Delays.Count; i++)
        {
            var (due, realtime, cont) = s_Delays[i];
            double now = realtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
            if (now < due - 1e-6) continue;
            s_Delays.RemoveAt(i--);
            try { cont(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void ResumeEndOfFrame()
    {
        s_EndOfFrameRunning.AddRange(s_EndOfFrame);
        s_EndOfFrame.Clear();
        RunAll(s_EndOfFrameRunning);
    }

    private static void RunAll(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); } catch (Exception e) { Debug.LogException(e); }
        }
        list.Clear();
    }

    internal static void Reset()
    {
        lock (s_Lock) { s_Posted.Clear(); s_Running.Clear(); }
        s_NextFrame.Clear(); s_EndOfFrame.Clear(); s_Delays.Clear();
    }
}
