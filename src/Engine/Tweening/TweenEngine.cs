using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>
/// The tween manager. Tweens live in pooled slots (struct arrays, no object per tween), so creating one
/// allocates nothing once the capacity is warm and updating them allocates nothing at all.
/// The frame loop steps every running tween once per frame, after the routines and before the late updates,
/// in the order they were made (so of two tweens on one value the newer writes last); a tween made during the
/// step first moves in the next frame.
/// <para>
/// Time: a tween advances by the frame's game step (which already holds the engine's time scale) or, when it
/// runs on unscaled time, by the wall step; either is multiplied by <see cref="TimeScale"/> (the library's
/// global scale) and by the tween's own time scale. A tween inside a sequence ignores its own time scale and
/// unscaled setting: its parent drives it.
/// </para>
/// <para>
/// Targets: tweens are indexed by their target object, so <see cref="KillTarget"/> touches only that target's
/// tweens. When a scene object is destroyed, every tween whose target is the object, its transform or one of its
/// components is killed without completing, so no tween writes to a destroyed object.
/// </para>
/// <para>
/// Callbacks run on the main thread inside the tween step. An exception thrown by a callback is written to the
/// engine log and the step goes on; an exception thrown while a tween writes its value (a caller's setter) kills
/// that tween.
/// </para>
/// </summary>
public static class TweenEngine
{
    private const int c_InitialCapacity = 256;
    // Shakes and punches ready in their pool from the start: the idle hint shakes a group's three tiles at once in
    // the middle of play, the camera kick takes one more.
    private const int c_ShakesReady = 8;

    internal static TweenHot[] s_Hot = new TweenHot[c_InitialCapacity];
    internal static TweenState[] s_State = NewStates(c_InitialCapacity);
    internal static TweenRefs[] s_Refs = new TweenRefs[c_InitialCapacity];
    internal static TweenExtras[] s_Extras = new TweenExtras[c_InitialCapacity];
    internal static TweenVectors[] s_Vectors = new TweenVectors[c_InitialCapacity];
    internal static SequenceState[] s_Sequences = new SequenceState[c_InitialCapacity];
    internal static TweenCallbacks[] s_Callbacks = new TweenCallbacks[c_InitialCapacity];
    private static int[] s_Free = NewFreeList(c_InitialCapacity);
    private static int s_FreeCount = c_InitialCapacity;
    private static int[] s_Active = new int[c_InitialCapacity];
    private static int s_ActiveCount;
    private static bool s_NeedsCompact;
    private static bool s_Stepping;
    private static int s_Cursor;   // the active-list position being stepped, for the exception handler

    // As many entries as slots: every child of a sequence is a slot, so warm slots mean warm entries (callbacks and
    // intervals take entries of their own, which the doubling below still covers).
    internal static SequenceEntry[] s_Entries = new SequenceEntry[c_InitialCapacity];
    private static int s_EntryFree = -1;
    private static int s_EntryHigh;

    private static readonly TweenTargetIndex sr_TargetHeads = new(c_InitialCapacity);
    private static int[] s_Scratch = new int[32];
    private static int s_ScratchTop;

    private static float s_TimeScale = 1f;


