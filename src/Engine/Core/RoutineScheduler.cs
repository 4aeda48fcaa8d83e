/*
 * Keeps the started routines and moves them forward. Start runs a routine to its first yield and
 * lists it only if it is still waiting; Resume then walks the list, in a normal pass or an
 * end-of-frame pass.
 */
namespace Engine.Core;

internal static class RoutineScheduler
{
    private static readonly List<Routine> _routines = new(64);

    internal static void Start(Routine r)
    {
        if (r.MoveNext()) _routines.Add(r);
        else r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over (not those that yielded during this frame).</summary>
    internal static void Resume(bool endOfFrame)
    {
        // The count is taken once, so a routine started by another during this pass is appended
        // but not resumed until a later pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !Alive(r)) { r.Stop(); continue; }
            if (endOfFrame)
            {
                if (!r._atEndOfFrame) continue;
                // Cleared before the step because MoveNext sets it again if the routine yields
                // another end-of-frame wait.
                r._atEndOfFrame = false;
                if (!r.MoveNext()) r.Stop();
                continue;
            }
            if (r._atEndOfFrame || !r.Ready()) continue;
            if (!r.MoveNext()) r.Stop();
        }
        // Finished routines leave only here, after the loop, so indexes stay valid while routines
        // run.
        if (endOfFrame) _routines.RemoveAll(static r => r.IsDone);
    }

    private static bool Alive(Routine r)
    {
        var c = r.Owner;
        return !c._destroyed && c._gameObject._activeInHierarchy;
    }

    internal static int Count => _routines.Count;

    internal static void Reset() => _routines.Clear();
}
