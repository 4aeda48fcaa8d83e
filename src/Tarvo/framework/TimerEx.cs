using Tarvo.Util;

namespace Tarvo.Framework;

/// <summary>
/// A wall-clock one-shot timer whose callbacks run on a worker thread: they must not touch scene objects or game
/// state without their own synchronisation (post to the main loop instead).
/// </summary>
public sealed class TimerEx
{
    // The most recently started platform timer; each TimerEx also keeps its own, so two never release each other's.
    private static System.Timers.Timer? s_Timer;

    private readonly object m_Lock = new();
    private System.Timers.Timer? m_Timer;
    private Action? m_Elapsed;

    private TimerEx()
    {
    }

    /// <summary>Called once when the time is up, on a worker thread; each callback is registered once.</summary>
    public event Action? Elapsed
    {
        add
        {
            lock (m_Lock)
                ActionEx.Register(m_Elapsed, value, out m_Elapsed);
        }
        remove
        {
            lock (m_Lock)
                m_Elapsed -= value;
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
            lock (m_Lock)
                m_Timer = timer;
            Interlocked.Exchange(ref s_Timer, timer);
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
        lock (m_Lock)
            elapsed = m_Elapsed;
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
            Interlocked.CompareExchange(ref s_Timer, null, timer);
    }

    /// <summary>Stops and releases the timer; the callbacks are not called.</summary>
    public void Stop() => Release(m_Timer);

    private void Release(System.Timers.Timer? timer)
    {
        if (timer == null) return;
        lock (m_Lock)
        {
            if (ReferenceEquals(m_Timer, timer))
                m_Timer = null;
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
            lock (m_Lock)
                return m_Timer != null;
        }
    }
}
