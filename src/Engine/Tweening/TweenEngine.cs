using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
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
    private const int InitialCapacity = 256;
    // Shakes and punches ready in their pool from the start: the idle hint shakes a group's three tiles at once in
    // the middle of play, the camera kick takes one more.
    private const int ShakesReady = 8;

    internal static TweenHot[] _hot = new TweenHot[InitialCapacity];
    internal static TweenState[] _state = NewStates(InitialCapacity);
    internal static TweenRefs[] _refs = new TweenRefs[InitialCapacity];
    internal static TweenExtras[] _extras = new TweenExtras[InitialCapacity];
    internal static TweenVectors[] _vectors = new TweenVectors[InitialCapacity];
    internal static SequenceState[] _sequences = new SequenceState[InitialCapacity];
    internal static TweenCallbacks[] _callbacks = new TweenCallbacks[InitialCapacity];
    private static int[] _free = NewFreeList(InitialCapacity);
    private static int _freeCount = InitialCapacity;
    private static int[] _active = new int[InitialCapacity];
    private static int _activeCount;
    private static bool _needsCompact;
    private static bool _stepping;
    private static int _cursor;   // the active-list position being stepped, for the exception handler

    // As many entries as slots: every child of a sequence is a slot, so warm slots mean warm entries (callbacks and
    // intervals take entries of their own, which the doubling below still covers).
    internal static SequenceEntry[] _entries = new SequenceEntry[InitialCapacity];
    private static int _entryFree = -1;
    private static int _entryHigh;

    private static readonly TweenTargetIndex _targetHeads = new(InitialCapacity);
    private static int[] _scratch = new int[32];
    private static int _scratchTop;

    private static float _timeScale = 1f;

    // Tweens die with their targets: the object model reports each destroy here.
    static TweenEngine()
    {
        EngineLoop._objectDestroyed = OnDestroyed;
        EngineLoop._componentDestroyed = static c => KillTarget(c);
    }


    /// <summary>The library's global time scale, multiplied with the engine's time scale for game-time tweens and applied alone to unscaled tweens. 0 stops every tween; negative values count as 0.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>The ease of new tweens (sequences start with <see cref="Ease.Linear"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens kill themselves once complete (default true).</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Number of live tweens and sequences, nested ones included.</summary>
    public static int TotalCount { get; private set; }

    /// <summary>Slots ready without growing; creating beyond this grows the pool once.</summary>
    public static int Capacity => _hot.Length;

    /// <summary>Grows the pool so <paramref name="capacity"/> tweens can live at once, in sequences or not, without further allocation.</summary>
    public static void SetCapacity(int capacity)
    {
        if (capacity > _hot.Length) Grow(capacity);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end with its callbacks. Tweens inside a sequence are only killed, never completed on their own.</summary>
    public static void KillTarget(object? target, bool complete = false)
    {
        if (target is null) return;
        int head = _targetHeads.HeadOf(target);
        if (head < 0) return;
        int start = _scratchTop;
        for (int i = head; i >= 0; i = _state[i].TargetNext) PushScratch(i, _state[i].Version);
        int end = _scratchTop;
        try
        {
            for (int k = start; k < end; k += 2)
            {
                int slot = _scratch[k];
                if (IsLive(slot, _scratch[k + 1])) TweenMotion.Kill(slot, complete);
            }
        }
        finally { _scratchTop = start; }
    }

    /// <summary>Number of live tweens whose target is <paramref name="target"/>.</summary>
    public static int CountTarget(object? target)
    {
        if (target is null) return 0;
        int head = _targetHeads.HeadOf(target);
        int n = 0;
        for (int i = head; i >= 0; i = _state[i].TargetNext) n++;
        return n;
    }

    /// <summary>True when <paramref name="target"/> has a live tween (playing or not).</summary>
    public static bool IsTweening(object? target) => target is not null && _targetHeads.Contains(target);

    /// <summary>Kills every tween, without completing.</summary>
    public static void KillAll()
    {
        int n = _activeCount; // tweens made by OnKill callbacks live on
        for (int k = 0; k < n; k++)
        {
            int i = _active[k];
            if ((_hot[i].Flags & (Alive | Nested)) == Alive) TweenMotion.Kill(i, false);
        }
    }

    // ---- frame loop ----

    /// <summary>Steps every running top-level tween once; called by the frame loop between the routines and the late updates.</summary>
    internal static void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            if (_needsCompact) Compact();
            float g = _timeScale;
            float dt = deltaTime > 0f ? deltaTime * g : 0f;
            float udt = unscaledDeltaTime > 0f ? unscaledDeltaTime * g : 0f;
            StepAll(_activeCount, dt, udt); // tweens made during the step start next frame
        }
        finally
        {
            _stepping = false;
            if (_needsCompact) Compact();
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
                k = _cursor;
                int slot = _active[k];
                Debug.LogException(e, _hot[slot].Target as EngineObject);
                if ((_hot[slot].Flags & Alive) != 0) TweenMotion.Kill(slot, false);
                k++;
            }
        }
    }

    private static void StepRange(int k, int n, float dt, float udt)
    {
        for (; k < n; k++)
        {
            // The active list only holds slots of the pool and n never exceeds its count, so the reads skip bounds checks.
            int i = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_active), k);
            ref TweenHot h = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_hot), i);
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
                    _cursor = k; // what follows runs code that may throw
                    if (kind == TweenKind.FloatTarget) InvokeFloatTarget(i, h.From + h.Change * e);
                    else TweenValues.Apply(i, e, 0);
                    continue;
                }
            }
            if ((f & (Alive | Playing | Nested)) == (Alive | Playing))
            {
                _cursor = k;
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
        Unsafe.As<Action<object, float>>(_refs[i].Setter!)(_hot[i].Target!, value);
    }

    /// <summary>Kills the tweens of a destroyed scene object: those aimed at the object itself, its transform or any of its components.</summary>
    internal static void OnDestroyed(GameObject go)
    {
        if (go is null || _targetHeads.Count == 0) return;
        KillTarget(go);
        var comps = go._components; // the transform is the first of them
        for (int i = 0; i < comps.Count; i++) KillTarget(comps[i]);
    }

    /// <summary>Drops every tween without callbacks and restores the defaults; the headless host calls it between tests. The pool keeps its capacity.</summary>
    internal static void Reset()
    {
        int cap = _hot.Length;
        for (int i = 0; i < cap; i++)
        {
            if ((_hot[i].Flags & Alive) != 0) _state[i].Version++;
            _hot[i] = default;
            ReleaseData(i);
        }
        Array.Clear(_callbacks);
        _freeCount = 0;
        for (int i = cap - 1; i >= 0; i--) _free[_freeCount++] = i;
        _activeCount = 0;
        _needsCompact = false;
        _stepping = false;
        Array.Clear(_entries);
        _entryFree = -1;
        _entryHigh = 0;
        _targetHeads.Clear();
        _scratchTop = 0;
        _timeScale = 1f;
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
        TotalCount = 0;
        TweenShake.Reserve(ShakesReady);
    }

    // ---- slots ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsLive(int slot, int version)
        => (uint)slot < (uint)_state.Length && _state[slot].Version == version && (_hot[slot].Flags & Alive) != 0;

    /// <summary>Takes a free slot and sets it up as a playing tween of <paramref name="kind"/>.</summary>
    internal static int Allocate(TweenKind kind, object? target, float duration)
    {
        if (_freeCount == 0)
        {
            if (_needsCompact && !_stepping) Compact();
            if (_freeCount == 0) Grow(_hot.Length * 2);
        }
        int i = _free[--_freeCount];
        if (!(duration > 0f)) duration = 0f;
        ref TweenHot h = ref _hot[i];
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
        ref TweenState s = ref _state[i];
        s.Stamp = 0;
        s.Loops = 1;
        s.Loop = 0;
        s.Delay = 0f;
        s.DelayElapsed = 0f;
        s.TargetPrev = -1;
        s.TargetNext = -1;

        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = i;
        if (target is not null) LinkTarget(i, target);
        TotalCount++;
        return i;
    }

    /// <summary>Returns a dead slot to the pool; callers have cleared its references.</summary>
    internal static void Free(int i)
    {
        _hot[i].Flags = 0;
        _free[_freeCount++] = i;
    }

    internal static void MarkForCompaction() => _needsCompact = true;

    internal static void OnKilled() => TotalCount--;

    private static void Compact()
    {
        int w = 0, n = _activeCount;
        var active = _active;
        for (int r = 0; r < n; r++)
        {
            int i = active[r];
            uint f = _hot[i].Flags;
            if ((f & (Alive | Nested)) == Alive) { active[w++] = i; continue; }
            _hot[i].Flags = f & ~InActiveList;
            if ((f & Alive) == 0) Free(i);
        }
        _activeCount = w;
        _needsCompact = false;
    }

    private static void Grow(int capacity)
    {
        int old = _hot.Length;
        Array.Resize(ref _hot, capacity);
        Array.Resize(ref _state, capacity);
        Array.Resize(ref _refs, capacity);
        Array.Resize(ref _extras, capacity);
        Array.Resize(ref _vectors, capacity);
        Array.Resize(ref _sequences, capacity);
        Array.Resize(ref _callbacks, capacity);
        if (_free.Length < capacity) Array.Resize(ref _free, capacity);
        if (_active.Length < capacity) Array.Resize(ref _active, capacity);
        if (_entries.Length < capacity) Array.Resize(ref _entries, capacity);
        _targetHeads.EnsureCapacity(capacity);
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
            _state[i].Version = 1;
            _free[_freeCount++] = i;
        }
    }

    internal static void ReleaseData(int i)
    {
        ref TweenExtras x = ref _extras[i];
        switch (x.Data)
        {
            case TweenPath p: TweenPath.Return(p); break;
            case TweenShake sh: TweenShake.Return(sh); break;
        }
        x = default;
        _refs[i] = default;
        _hot[i].Target = null;
    }

    // ---- targets ----

    private static void LinkTarget(int i, object target)
    {
        // The slot's target is already set: the index compares keys through it.
        int old = _targetHeads.SetHeadOrAdd(target, i);
        ref TweenState s = ref _state[i];
        s.TargetPrev = -1;
        s.TargetNext = old;
        if (old >= 0) _state[old].TargetPrev = i;
    }

    internal static void UnlinkTarget(int i)
    {
        object? target = _hot[i].Target;
        if (target is null) return;
        ref TweenState s = ref _state[i];
        int prev = s.TargetPrev, next = s.TargetNext;
        if (next >= 0) _state[next].TargetPrev = prev;
        if (prev >= 0) _state[prev].TargetNext = next;
        else if (next >= 0) _targetHeads.SetHead(target, next);
        else _targetHeads.Remove(target);
        s.TargetPrev = s.TargetNext = -1;
    }

    /// <summary>Moves a tween's index entry to another target (or none).</summary>
    internal static void Retarget(int i, object? target)
    {
        UnlinkTarget(i);
        _hot[i].Target = target;
        if (target is not null) LinkTarget(i, target);
    }

    private static void PushScratch(int slot, int version)
    {
        if (_scratchTop + 2 > _scratch.Length) Array.Resize(ref _scratch, _scratch.Length * 2);
        _scratch[_scratchTop++] = slot;
        _scratch[_scratchTop++] = version;
    }

    // ---- sequence entries ----

    internal static int AllocateEntry()
    {
        int e;
        if (_entryFree >= 0)
        {
            e = _entryFree;
            _entryFree = _entries[e].Next;
        }
        else
        {
            if (_entryHigh == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            e = _entryHigh++;
        }
        _entries[e] = new SequenceEntry { Slot = -1, Prev = -1, Next = -1 };
        return e;
    }

    internal static void FreeEntry(int e)
    {
        _entries[e] = new SequenceEntry { Slot = -1, Prev = -1, Next = _entryFree };
        _entryFree = e;
    }
}
