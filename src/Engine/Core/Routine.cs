using System.Collections;

namespace Engine;

/// <summary>A running routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new(2);
    internal object? m_Wait;
    internal double m_WaitStart;
    internal int m_YieldFrame;
    internal bool m_AtEndOfFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Is the current wait over?</summary>
    internal bool Ready()
    {
        if (m_YieldFrame >= Time.FrameCount) return false;
        switch (m_Wait)
        {
            case null: return true;
            case WaitForSeconds w: return Time.GameTimeAsDouble - m_WaitStart >= w.Seconds - 1e-6;
            case WaitForSecondsRealtime w: return Time.UnscaledTimeAsDouble - m_WaitStart >= w.Seconds - 1e-6;
            case WaitUntil or WaitWhile or Routine: return ConditionMet(m_Wait);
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
            if (m_Stack.Count == 0) { IsDone = true; break; }
            var top = m_Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, Owner);
                IsDone = true;
                break;
            }
            if (!more) { m_Stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { m_Stack.Push(nested); continue; }
            m_Wait = y;
            m_YieldFrame = Time.FrameCount;
            m_AtEndOfFrame = y is WaitForEndOfFrame;
            m_WaitStart = y is WaitForSecondsRealtime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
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
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes after the frame's late updates and destroys.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait of your own: the routine resumes once <see cref="KeepWaiting"/> answers false.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}