    /// <summary>The library's global time scale, multiplied with the engine's time scale for game-time tweens and applied alone to unscaled tweens. 0 stops every tween; negative values count as 0.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value > 0f ? value : 0f;
    }

    /// <summary>The ease of new tweens (sequences start with <see cref="Ease.Linear"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens kill themselves once complete (default true).</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Number of live tweens and sequences, nested ones included.</summary>
    public static int TotalCount { get; private set; }

    /// <summary>Slots ready without growing; creating beyond this grows the pool once.</summary>
    public static int Capacity => s_Hot.Length;

    /// <summary>Grows the pool so <paramref name="capacity"/> tweens can live at once, in sequences or not, without further allocation.</summary>
    public static void SetCapacity(int capacity)
    {
        if (capacity > s_Hot.Length) Grow(capacity);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end with its callbacks. Tweens inside a sequence are only killed, never completed on their own.</summary>
    public static void KillTarget(object? target, bool complete = false)
    {
        if (target is null) return;
        int head = sr_TargetHeads.HeadOf(target);
        if (head < 0) return;
        int start = s_ScratchTop;
        for (int i = head; i >= 0; i = s_State[i].TargetNext) PushScratch(i, s_State[i].Version);
        int end = s_ScratchTop;
        try
        {
            for (int k = start; k < end; k += 2)
            {
                int slot = s_Scratch[k];
                if (IsLive(slot, s_Scratch[k + 1])) TweenMotion.Kill(slot, complete);
            }
        }
        finally { s_ScratchTop = start; }
    }

    /// <summary>Number of live tweens whose target is <paramref name="target"/>.</summary>
    public static int CountTarget(object? target)
    {
        if (target is null) return 0;
        int head = sr_TargetHeads.HeadOf(target);
        int n = 0;
        for (int i = head; i >= 0; i = s_State[i].TargetNext) n++;
        return n;
    }

    /// <summary>True when <paramref name="target"/> has a live tween (playing or not).</summary>
    public static bool IsTweening(object? target) => target is not null && sr_TargetHeads.Contains(target);

    /// <summary>Kills every tween, without completing.</summary>
    public static void KillAll()
    {
        int n = s_ActiveCount; // tweens made by OnKill callbacks live on
        for (int k = 0; k < n; k++)
        {
            int i = s_Active[k];
            if ((s_Hot[i].Flags & (Alive | Nested)) == Alive) TweenMotion.Kill(i, false);
        }
    }

    // ---- frame loop ----

    /// <summary>Steps every running top-level tween once; called by the frame loop between the routines and the late updates.</summary>
    internal static void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (s_Stepping) return;
        s_Stepping = true;
        try
        {
            if (s_NeedsCompact) Compact();
            float g = s_TimeScale;
            float dt = deltaTime > 0f ? deltaTime * g : 0f;
            float udt = unscaledDeltaTime > 0f ? unscaledDeltaTime * g : 0f;
            StepAll(s_ActiveCount, dt, udt); // tweens made during the step start next frame
        }
        finally
        {
            s_Stepping = false;
            if (s_NeedsCompact) Compact();
        }
    }

    private static void StepAll(int n, float dt, float udt)
    {
        int k = 0;
        while (k < n)
        {
            try
            {
                StepRange(k, n, dt, udt);
                return;
            }
            catch (Exception e)
            {
                // A caller's setter or getter threw: that tween dies, the others go on.
                k = s_Cursor;
                int slot = s_Active[k];
                Debug.LogException(e, s_Hot[slot].Target as EngineObject);
                if ((s_Hot[slot].Flags & Alive) != 0) TweenMotion.Kill(slot, false);
                k++;
            }
        }
    }

    private static void StepRange(int k, int n, float dt, float udt)
    {
        for (; k < n; k++)
        {
            // The active list only holds slots of the pool and n never exceeds its count, so the reads skip bounds checks.
            int i = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s_Active), k);
            ref TweenHot h = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s_Hot), i);
            uint f = h.Flags;
            if ((f & FastMask) == FastValue)
            {
                // Running inside one loop: no callback, delay or loop turn can happen, so only time and value move.
                float step = (f & Unscaled) != 0 ? udt : dt;
                if (step == 0f) continue; // time stands still: the value is already written
                float np = h.Position + step;
                float d = h.Duration;
                if (np < d)
                {
                    h.Position = np;
                    float e = EaseFunctions.Evaluate(h.Ease, np / d);
                    var kind = h.Kind;
                    if (kind == TweenKind.FloatBox)
                    {
                        Unsafe.As<StrongBox<float>>(h.Target!).Value = h.From + h.Change * e;
                        continue;
                    }
                    s_Cursor = k; // what follows runs code that may throw
                    if (kind == TweenKind.FloatTarget) InvokeFloatTarget(i, h.From + h.Change * e);
                    else TweenValues.Apply(i, e, 0);
                    continue;
                }
            }
            if ((f & (Alive | Playing | Nested)) == (Alive | Playing))
            {
                s_Cursor = k;
                TweenMotion.StepSlow(i, dt, udt);
            }
        }
    }

    /// <summary>
    /// Calls a <c>Action&lt;T, float&gt;</c> setter (T a class) as <c>Action&lt;object, float&gt;</c>: the calling
    /// convention is the same and the target stored beside it is always a T, so one delegate call does it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void InvokeFloatTarget(int i, float value)
    {
        Unsafe.As<Action<object, float>>(s_Refs[i].Setter!)(s_Hot[i].Target!, value);
    }

    /// <summary>Kills the tweens of a destroyed scene object: those aimed at the object itself, its transform or any of its components.</summary>
    internal static void OnDestroyed(GameObject go)
    {
        if (go is null || sr_TargetHeads.Count == 0) return;
        KillTarget(go);
        var comps = go.m_Components; // the transform is the first of them
        for (int i = 0; i < comps.Count; i++) KillTarget(comps[i]);
    }

    /// <summary>Drops every tween without callbacks and restores the defaults; the headless host calls it between tests. The pool keeps its capacity.</summary>
    internal static void Reset()
    {
        int cap = s_Hot.Length;
        for (int i = 0; i < cap; i++)
        {
            if ((s_Hot[i].Flags & Alive) != 0) s_State[i].Version++;
            s_Hot[i] = default;
            ReleaseData(i);
        }
        Array.Clear(s_Callbacks);
        s_FreeCount = 0;
        for (int i = cap - 1; i >= 0; i--) s_Free[s_FreeCount++] = i;
        s_ActiveCount = 0;
        s_NeedsCompact = false;
        s_Stepping = false;
        Array.Clear(s_Entries);
        s_EntryFree = -1;
        s_EntryHigh = 0;
        sr_TargetHeads.Clear();
        s_ScratchTop = 0;
        s_TimeScale = 1f;
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
        TotalCount = 0;
        TweenShake.Reserve(c_ShakesReady);
    }

    // ---- slots ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsLive(int slot, int version)
        => (uint)slot < (uint)s_State.Length && s_State[slot].Version == version && (s_Hot[slot].Flags & Alive) != 0;

    /// <summary>Takes a free slot and sets it up as a playing tween of <paramref name="kind"/>.</summary>
    internal static int Allocate(TweenKind kind, object? target, float duration)
    {
        if (s_FreeCount == 0)
        {
            if (s_NeedsCompact && !s_Stepping) Compact();
            if (s_FreeCount == 0) Grow(s_Hot.Length * 2);
        }
        int i = s_Free[--s_FreeCount];
        if (!(duration > 0f)) duration = 0f;
        ref TweenHot h = ref s_Hot[i];
        h.Position = 0f;
        h.Duration = duration;
        h.Target = target;
        h.From = 0f;
        h.Change = 0f;
        h.Flags = Alive | Playing | DelayDone | InActiveList | (DefaultAutoKill ? AutoKill : 0u);
        h.Kind = kind;
        h.Ease = DefaultEase;
        h.LoopType = LoopType.Restart;
        h.Axes = 7;
        if (h.Ease == Ease.Custom) h.Ease = Ease.Linear;

        // Only the hot record and the 32-byte state are set here; the kinds that use vectors or a timeline set those.
        ref TweenState s = ref s_State[i];
        s.Stamp = 0;
        s.Loops = 1;
        s.Loop = 0;
        s.Delay = 0f;
        s.DelayElapsed = 0f;
        s.TargetPrev = -1;
        s.TargetNext = -1;

        if (s_ActiveCount == s_Active.Length) Array.Resize(ref s_Active, s_Active.Length * 2);
        s_Active[s_ActiveCount++] = i;
        if (target is not null) LinkTarget(i, target);
        TotalCount++;
        return i;
    }

    /// <summary>Returns a dead slot to the pool; callers have cleared its references.</summary>
    internal static void Free(int i)
    {
        s_Hot[i].Flags = 0;
        s_Free[s_FreeCount++] = i;
    }

    internal static void MarkForCompaction() => s_NeedsCompact = true;

    internal static void OnKilled() => TotalCount--;

    private static void Compact()
    {
        int w = 0, n = s_ActiveCount;
        var active = s_Active;
        for (int r = 0; r < n; r++)
        {
            int i = active[r];
            uint f = s_Hot[i].Flags;
            if ((f & (Alive | Nested)) == Alive) { active[w++] = i; continue; }
            s_Hot[i].Flags = f & ~InActiveList;
            if ((f & Alive) == 0) Free(i);
        }
        s_ActiveCount = w;
        s_NeedsCompact = false;
    }

    private static void Grow(int capacity)
    {
        int old = s_Hot.Length;
        Array.Resize(ref s_Hot, capacity);
        Array.Resize(ref s_State, capacity);
        Array.Resize(ref s_Refs, capacity);
        Array.Resize(ref s_Extras, capacity);
        Array.Resize(ref s_Vectors, capacity);
        Array.Resize(ref s_Sequences, capacity);
        Array.Resize(ref s_Callbacks, capacity);
        if (s_Free.Length < capacity) Array.Resize(ref s_Free, capacity);
        if (s_Active.Length < capacity) Array.Resize(ref s_Active, capacity);
        if (s_Entries.Length < capacity) Array.Resize(ref s_Entries, capacity);
        sr_TargetHeads.EnsureCapacity(capacity);
        InitSlots(old, capacity);
    }

    // Field initialisers rather than a static constructor keep the class free of init checks in the hot paths.
    private static TweenState[] NewStates(int capacity)
    {
        var states = new TweenState[capacity];
        for (int i = 0; i < capacity; i++) states[i].Version = 1;
        return states;
    }

    private static int[] NewFreeList(int capacity)
    {
        var free = new int[capacity];
        for (int i = 0; i < capacity; i++) free[i] = capacity - 1 - i;
        return free;
    }

    private static void InitSlots(int from, int to)
    {
        // Lower slots are handed out first so a burst of new tweens sits together in memory.
        for (int i = to - 1; i >= from; i--)
        {
            s_State[i].Version = 1;
            s_Free[s_FreeCount++] = i;
        }
    }

    internal static void ReleaseData(int i)
    {
        ref TweenExtras x = ref s_Extras[i];
        switch (x.Data)
        {
            case TweenPath p: TweenPath.Return(p); break;
            case TweenShake sh: TweenShake.Return(sh); break;
        }
        x = default;
        s_Refs[i] = default;
        s_Hot[i].Target = null;
    }

    // ---- targets ----

    private static void LinkTarget(int i, object target)
    {
        // The slot's target is already set: the index compares keys through it.
        int old = sr_TargetHeads.SetHeadOrAdd(target, i);
        ref TweenState s = ref s_State[i];
        s.TargetPrev = -1;
        s.TargetNext = old;
        if (old >= 0) s_State[old].TargetPrev = i;
    }

    internal static void UnlinkTarget(int i)
    {
        object? target = s_Hot[i].Target;
        if (target is null) return;
        ref TweenState s = ref s_State[i];
        int prev = s.TargetPrev, next = s.TargetNext;
        if (next >= 0) s_State[next].TargetPrev = prev;
        if (prev >= 0) s_State[prev].TargetNext = next;
        else if (next >= 0) sr_TargetHeads.SetHead(target, next);
        else sr_TargetHeads.Remove(target);
        s.TargetPrev = s.TargetNext = -1;
    }

    /// <summary>Moves a tween's index entry to another target (or none).</summary>
    internal static void Retarget(int i, object? target)
    {
        UnlinkTarget(i);
        s_Hot[i].Target = target;
        if (target is not null) LinkTarget(i, target);
    }

    private static void PushScratch(int slot, int version)
    {
        if (s_ScratchTop + 2 > s_Scratch.Length) Array.Resize(ref s_Scratch, s_Scratch.Length * 2);
        s_Scratch[s_ScratchTop++] = slot;
        s_Scratch[s_ScratchTop++] = version;
    }

    // ---- sequence entries ----

    internal static int AllocateEntry()
    {
        int e;
        if (s_EntryFree >= 0)
        {
            e = s_EntryFree;
            s_EntryFree = s_Entries[e].Next;
        }
        else
        {
            if (s_EntryHigh == s_Entries.Length) Array.Resize(ref s_Entries, s_Entries.Length * 2);
            e = s_EntryHigh++;
        }
        s_Entries[e] = new SequenceEntry { Slot = -1, Prev = -1, Next = -1 };
        return e;
    }

    internal static void FreeEntry(int e)
    {
        s_Entries[e] = new SequenceEntry { Slot = -1, Prev = -1, Next = s_EntryFree };
        s_EntryFree = e;
    }
}
