/*
 * Keeps started routines in one list in start order and resumes those whose wait is over. A normal
 * pass takes routines that are ready, an end-of-frame pass takes only those waiting for the
 * frame's end, and finished ones are dropped there.
 */
namespace Engine;

internal static class RoutineScheduler
{
    private static readonly List<Routine> s_Routines = new(64);

    internal static void Start(Routine r)
    {
        if (r.MoveNext()) s_Routines.Add(r);
        else r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over (not those that yielded during this frame).</summary>
    internal static void Resume(bool endOfFrame)
    {
        // The count is fixed first: routines started during this pass are appended and wait for a
        // later one.
        int n = s_Routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = s_Routines[i];
            if (r.IsDone || !Alive(r)) { r.Stop(); continue; }
            if (endOfFrame)
            {
                if (!r.m_AtEndOfFrame) continue;
                // Cleared before resuming, because MoveNext sets it again when the routine yields
                // another WaitForEndOfFrame.
                r.m_AtEndOfFrame = false;
                if (!r.MoveNext()) r.Stop();
                continue;
            }
            if (r.m_AtEndOfFrame || !r.Ready()) continue;
            if (!r.MoveNext()) r.Stop();
        }
        if (endOfFrame) s_Routines.RemoveAll(static r => r.IsDone);
    }

    private static bool Alive(Routine r)
    {
        var c = r.Owner;
        return !c.m_Destroyed && c.m_GameObject.m_ActiveInHierarchy;
    }

    internal static int Count => s_Routines.Count;

    internal static void Reset() => s_Routines.Clear();
}
