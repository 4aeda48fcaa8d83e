using System.Collections;
using Engine.Core;

namespace Tarvo.Framework;

/// <summary>
/// A one-shot timer on game time: waits <c>_interval</c> seconds (halted while the time scale is 0), calls its
/// callback once and removes itself. Callbacks run on the main thread. A callback without a receiver object (a
/// static method) is skipped. A timer that has fired or been stopped is gone: stopping it again does nothing.
/// </summary>
internal class DelayTimer : Component
{
    protected float _interval;
    protected Routine? _timerRoutine;
    private bool _finished;

    /// <summary>What to call when the time is up.</summary>
    public Action? Elapsed { get; protected set; }

    /// <summary>True once the timer has fired or been stopped.</summary>
    public bool IsFinished => _finished || IsDestroyed;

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
        timer._interval = interval;
        timer.Begin(elapsed);
        return timer;
    }

    private void Begin(Action elapsed)
    {
        Elapsed = elapsed;
        if (_interval > 0f)
        {
            _timerRoutine = StartRoutine(Wait());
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
        yield return new WaitForSeconds(_interval);
        _timerRoutine = null;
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
        if (_timerRoutine != null)
        {
            StopRoutine(_timerRoutine);
            _timerRoutine = null;
        }
        Remove();
    }

    protected void Remove()
    {
        if (_finished) return;
        _finished = true;
        Destroy(this);
    }
}
