namespace Engine.Core;

/// <summary>
/// The main loop's work queues. Anything a worker thread or a device callback wants to do to game state is
/// <see cref="Post(Action)"/>ed here and runs on the main thread at the start of the next frame.
/// </summary>
public static class MainLoop
{
    private static readonly object _lock = new();
    private static List<(SendOrPostCallback cb, object? state)> _posted = new(16);
    private static List<(SendOrPostCallback cb, object? state)> _running = new(16);
    private static readonly List<Action> _nextFrame = new(16), _nextFrameRunning = new(16);
    private static readonly List<Action> _endOfFrame = new(16), _endOfFrameRunning = new(16);
    private static readonly List<(double due, bool realtime, Action cont)> _delays = new(16);
    private static int _mainThreadId = -1;
    // Results of work begun on the main thread and finished on a worker, each with the ticket it was begun with.
    private static List<Result> _results = new(16);
    private static List<Result> _resultsRunning = new(16);
    private static long _lastTicket;

    /// <summary>How long a frame waits for a held-back result a replay says is due in it.</summary>
    public static readonly TimeSpan DueResultLimit = TimeSpan.FromSeconds(60);

    private readonly record struct Result(long Ticket, SendOrPostCallback Callback, object? State);

    internal static bool IsBound => _mainThreadId != -1;

    public static SynchronizationContext Context { get; } = new MainLoopSynchronizationContext();

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread the main thread and installs the main-loop synchronisation context on it; the
    /// thread's first block is paid here rather than in whichever frame first waits for a worker.
    /// </summary>
    internal static void BindToCurrentThread()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
        BlockingWarmup.Run();
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static s => ((Action)s!)(), action);
    }

    public static void Post(SendOrPostCallback callback, object? state)
    {
        lock (_lock) _posted.Add((callback, state));
    }

    internal static int PendingPosts { get { lock (_lock) return _posted.Count + _results.Count; } }

    /// <summary>
    /// Hears (records) or decides (replays) the frame in which each worker's result is taken; null for neither.
    /// Cleared by an engine reset.
    /// </summary>
    public static IAsyncResultGate? ResultGate { get; set; }

    /// <summary>
    /// A ticket for work begun now that will hand its result back from a worker (<see cref="PostResult"/>): numbered in
    /// the order the main thread begins such work, so a run that begins the same work gets the same numbers. Off the
    /// main thread there is no such order: 0, and the result is posted as any other work.
    /// </summary>
    public static long NewResultTicket() => IsMainThread ? ++_lastTicket : 0;

    /// <summary>
    /// Hands a worker's result to the main thread: it runs at the start of the next frame, after the work posted
    /// for that frame (results in the order they came), unless a <see cref="ResultGate"/> that replays a run holds
    /// it for the frame in which the recorded run took it. Safe from any thread.
    /// </summary>
    public static void PostResult(long ticket, SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ticket == 0)
        {
            Post(callback, state);
            return;
        }
        lock (_lock)
        {
            _results.Add(new Result(ticket, callback, state));
            Monitor.PulseAll(_lock);
        }
    }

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

    internal static void OnNextFrame(Action cont) => _nextFrame.Add(cont);
    internal static void OnEndOfFrame(Action cont) => _endOfFrame.Add(cont);
    internal static void OnDelay(double seconds, bool realtime, Action cont)
    {
        double now = realtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
        _delays.Add((now + seconds, realtime, cont));
    }

    /// <summary>Runs the work posted since the last drain (work posted meanwhile waits for the next frame).</summary>
    internal static void DrainPosted()
    {
        lock (_lock) (_posted, _running) = (_running, _posted);
        for (int i = 0; i < _running.Count; i++)
        {
            var (cb, st) = _running[i];
            try { cb(st); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _running.Clear();
        RunResults();
    }

    private static void RunResults()
    {
        var gate = ResultGate;
        if (gate is null || !gate.Holds)
        {
            lock (_lock) (_results, _resultsRunning) = (_resultsRunning, _results);
            for (int i = 0; i < _resultsRunning.Count; i++)
            {
                var r = _resultsRunning[i];
                gate?.Taken(r.Ticket);
                Run(r);
            }
            _resultsRunning.Clear();
            return;
        }
        // A replay: the results due now, in the recorded order, each waited for when its worker is slower this time.
        // Outside a frame (work run after the last one) nothing is waited for.
        var limit = EngineLoop.InFrame ? DueResultLimit : TimeSpan.Zero;
        while (gate.TryPeekDue(out long ticket))
        {
            if (!TryTakeResult(ticket, limit, out var r))
            {
                if (EngineLoop.InFrame) gate.Missing(ticket);
                return;
            }
            gate.Released(ticket);
            Run(r);
        }
    }

    private static bool TryTakeResult(long ticket, TimeSpan limit, out Result result)
    {
        // Work this run has not even begun cannot be waited for.
        if (ticket > _lastTicket) limit = TimeSpan.Zero;
        long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (_lock)
        {
            while (true)
            {
                for (int i = 0; i < _results.Count; i++)
                {
                    if (_results[i].Ticket != ticket) continue;
                    result = _results[i];
                    _results.RemoveAt(i);
                    return true;
                }
                long left = end - Environment.TickCount64;
                if (left <= 0)
                {
                    result = default;
                    return false;
                }
                Monitor.Wait(_lock, (int)Math.Min(left, int.MaxValue));
            }
        }
    }

    private static void Run(in Result r)
    {
        try { r.Callback(r.State); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Resumes next-frame and delay continuations (routines phase).</summary>
    internal static void ResumeFrameWaits()
    {
        _nextFrameRunning.AddRange(_nextFrame);
        _nextFrame.Clear();
        RunAll(_nextFrameRunning);
        for (int i = 0; i < _delays.Count; i++)
        {
            var (due, realtime, cont) = _delays[i];
            double now = realtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
            if (now < due - 1e-6) continue;
            _delays.RemoveAt(i--);
            try { cont(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void ResumeEndOfFrame()
    {
        _endOfFrameRunning.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        RunAll(_endOfFrameRunning);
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
        lock (_lock) { _posted.Clear(); _running.Clear(); _results.Clear(); _resultsRunning.Clear(); }
        _lastTicket = 0;
        ResultGate = null;
        _nextFrame.Clear(); _endOfFrame.Clear(); _delays.Clear();
    }
}
