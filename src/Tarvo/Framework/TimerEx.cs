using Tarvo.Util;

namespace Tarvo.Framework;

/// <summary>
/// A wall-clock one-shot timer whose callbacks run on a worker thread: they must not touch scene objects or game
/// state without their own synchronisation (post to the main loop instead).
/// </summary>
internal sealed class TimerEx
{
    // The most recently started platform timer; each TimerEx also keeps its own, so two never release each other's.
    private static System.Timers.Timer? _current;

    private readonly object _lock = new();
    private System.Timers.Timer? _timer;
    private Action? _elapsed;

    private TimerEx()
    {
    }

    /// <summary>Called once when the time is up, on a worker thread; each callback is registered once.</summary>
    public event Action? Elapsed
    {
        add
        {
            lock (_lock)
                ActionEx.Register(_elapsed, value, out _elapsed);
        }
        remove
        {
            lock (_lock)
                _elapsed -= value;
        }
    }

    /// <summary>
    /// Starts a timer of <paramref name="time"/> milliseconds that calls <paramref name="callbacks"/> once. With a time
    /// of 0 or less no timer runs and the callbacks never do.
    /// </summary>
    public static TimerEx Create(float time, params Action?[]? callbacks)
    {
        var timerEx = new TimerEx();
        if (callbacks != null)
        {
            foreach (var callback in callbacks)
                timerEx.Elapsed += callback;
        }
        if (time > 0f)
            timerEx.Start(time);
        return timerEx;
    }

    private void Start(float time)
    {
        System.Timers.Timer? timer = null;
        try
        {
            timer = new System.Timers.Timer(time) { AutoReset = false };
            timer.Elapsed += OnElapsed;
            timer.Disposed += OnDisposed;
            lock (_lock)
                _timer = timer;
            Interlocked.Exchange(ref _current, timer);
            timer.Start();
        }
        catch (Exception)
        {
            Release(timer);
        }
    }

    private void OnElapsed(object? sender, System.Timers.ElapsedEventArgs e)
    {
        Action? elapsed;
        lock (_lock)
            elapsed = _elapsed;
        try
        {
            elapsed?.Invoke();
        }
        finally
        {
            Release(sender as System.Timers.Timer);
        }
    }

    private static void OnDisposed(object? sender, EventArgs e)
    {
        if (sender is System.Timers.Timer timer)
            Interlocked.CompareExchange(ref _current, null, timer);
    }

    /// <summary>Stops and releases the timer; the callbacks are not called.</summary>
    public void Stop() => Release(_timer);

    private void Release(System.Timers.Timer? timer)
    {
        if (timer == null) return;
        lock (_lock)
        {
            if (ReferenceEquals(_timer, timer))
                _timer = null;
        }
        try
        {
            timer.Stop();
            timer.Dispose();
        }
        catch (Exception)
        {
            // Releasing a timer that is already gone is harmless.
        }
    }

    /// <summary>True while a timer of this object is waiting.</summary>
    public bool IsRunning
    {
        get
        {
            lock (_lock)
                return _timer != null;
        }
    }
}
