using System.Collections;
using Engine;

namespace Tarvo.Framework;

/// <summary>
/// A one-shot timer on game time: waits <c>m_Interval</c> seconds (halted while the time scale is 0), calls its
/// callback once and removes itself. Callbacks run on the main thread. A callback without a receiver object (a
/// static method) is skipped. A timer that has fired or been stopped is gone: stopping it again does nothing.
/// </summary>
public class DelayTimer : Component
{
    protected float m_Interval;
    protected Routine? m_TimerRoutine;
    private bool m_Finished;

    /// <summary>What to call when the time is up.</summary>
    public Action? Elapsed { get; protected set; }

    /// <summary>True once the timer has fired or been stopped.</summary>
    public bool IsFinished => m_Finished || IsDestroyed;

    /// <summary>Starts a one-shot timer; none for a negative interval or a missing callback. An interval of 0 calls back at once.</summary>
    public static DelayTimer? Create(float interval, Action? elapsed) => Create<DelayTimer>(interval, elapsed);

    /// <summary>As <see cref="Create(float, Action?)"/>, calling <paramref name="elapsed"/> with <paramref name="param"/>.</summary>
    public static DelayTimer? Create<T>(float interval, Action<T>? elapsed, T param)
    {
        if (elapsed == null) return null;
        return Create<DelayTimer>(interval, new ElapsedInvokerT<T>(elapsed, param).Invoke);
    }

    protected static TTimer? Create<TTimer>(float interval, Action? elapsed) where TTimer : DelayTimer, new()
    {
        if (!(interval >= 0f) || elapsed == null) return null;
        var host = BehaviourTimer.Singleton;
        if (host == null) return null;
        var timer = host.GameObject.AddComponent<TTimer>();
        timer.m_Interval = interval;
        timer.Begin(elapsed);
        return timer;
    }

    private void Begin(Action elapsed)
    {
        Elapsed = elapsed;
        if (m_Interval > 0f)
        {
            m_TimerRoutine = StartRoutine(Wait());
            return;
        }
        try
        {
            Fire();
        }
        finally
        {
            Remove();
        }
    }

    /// <summary>The waiting routine; the repeating timer has its own.</summary>
    protected virtual IEnumerator Wait()
    {
        yield return new WaitForSeconds(m_Interval);
        m_TimerRoutine = null;
        try
        {
            Fire();
        }
        finally
        {
            Remove();
        }
    }

    /// <summary>Calls the callback when it is set and bound to a receiver.</summary>
    protected void Fire()
    {
        var elapsed = Elapsed;
        if (elapsed != null && elapsed.Target != null)
            elapsed();
    }

    /// <summary>Cancels the timer without calling back.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        if (m_TimerRoutine != null)
        {
            StopRoutine(m_TimerRoutine);
            m_TimerRoutine = null;
        }
        Remove();
    }

    protected void Remove()
    {
        if (m_Finished) return;
        m_Finished = true;
        Destroy(this);
    }
}
