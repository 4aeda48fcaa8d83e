using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>
/// A handle to a tween (or, through <see cref="Sequence"/>, to a sequence). Handles are small values: copying one
/// copies the handle, not the tween. Once the tween is killed every handle to it goes stale: its controls do
/// nothing and its queries answer false or 0, so keeping a handle after the tween died is harmless.
/// <para><b>Life.</b> A new tween plays at once (call <see cref="Pause"/> to hold it), waits out its delay, reads
/// its start value from the target at that moment, and kills itself when it completes unless
/// <see cref="SetAutoKill"/>(false) was set. A "from" tween (<see cref="From"/>) instead reads the target's
/// current value at once as its end and makes the target jump to the given value right away.</para>
/// <para><b>Loops.</b> <see cref="SetLoops"/> with a count (or -1, endless). A step that crosses several loops
/// carries its leftover time into the following loops and raises OnStepComplete once for every loop it ends; in a
/// sequence every callback inside every crossed loop still fires, in order. On a yoyo the way back traces the
/// ease in reverse (value at time t of the way back = value at time duration − t of the way out), so with an even
/// count the tween ends where it started. Incremental loops add the change again each loop.</para>
/// <para><b>Callback order in one step.</b> OnStart and OnPlay when the tween first moves (after its delay), then
/// OnStepComplete at each loop end passed, then OnUpdate, then OnComplete if the last loop ended (and OnKill when
/// it kills itself). Played backwards, each loop boundary passed raises OnStepComplete and reaching the very start
/// raises OnUpdate then OnRewind and pauses there; it never raises OnComplete.</para>
/// <para><b>Jumps.</b> <see cref="Complete"/> goes straight to the end of the last loop (loops in between are not
/// replayed and raise no OnStepComplete); with callbacks it raises the callbacks a sequence passes on the way and
/// then OnComplete, without callbacks it raises nothing. An endless tween has no end: Complete leaves it alone.
/// <see cref="Rewind"/> goes back to the start silently, pauses, and raises OnRewind if it was not at the start;
/// with its delay included the delay runs again on the next play, without it the next play moves at once.
/// <see cref="Restart"/> is a rewind (with its OnRewind) followed by playing forwards; OnStart and OnPlay come again
/// when it first moves.</para>
/// <para><b>Time.</b> Each step advances by the frame's game step (or the wall step with
/// <see cref="SetUnscaledTime"/>) times <see cref="TweenEngine.TimeScale"/> times the tween's own
/// <see cref="TimeScale"/>. A tween inside a sequence is driven by its parent: its own time scale, delay setting
/// after nesting and unscaled flag no longer count, and its controls other than <see cref="Kill"/> do nothing.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly int _slot;
    internal readonly int _version;

    internal Tween(int slot, int version)
    {
        _slot = slot;
        _version = version;
    }

    internal static Tween Of(int slot) => new(slot, TweenEngine._state[slot].Version);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Live() => TweenEngine.IsLive(_slot, _version);

    private ref TweenHot Hot => ref TweenEngine._hot[_slot];
    private ref TweenState State => ref TweenEngine._state[_slot];
    private ref TweenCallbacks Callbacks => ref TweenEngine._callbacks[_slot];

    // ---- state ----

    /// <summary>The tween is alive (not killed).</summary>
    public bool IsActive => Live();

    /// <summary>Playing (not paused, not finished). A tween inside a sequence answers false.</summary>
    public bool IsPlaying => Live() && (Hot.Flags & (Playing | Nested)) == Playing;

    /// <summary>Set to run backwards (by <see cref="PlayBackwards"/>).</summary>
    public bool IsBackwards => Live() && (Hot.Flags & Backwards) != 0;

    /// <summary>At the end of its last loop, reached by playing or by <see cref="Complete"/>.</summary>
    public bool IsComplete => Live() && (Hot.Flags & TweenFlags.Done) != 0;

    /// <summary>Inside a sequence, driven by it.</summary>
    public bool IsNested => Live() && (Hot.Flags & Nested) != 0;

    /// <summary>Seconds played, without the delay: of all loops so far, or of the current loop only.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (!Live()) return 0f;
        return includeLoops ? State.Loop * Hot.Duration + Hot.Position : Hot.Position;
    }

    /// <summary>Seconds of one loop, or of all loops (infinity when endless); the delay is not included.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!Live()) return 0f;
        if (!includeLoops) return Hot.Duration;
        int loops = TweenMotion.EffectiveLoops(_slot);
        return loops < 0 ? float.PositiveInfinity : Hot.Duration * loops;
    }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => !Live() ? 0 : (Hot.Flags & TweenFlags.Done) != 0 ? State.Loop + 1 : State.Loop;

    /// <summary>Loop count, -1 for endless.</summary>
    public int Loops => Live() ? State.Loops : 0;

    public LoopType LoopType => Live() ? Hot.LoopType : LoopType.Restart;

    public Ease Ease => Live() ? Hot.Ease : Ease.Linear;

    public float Delay => Live() ? State.Delay : 0f;

    /// <summary>The target the tween is indexed by (for <see cref="TweenEngine.KillTarget"/>), or null.</summary>
    public object? Target => Live() ? Hot.Target : null;

    /// <summary>The tween's own time scale, multiplied with the global ones; negative values count as 0.</summary>
    public float TimeScale
    {
        get => !Live() ? 0f : (Hot.Flags & Rescaled) != 0 ? TweenEngine._vectors[_slot].TimeScale : 1f;
        set
        {
            if (!Live()) return;
            float scale = value > 0f ? value : 0f;
            TweenEngine._vectors[_slot].TimeScale = scale;
            Hot.Flags = scale != 1f ? Hot.Flags | Rescaled : Hot.Flags & ~Rescaled;
        }
    }

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Live())
        {
            if (ease == Ease.Custom && TweenEngine._extras[_slot].Curve is null) ease = Ease.Linear;
            Hot.Ease = ease;
            TweenMotion.RefreshFast(_slot);
        }
        return this;
    }

    /// <summary>Eases with a custom curve.</summary>
    public Tween SetEase(EaseCurve? curve) => curve is null ? this : SetEase(curve.Evaluator);

    /// <summary>Eases with a function of normalised time (0..1) to progress (0 at the start, 1 at the end).</summary>
    public Tween SetEase(Func<float, float>? curve)
    {
        if (Live() && curve is not null)
        {
            TweenEngine._extras[_slot].Curve = curve;
            Hot.Ease = Ease.Custom;
            TweenMotion.RefreshFast(_slot);
        }
        return this;
    }

    /// <summary>Loops <paramref name="loops"/> times (-1 endless; 0 counts as 1). Inside a sequence an endless tween plays once. Ignored once the tween is nested.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live() && (Hot.Flags & Nested) == 0)
        {
            State.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            Hot.LoopType = loopType;
            TweenMotion.RefreshFast(_slot);
        }
        return this;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first move. Only before the tween has started; inside a sequence the delay set before nesting shifts the tween's place.</summary>
    public Tween SetDelay(float delay)
    {
        if (Live() && (Hot.Flags & (Nested | Started)) == 0 && State.Loop == 0 && Hot.Position == 0f)
        {
            State.Delay = delay > 0f ? delay : 0f;
            State.DelayElapsed = 0f;
            Hot.Flags = State.Delay > 0f ? Hot.Flags & ~DelayDone : Hot.Flags | DelayDone;
        }
        return this;
    }

    /// <summary>Whether the tween kills itself when complete (default true). A kept tween can be replayed, rewound or played backwards.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        if (Live()) Hot.Flags = autoKill ? Hot.Flags | AutoKill : Hot.Flags & ~AutoKill;
        return this;
    }

    public Tween SetTimeScale(float timeScale)
    {
        TimeScale = timeScale;
        return this;
    }

    /// <summary>Runs on wall time (times the global tween scale), so it also moves while the game's time scale is 0.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live()) Hot.Flags = unscaled ? Hot.Flags | Unscaled : Hot.Flags & ~Unscaled;
        return this;
    }

    /// <summary>Indexes the tween under another target (or none) for <see cref="TweenEngine.KillTarget"/>.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live()) TweenEngine.Retarget(_slot, target);
        return this;
    }

    /// <summary>
    /// "From" mode: the tween runs from the end value it was given to the target's current value, and the target
    /// jumps to the given value at once (even when the tween has a delay). Paths, punches and shakes ignore it.
    /// </summary>
    public Tween From()
    {
        if (Live() && (Hot.Flags & Started) == 0 && State.Loop == 0 && Hot.Position == 0f) TweenValues.MakeFrom(_slot);
        return this;
    }

    // ---- callbacks (each replaces the previous one) ----

    /// <summary>When the tween first moves after its delay (again after a rewind or restart).</summary>
    public Tween OnStart(Action? callback) { if (Live()) Callbacks.OnStart = callback; return this; }

    /// <summary>When it starts moving, and each time it resumes from a pause.</summary>
    public Tween OnPlay(Action? callback) { if (Live()) Callbacks.OnPlay = callback; return this; }

    /// <summary>After each step that moved it, once its values are written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live())
        {
            Callbacks.OnUpdate = callback;
            TweenMotion.RefreshFast(_slot);
        }
        return this;
    }

    /// <summary>At the end of each loop (and at each loop boundary passed backwards).</summary>
    public Tween OnStepComplete(Action? callback) { if (Live()) Callbacks.OnStepComplete = callback; return this; }

    /// <summary>When the last loop ends playing forwards, or on <see cref="Complete"/> with callbacks.</summary>
    public Tween OnComplete(Action? callback) { if (Live()) Callbacks.OnComplete = callback; return this; }

    /// <summary>When it comes back to its start: played backwards to it, rewound or restarted.</summary>
    public Tween OnRewind(Action? callback) { if (Live()) Callbacks.OnRewind = callback; return this; }

    /// <summary>When it is killed, by itself or otherwise (not on an engine reset).</summary>
    public Tween OnKill(Action? callback) { if (Live()) Callbacks.OnKill = callback; return this; }

    // ---- controls ----

    /// <summary>Resumes in the current direction; nothing when already at the end it runs to.</summary>
    public Tween Play()
    {
        if (Live()) TweenMotion.Play(_slot);
        return this;
    }

    public Tween Pause()
    {
        if (Live()) TweenMotion.Pause(_slot);
        return this;
    }

    public void TogglePause()
    {
        if (!Live()) return;
        if ((Hot.Flags & Playing) != 0) TweenMotion.Pause(_slot);
        else TweenMotion.Play(_slot);
    }

    /// <summary>Plays forwards from where it is (nothing at the end).</summary>
    public void PlayForward()
    {
        if (Live()) TweenMotion.PlayDirection(_slot, false);
    }

    /// <summary>Plays backwards from where it is (nothing at the start); reaching the start raises OnRewind and pauses.</summary>
    public void PlayBackwards()
    {
        if (Live()) TweenMotion.PlayDirection(_slot, true);
    }

    /// <summary>Back to the start (raising OnRewind if it moved) and plays forwards; with <paramref name="includeDelay"/> its delay runs first.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Live()) TweenMotion.Restart(_slot, includeDelay);
    }

    /// <summary>Back to the start, paused, writing the start values; raises OnRewind when it was not at the start.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (Live()) TweenMotion.Rewind(_slot, includeDelay);
    }

    /// <summary>Straight to the end of the last loop; see the type's notes. Then it kills itself if auto-kill is on.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Live()) TweenMotion.Complete(_slot, withCallbacks);
    }

    /// <summary>Kills the tween (a sequence with its children); with <paramref name="complete"/> it first completes with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Live()) TweenMotion.Kill(_slot, complete);
    }

    /// <summary>Jumps silently to <paramref name="time"/> seconds (loops included, delay skipped) and pauses or plays there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (Live()) TweenMotion.Goto(_slot, time, andPlay);
    }

    // ---- factories ----

    /// <summary>Tweens a value reached through a getter and a setter to <paramref name="endValue"/>; the start is read from the getter when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        if (getter is null || setter is null) return default;
        int i = TweenEngine.Allocate(TweenKind.FloatAction, null, duration);
        TweenEngine._refs[i].Setter = setter;
        TweenEngine._extras[i].Getter = getter;
        TweenEngine._hot[i].Change = endValue; // the end until the start is read
        return Of(i);
    }

    /// <summary>
    /// Tweens the value held by <paramref name="value"/> (a shared animated number several readers can use) to
    /// <paramref name="endValue"/>, written directly with no setter call; the start is read when the tween starts.
    /// The tween is indexed by the box.
    /// </summary>
    public static Tween To(StrongBox<float> value, float endValue, float duration)
    {
        if (value is null) return default;
        int i = TweenEngine.Allocate(TweenKind.FloatBox, value, duration);
        TweenEngine._hot[i].Change = endValue; // the end until the start is read
        return Of(i);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => getter is null || setter is null ? default : VectorTween(TweenKind.Vector2Action, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => getter is null || setter is null ? default : VectorTween(TweenKind.Vector3Action, getter, setter, new Vector4(endValue, 0f), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => getter is null || setter is null ? default : VectorTween(TweenKind.ColorAction, getter, setter, endValue.ToVector4(), duration);

    /// <summary>Tweens from <paramref name="startValue"/> to <paramref name="endValue"/>, handing each value to <paramref name="onValueChange"/>.</summary>
    public static Tween Custom(float startValue, float endValue, float duration, Action<float> onValueChange)
    {
        if (onValueChange is null) return default;
        int i = TweenEngine.Allocate(TweenKind.FloatAction, null, duration);
        TweenEngine._refs[i].Setter = onValueChange;
        SetScalar(i, startValue, endValue);
        return Of(i);
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/> without a closure: pass a static lambda such as
    /// <c>static (t, v) =&gt; t.Alpha = v</c> and creating the tween allocates nothing. The tween is indexed by the target.
    /// </summary>
    public static Tween Custom<T>(T target, float startValue, float endValue, float duration, Action<T, float> onValueChange) where T : class
    {
        if (target is null || onValueChange is null) return default;
        int i = TweenEngine.Allocate(TweenKind.FloatTarget, target, duration);
        TweenEngine._refs[i].Setter = onValueChange;
        SetScalar(i, startValue, endValue);
        return Of(i);
    }

    public static Tween Custom(Vector2 startValue, Vector2 endValue, float duration, Action<Vector2> onValueChange)
        => onValueChange is null ? default : VectorTween(TweenKind.Vector2Action, new Vector4(startValue, 0f, 0f), new Vector4(endValue, 0f, 0f), onValueChange, duration);

    public static Tween Custom(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> onValueChange)
        => onValueChange is null ? default : VectorTween(TweenKind.Vector3Action, new Vector4(startValue, 0f), new Vector4(endValue, 0f), onValueChange, duration);

    public static Tween Custom(Color startValue, Color endValue, float duration, Action<Color> onValueChange)
        => onValueChange is null ? default : VectorTween(TweenKind.ColorAction, startValue.ToVector4(), endValue.ToVector4(), onValueChange, duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (an empty tween that completes then).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        if (callback is null) return default;
        int i = TweenEngine.Allocate(TweenKind.None, null, delay);
        TweenEngine._hot[i].Flags |= Captured | (unscaledTime ? Unscaled : 0u);
        TweenEngine._callbacks[i].OnComplete = callback;
        return Of(i);
    }

    private static void SetScalar(int i, float start, float end)
    {
        ref TweenHot h = ref TweenEngine._hot[i];
        h.From = start;
        h.Change = end - start;
        h.Flags |= Captured;
    }

    private static Tween VectorTween(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        int i = TweenEngine.Allocate(kind, null, duration);
        TweenEngine._refs[i].Setter = setter;
        TweenEngine._extras[i].Getter = getter;
        TweenEngine._vectors[i].VTo = end;
        return Of(i);
    }

    private static Tween VectorTween(TweenKind kind, Vector4 start, Vector4 end, Delegate setter, float duration)
    {
        int i = TweenEngine.Allocate(kind, null, duration);
        TweenEngine._refs[i].Setter = setter;
        ref TweenVectors s = ref TweenEngine._vectors[i];
        s.VFrom = start;
        s.VTo = end;
        s.VChange = end - start;
        TweenEngine._hot[i].Flags |= Captured;
        return Of(i);
    }

    // ---- equality ----

    public bool Equals(Tween other) => _slot == other._slot && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_slot, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => Live() ? $"Tween({Hot.Kind} #{_slot})" : "Tween(dead)";
}
