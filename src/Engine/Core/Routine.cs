using System.Collections;

namespace Engine.Core;

/// <summary>A running routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    internal object? _wait;
    internal double _waitStart;
    internal int _yieldFrame;
    internal bool _atEndOfFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Is the current wait over?</summary>
    internal bool Ready()
    {
        if (_yieldFrame >= Time.FrameCount) return false;
        switch (_wait)
        {
            case null: return true;
            case WaitForSeconds w: return Time.GameTimeAsDouble - _waitStart >= w.Seconds - 1e-6;
            case WaitForSecondsRealtime w: return Time.UnscaledTimeAsDouble - _waitStart >= w.Seconds - 1e-6;
            case WaitUntil or WaitWhile or Routine: return ConditionMet(_wait);
            case WaitForEndOfFrame: return false;
            case ICustomWait c: return !c.KeepWaiting;
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next yield; false once it has finished.</summary>
    internal bool MoveNext()
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { IsDone = true; break; }
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, Owner);
                IsDone = true;
                break;
            }
            if (!more) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            _wait = y;
            _yieldFrame = Time.FrameCount;
            _atEndOfFrame = y is WaitForEndOfFrame;
            _waitStart = y is WaitForSecondsRealtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
            if (y is WaitUntil or WaitWhile or Routine && ConditionMet(y)) continue;
            return true;
        }
        return false;
    }

    // Checked each frame, and once at the yield: a condition already met then does not cost a frame.
    private static bool ConditionMet(object y) => y switch
    {
        WaitUntil w => w.Predicate(),
        WaitWhile w => !w.Predicate(),
        Routine r => r.IsDone,
        _ => false,
    };
}

/// <summary>Waits for a number of game seconds (stopped by time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits for a number of unscaled (wall) seconds.</summary>
internal sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

internal sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

internal sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes after the frame's late updates and destroys.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait of your own: the routine resumes once <see cref="KeepWaiting"/> answers false.</summary>
internal interface ICustomWait
{
    bool KeepWaiting { get; }
}
