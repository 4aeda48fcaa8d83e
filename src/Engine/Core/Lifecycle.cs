/*
 * Turns changes of active and enabled flags into awake, enable, start, update and disable calls on
 * components. RefreshActive walks a tree and hands its components to Activate or Disable; Enable
 * puts a live component into the start queue and the update registries, which RunStarts,
 * RunUpdates and RunLateUpdates walk. Updates are withheld until a component has started. Each
 * component holds its own index into a SlotList, so removal needs no search and leaves a null that
 * the walkers skip until Compact closes it.
 */
namespace Engine;

/// <summary>Runs the activation moments and keeps the per-frame registries of live components.</summary>
internal static class Lifecycle
{
    internal static readonly SlotList s_Updates = new();
    internal static readonly SlotList s_LateUpdates = new();
    internal static readonly List<Component> s_StartQueue = new(64);

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs awake/enable or disable moments.</summary>
    internal static void RefreshActive(GameObject go)
    {
        // A root counts as having an active parent only while it belongs to a scene, so a detached
        // tree stays inactive.
        bool parentActive = go.Transform.m_Parent is { } p ? p.m_GameObject.m_ActiveInHierarchy : go.m_Scene is not null;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.m_ActiveSelf && go.m_Scene is not null && !go.m_Destroyed;
        bool was = go.m_ActiveInHierarchy;
        if (now == was)
        {
            // Nothing changes below an unchanged object.
            return;
        }
        // Set before any moment runs, so code inside a moment sees the new state and a nested
        // refresh that computes the same state returns early.
        go.m_ActiveInHierarchy = now;
        var comps = go.m_Components;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.m_ActiveInHierarchy) return; // a moment deactivated the object again
                Activate(comps[i]);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
        }
        var children = go.Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].m_GameObject;
            if (now && !go.m_ActiveInHierarchy) return;
            // The flag is read afresh because a disable moment may have reactivated the object.
            Propagate(child, go.m_ActiveInHierarchy);
        }
    }

    /// <summary>Awake once, then enable if the component is enabled.</summary>
    internal static void Activate(Component c)
    {
        if (c.m_Destroyed) return;
        if (!c.m_Awoken)
        {
            // Set before the call, so an awake that throws or re-enters Activate does not run
            // twice.
            c.m_Awoken = true;
            Call(c, static x => x.RunAwake());
            if (c.m_Destroyed || !c.m_GameObject.m_ActiveInHierarchy) return;
        }
        if (c.m_Enabled) Enable(c);
    }

    internal static void RefreshEnabled(Component c)
    {
        if (!c.m_GameObject.m_ActiveInHierarchy) return;
        if (c.m_Enabled) Activate(c);
        else Disable(c);
    }

    private static void Enable(Component c)
    {
        if (c.m_IsLive || c.m_Destroyed) return;
        c.m_IsLive = true;
        Call(c, static x => x.RunOnEnable());
        if (!c.m_IsLive) return; // disabled inside OnEnable
        if (!c.m_Started && !c.m_StartQueued)
        {
            // Keeps a component that is switched off and on before its start from being queued
            // twice.
            c.m_StartQueued = true;
            s_StartQueue.Add(c);
        }
        if (c.m_Traits.HasUpdate) s_Updates.Add(c, ref c.m_UpdateSlot);
        if (c.m_Traits.HasLateUpdate) s_LateUpdates.Add(c, ref c.m_LateUpdateSlot);
    }

    internal static void Disable(Component c)
    {
        if (!c.m_IsLive) return;
        c.m_IsLive = false;
        s_Updates.Remove(ref c.m_UpdateSlot);
        s_LateUpdates.Remove(ref c.m_LateUpdateSlot);
        Call(c, static x => x.RunOnDisable());
        // Routines stop only when the object itself is inactive; disabling just the component
        // leaves them running.
        if (!c.m_GameObject.m_ActiveInHierarchy) c.StopAllRoutines();
    }

    /// <summary>Starts every component queued before this point of the frame.</summary>
    internal static void RunStarts()
    {
        // Fixes the batch: with 3 queued, a component enabled by the first start lands at index 3,
        // is not run here, and moves to index 0 when the 3 are removed.
        int n = s_StartQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = s_StartQueue[i];
            // Cleared even for skipped entries, so a component disabled before its start can queue
            // again when next enabled.
            c.m_StartQueued = false;
            if (c.m_Started || !c.m_IsLive || c.m_Destroyed) continue;
            c.m_Started = true;
            Call(c, static x => x.RunStart());
        }
        s_StartQueue.RemoveRange(0, n);
    }

    internal static void RunUpdates()
    {
        var list = s_Updates;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            // Items is read again on each step because an Add during an update may replace the
            // array with a larger one.
            var c = list.Items[i];
            if (c is null || !c.m_Started) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    internal static void RunLateUpdates()
    {
        var list = s_LateUpdates;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list.Items[i];
            if (c is null || !c.m_Started) continue;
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
        s_Updates.Clear();
        s_LateUpdates.Clear();
        s_StartQueue.Clear();
    }
}

/// <summary>A list whose removals leave holes until the next compaction, so it can change while it is walked.</summary>
internal sealed class SlotList
{
    internal Component?[] Items = new Component?[64];
    internal int Count;
    private int m_Holes;

    internal void Add(Component c, ref int slot)
    {
        // A negative slot means unregistered, which makes repeated adds and removals harmless.
        if (slot >= 0) return;
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        slot = Count;
        Items[Count++] = c;
    }

    internal void Remove(ref int slot)
    {
        if (slot < 0) return;
        Items[slot] = null;
        slot = -1;
        m_Holes++;
    }

    /// <summary>Closes the holes; slots of the moved components are updated through <paramref name="late"/>.</summary>
    internal void Compact(bool late)
    {
        // Keeps the order: [A, null, C] becomes [A, C], C's slot goes from 2 to 1 and Count from 3
        // to 2. The flag must match the list, or the wrong slot field is rewritten.
        if (m_Holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = Items[r];
            if (c is null) continue;
            Items[w] = c;
            if (late) c.m_LateUpdateSlot = w; else c.m_UpdateSlot = w;
            w++;
        }
        Array.Clear(Items, w, Count - w);
        Count = w;
        m_Holes = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < Count; i++)
            if (Items[i] is { } c) { c.m_UpdateSlot = -1; c.m_LateUpdateSlot = -1; }
        Array.Clear(Items, 0, Count);
        Count = 0;
        m_Holes = 0;
    }
}
