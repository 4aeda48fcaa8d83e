/*
 * Turns changes of activity into awake, enable, start and disable moments, and holds the lists
 * that the start, update and late-update passes walk. RefreshActive pushes a change down a tree,
 * and Activate and Disable then put components into those lists or take them out. A component is
 * passed over by both update passes until RunStarts has marked it started. Moments may switch or
 * destroy objects while a walk is running, so flags are set before each moment and read again
 * after it. The lists are static and unlocked, so calls must not overlap across threads.
 */
namespace Engine.Core;

/// <summary>Runs the activation moments and keeps the per-frame registries of live components.</summary>
internal static class Lifecycle
{
    internal static readonly SlotList _updates = new();
    internal static readonly SlotList _lateUpdates = new();
    internal static readonly List<Component> _startQueue = new(64);

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs awake/enable or disable moments.</summary>
    internal static void RefreshActive(GameObject go)
    {
        // A root has no parent to ask, so being in a scene counts as an active parent; a detached
        // tree stays inactive.
        bool parentActive = go.Transform._parent is { } p ? p._gameObject._activeInHierarchy : go._scene is not null;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go._activeSelf && go._scene is not null && !go._destroyed;
        bool was = go._activeInHierarchy;
        if (now == was)
        {
            // Nothing changes below an unchanged object.
            return;
        }
        go._activeInHierarchy = now;
        var comps = go._components;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go._activeInHierarchy) return; // a moment deactivated the object again
                Activate(comps[i]);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i]._gameObject;
            if (now && !go._activeInHierarchy) return;
            // Passes the flag as it stands now, not the value computed above, because a moment may
            // have changed it.
            Propagate(child, go._activeInHierarchy);
        }
    }

    /// <summary>Awake once, then enable if the component is enabled.</summary>
    internal static void Activate(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            // Set before the call, so an Awake that toggles its own object cannot run twice; one
            // that throws still counts as done.
            c._awoken = true;
            Call(c, static x => x.RunAwake());
            if (c._destroyed || !c._gameObject._activeInHierarchy) return;
        }
        if (c._enabled) Enable(c);
    }

    internal static void RefreshEnabled(Component c)
    {
        // Under an inactive object only the enabled flag changes; Activate reads it once the
        // object becomes active.
        if (!c._gameObject._activeInHierarchy) return;
        if (c._enabled) Activate(c);
        else Disable(c);
    }

    private static void Enable(Component c)
    {
        if (c._isLive || c._destroyed) return;
        c._isLive = true;
        Call(c, static x => x.RunOnEnable());
        if (!c._isLive) return; // disabled inside OnEnable
        // The queued flag outlasts a disable, so switching off and on before the start pass leaves
        // one entry.
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
        if (c._traits.HasUpdate) _updates.Add(c, ref c._updateSlot);
        if (c._traits.HasLateUpdate) _lateUpdates.Add(c, ref c._lateUpdateSlot);
    }

    internal static void Disable(Component c)
    {
        if (!c._isLive) return;
        c._isLive = false;
        _updates.Remove(ref c._updateSlot);
        _lateUpdates.Remove(ref c._lateUpdateSlot);
        Call(c, static x => x.RunOnDisable());
        // Disabling just the component keeps its routines running; they stop when its object is
        // inactive.
        if (!c._gameObject._activeInHierarchy) c.StopAllRoutines();
    }

    /// <summary>Starts every component queued before this point of the frame.</summary>
    internal static void RunStarts()
    {
        // The count is fixed first: with 3 queued, one added by a Start lands at index 3, survives
        // the RemoveRange and waits for the next call.
        int n = _startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            // A component disabled while queued loses its place, but its cleared flag lets the
            // next enable queue it again.
            if (c._started || !c._isLive || c._destroyed) continue;
            c._started = true;
            Call(c, static x => x.RunStart());
        }
        _startQueue.RemoveRange(0, n);
    }

    internal static void RunUpdates()
    {
        var list = _updates;
        // Components added during the walk lie past this count and wait for the next pass; removed
        // ones read as null.
        int n = list._count;
        for (int i = 0; i < n; i++)
        {
            var c = list._items[i];
            if (c is null || !c._started) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    internal static void RunLateUpdates()
    {
        var list = _lateUpdates;
        int n = list._count;
        for (int i = 0; i < n; i++)
        {
            var c = list._items[i];
            if (c is null || !c._started) continue;
            try { c.RunLateUpdate(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    internal static void Call(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    internal static void Reset()
    {
        _updates.Clear();
        _lateUpdates.Clear();
        _startQueue.Clear();
    }
}

/// <summary>A list whose removals leave holes until the next compaction, so it can change while it is walked.</summary>
internal sealed class SlotList
{
    /// <summary>
    /// A component's slot is its index here, or -1 when it is not listed.
    /// </summary>
    internal Component?[] _items = new Component?[64];
    internal int _count;
    private int _holes;

    internal void Add(Component c, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    internal void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Closes the holes; slots of the moved components are updated through <paramref name="late"/>.</summary>
    internal void Compact(bool late)
    {
        // Moves entries down, so it must not run during a walk: [A, null, C] becomes [A, C], and
        // C's slot goes from 2 to 1.
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            if (late) c._lateUpdateSlot = w; else c._updateSlot = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    internal void Clear()
    {
        // Resets both slots whichever list this is, so the update and late-update lists must be
        // cleared together.
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) { c._updateSlot = -1; c._lateUpdateSlot = -1; }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
