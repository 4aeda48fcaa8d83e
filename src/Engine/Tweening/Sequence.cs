using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, nested sequences, intervals and callbacks, with the same
/// controls as a tween. Build it before it first plays (it starts playing in the next frame step unless paused);
/// building calls on a sequence that has started, or with a tween that already belongs to a sequence, are ignored.
/// <para>A nested tween's delay (set before nesting) shifts its place on the timeline; endless loops inside a
/// sequence count as one. The sequence drives its children: their own time scales no longer count, only the
/// sequence's own (and its parent's) do.</para>
/// <para>Moving forwards, children are brought up to the sequence's time in the order of their start (a callback
/// fires when the time passes it: before &lt; t ≤ now); moving backwards, in the reverse order (now ≤ t &lt; before).
/// A step crossing the end of a loop plays the rest of that loop first, so no callback inside is skipped; a restarting
/// loop then puts the children back at their start silently. <see cref="SetEase"/> warps the sequence's whole
/// timeline, while each child keeps its own ease. Played backwards to its start, a sequence raises OnRewind, never OnComplete.</para>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    private Sequence(Tween tween) => _tween = tween;

    /// <summary>A new, empty, playing sequence with a linear ease.</summary>
    public static Sequence Create()
    {
        int i = TweenEngine.Allocate(TweenKind.Sequence, null, 0f);
        ref TweenHot h = ref TweenEngine._hot[i];
        h.Flags |= IsSequence | NoFast;
        h.Ease = Ease.Linear;
        TweenEngine._sequences[i] = new SequenceState { FirstEntry = -1, LastEntry = -1, Timeline = float.NegativeInfinity };
        return new Sequence(Tween.Of(i));
    }

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween AsTween => _tween;

    private int Slot => _tween._slot;

    private bool Buildable => _tween.Live() && (TweenEngine._hot[Slot].Flags & (Captured | Nested | Started)) == 0;

    // ---- building ----

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Buildable) Add(TweenEngine._hot[Slot].Duration, tween, true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Buildable || !CanNest(tween)) return this;
        Shift(Length(tween._slot));
        Add(0f, tween, true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the element appended or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Buildable) Add(TweenEngine._sequences[Slot].LastInsert, tween, false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Buildable) Add(atPosition > 0f ? atPosition : 0f, tween, true);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (Buildable && interval > 0f) SetDuration(TweenEngine._hot[Slot].Duration + interval);
        return this;
    }

    /// <summary>Adds empty time at the start.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Buildable && interval > 0f) Shift(interval);
        return this;
    }

    /// <summary>Makes the timeline last at least until <paramref name="atPosition"/> + <paramref name="interval"/> seconds.</summary>
    public Sequence InsertInterval(float atPosition, float interval)
    {
        if (!Buildable || !(interval > 0f)) return this;
        float end = (atPosition > 0f ? atPosition : 0f) + interval;
        if (end > TweenEngine._hot[Slot].Duration) SetDuration(end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Buildable && callback is not null) AddCallback(TweenEngine._hot[Slot].Duration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the start of the timeline.</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (Buildable && callback is not null) AddCallback(0f, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atPosition"/> seconds (in either direction).</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (Buildable && callback is not null) AddCallback(atPosition > 0f ? atPosition : 0f, callback);
        return this;
    }

    private bool CanNest(Tween tween)
        => tween.Live() && tween._slot != Slot && (TweenEngine._hot[tween._slot].Flags & Nested) == 0;

    private static float Length(int child)
    {
        ref TweenState cs = ref TweenEngine._state[child];
        float d = TweenEngine._hot[child].Duration;
        int loops = d > 0f ? Math.Max(1, cs.Loops) : 1;
        return cs.Delay + d * loops;
    }

    private void Add(float at, Tween tween, bool setInsert)
    {
        if (!CanNest(tween)) return;
        int seq = Slot, child = tween._slot;
        if (setInsert) TweenEngine._sequences[seq].LastInsert = at;
        ref TweenState cs = ref TweenEngine._state[child];
        ref TweenHot ch = ref TweenEngine._hot[child];
        float start = at + cs.Delay;
        float end = at + Length(child);
        if (cs.Loops < 0) cs.Loops = 1;
        cs.Delay = 0f;
        cs.DelayElapsed = 0f;
        ch.Flags = (ch.Flags | Nested | DelayDone) & ~Playing;
        TweenEngine.MarkForCompaction();

        int e = TweenEngine.AllocateEntry();
        ref SequenceEntry en = ref TweenEngine._entries[e];
        en.Slot = child;
        en.Version = cs.Version;
        en.Start = start;
        en.End = end;
        Link(e);
        if (end > TweenEngine._hot[seq].Duration) SetDuration(end);
    }

    private void AddCallback(float at, Action callback)
    {
        int e = TweenEngine.AllocateEntry();
        ref SequenceEntry en = ref TweenEngine._entries[e];
        en.Callback = callback;
        en.Start = en.End = at;
        Link(e);
        if (at > TweenEngine._hot[Slot].Duration) SetDuration(at);
    }

    /// <summary>Links an entry in start order, after the entries that start at the same time.</summary>
    private void Link(int e)
    {
        ref SequenceState ss = ref TweenEngine._sequences[Slot];
        var entries = TweenEngine._entries;
        float start = entries[e].Start;
        int after = ss.LastEntry;
        while (after >= 0 && entries[after].Start > start) after = entries[after].Prev;
        int before = after >= 0 ? entries[after].Next : ss.FirstEntry;
        entries[e].Prev = after;
        entries[e].Next = before;
        if (after >= 0) entries[after].Next = e; else ss.FirstEntry = e;
        if (before >= 0) entries[before].Prev = e; else ss.LastEntry = e;
    }

    private void Shift(float by)
    {
        var entries = TweenEngine._entries;
        for (int e = TweenEngine._sequences[Slot].FirstEntry; e >= 0; e = entries[e].Next)
        {
            entries[e].Start += by;
            entries[e].End += by;
        }
        TweenEngine._sequences[Slot].LastInsert += by;
        SetDuration(TweenEngine._hot[Slot].Duration + by);
    }

    private void SetDuration(float d)
    {
        ref TweenHot h = ref TweenEngine._hot[Slot];
        h.Duration = d;
    }

    // ---- the tween side ----

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsBackwards => _tween.IsBackwards;
    public bool IsComplete => _tween.IsComplete;
    public float Elapsed(bool includeLoops = true) => _tween.Elapsed(includeLoops);
    public float Duration(bool includeLoops = true) => _tween.Duration(includeLoops);
    public int CompletedLoops => _tween.CompletedLoops;
    public int Loops => _tween.Loops;

    public float TimeScale
    {
        get => _tween.TimeScale;
        set => _tween.TimeScale = value;
    }

    /// <summary>Eases the whole timeline (children keep their own eases).</summary>
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(EaseCurve? curve) { _tween.SetEase(curve); return this; }
    public Sequence SetEase(Func<float, float>? curve) { _tween.SetEase(curve); return this; }
    /// <summary>Loops the whole sequence; incremental loops behave as restarts.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType == LoopType.Incremental ? LoopType.Restart : loopType);
        return this;
    }
    public Sequence SetDelay(float delay) { _tween.SetDelay(delay); return this; }
    public Sequence SetAutoKill(bool autoKill = true) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence SetTimeScale(float timeScale) { _tween.SetTimeScale(timeScale); return this; }
    public Sequence SetUnscaledTime(bool unscaled = true) { _tween.SetUnscaledTime(unscaled); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { _tween.OnStart(callback); return this; }
    public Sequence OnPlay(Action? callback) { _tween.OnPlay(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action? callback) { _tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnRewind(Action? callback) { _tween.OnRewind(callback); return this; }
    public Sequence OnKill(Action? callback) { _tween.OnKill(callback); return this; }

    public Sequence Play() { _tween.Play(); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public void TogglePause() => _tween.TogglePause();
    public void PlayForward() => _tween.PlayForward();
    public void PlayBackwards() => _tween.PlayBackwards();
    public void Restart(bool includeDelay = true) => _tween.Restart(includeDelay);
    public void Rewind(bool includeDelay = true) => _tween.Rewind(includeDelay);
    public void Complete(bool withCallbacks = true) => _tween.Complete(withCallbacks);
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Goto(float time, bool andPlay = false) => _tween.Goto(time, andPlay);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => _tween.ToString();
}
