using System.Collections;
using Engine.Core;

namespace Tarvo.Framework;

/// <summary>
/// A timer that calls back every interval of game time, the first call one interval after the start, until stopped.
/// With an interval of 0 it calls back once, at once, like a one-shot timer.
/// </summary>
internal class RepeatTimer : DelayTimer
{
    /// <summary>Starts a repeating timer; none for a negative interval or a missing callback.</summary>
    public static new DelayTimer? Create(float interval, Action? elapsed) => Create<RepeatTimer>(interval, elapsed);

    /// <summary>As <see cref="Create(float, Action?)"/>, calling <paramref name="elapsed"/> with <paramref name="param"/> each time.</summary>
    public static new DelayTimer? Create<T>(float interval, Action<T>? elapsed, T param)
    {
        if (elapsed == null) return null;
        return Create<RepeatTimer>(interval, new ElapsedInvokerT<T>(elapsed, param).Invoke);
    }

    protected override IEnumerator Wait()
    {
        if (!(_interval > 0f))
            yield break;
        var wait = new WaitForSeconds(_interval);
        while (true)
        {
            yield return wait;
            bool fired = false;
            try
            {
                Fire();
                fired = true;
            }
            finally
            {
                // A failing callback ends the timer (the engine logs the error) instead of leaving it half alive.
                if (!fired)
                {
                    _timerRoutine = null;
                    Remove();
                }
            }
        }
    }
}
