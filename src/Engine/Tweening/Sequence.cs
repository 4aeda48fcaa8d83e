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
    private readonly Tween r_Tween;

    private Sequence(Tween tween) => r_Tween = tween;

    /// <summary>A new, empty, playing sequence with a linear ease.</summary>
    public static Sequence Create()
    {
        int i = TweenEngine.Allocate(TweenKind.Sequence, null, 0f);
        ref TweenHot h = ref TweenEngine.s_Hot[i];
        h.Flags |= IsSequence | NoFast;
        h.Ease = Ease.Linear;
        TweenEngine.s_Sequences[i] = new SequenceState { FirstEntry = -1, LastEntry = -1, Timeline = float.NegativeInfinity };
        return new Sequence(Tween.Of(i));
    }

    public static implicit operator Tween(Sequence sequence) => sequence.r_Tween;

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween AsTween => r_Tween;

    private int Slot => r_Tween.m_Slot;

    private bool Buildable => r_Tween.Live() && (TweenEngine.s_Hot[Slot].Flags & (Captured | Nested | Started)) == 0;

    // ---- building ----

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Buildable) Add(TweenEngine.s_Hot[Slot].Duration, tween, true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Buildable || !CanNest(tween)) return this;
        Shift(Length(tween.m_Slot));
        Add(0f, tween, true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the element appended or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Buildable) Add(TweenEngine.s_Sequences[Slot].LastInsert, tween, false);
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
        if (Buildable && interval > 0f) SetDuration(TweenEngine.s_Hot[Slot].Duration + interval);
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
        if (end > TweenEngine.s_Hot[Slot].Duration) SetDuration(end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Buildable && callback is not null) AddCallback(TweenEngine.s_Hot[Slot].Duration, callback);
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
        => tween.Live() && tween.m_Slot != Slot && (TweenEngine.s_Hot[tween.m_Slot].Flags & Nested) == 0;

    private static float Length(int child)
    {
        ref TweenState cs = ref TweenEngine.s_State[child];
        float d = TweenEngine.s_Hot[child].Duration;
        int loops = d > 0f ? Math.Max(1, cs.Loops) : 1;
        return cs.Delay + d * loops;
    }

    private void Add(float at, Tween tween, bool setInsert)
    {
        if (!CanNest(tween)) return;
        int seq = Slot, child = tween.m_Slot;
        if (setInsert) TweenEngine.s_Sequences[seq].LastInsert = at;
        ref TweenState cs = ref TweenEngine.s_State[child];
        ref TweenHot ch = ref TweenEngine.s_Hot[child];
        float start = at + cs.Delay;
        float end = at + Length(child);
        if (cs.Loops < 0) cs.Loops = 1;
        cs.Delay = 0f;
        cs.DelayElapsed = 0f;
        ch.Flags = (ch.Flags | Nested | DelayDone) & ~Playing;
        TweenEngine.MarkForCompaction();

        int e = TweenEngine.AllocateEntry();
        ref SequenceEntry en = ref TweenEngine.s_Entries[e];
        en.Slot = child;
        en.Version = cs.Version;
        en.Start = start;
        en.End = end;
        Link(e);
        if (end > TweenEngine.s_Hot[seq].Duration) SetDuration(end);
    }

    private void AddCallback(float at, Action callback)
    {
        int e = TweenEngine.AllocateEntry();
        ref SequenceEntry en = ref TweenEngine.s_Entries[e];
        en.Callback = callback;
        en.Start = en.End = at;
        Link(e);
        if (at > TweenEngine.s_Hot[Slot].Duration) SetDuration(at);
    }

    /// <summary>Links an entry in start order, after the entries that start at the same time.</summary>
    private void Link(int e)
    {
        ref SequenceState ss = ref TweenEngine.s_Sequences[Slot];
        var entries = TweenEngine.s_Entries;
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
        var entries = TweenEngine.s_Entries;
        for (int e = TweenEngine.s_Sequences[Slot].FirstEntry; e >= 0; e = entries[e].Next)
        {
            entries[e].Start += by;
            entries[e].End += by;
        }
        TweenEngine.s_Sequences[Slot].LastInsert += by;
        SetDuration(TweenEngine.s_Hot[Slot].Duration + by);
    }

    private void SetDuration(float d)
    {
        ref TweenHot h = ref TweenEngine.s_Hot[Slot];
        h.Duration = d;
    }

    // ---- the tween side ----

    public bool IsActive => r_Tween.IsActive;
    public bool IsPlaying => r_Tween.IsPlaying;
    public bool IsBackwards => r_Tween.IsBackwards;
    public bool IsComplete => r_Tween.IsComplete;
    public float Elapsed(bool includeLoops = true) => r_Tween.Elapsed(includeLoops);
    public float Duration(bool includeLoops = true) => r_Tween.Duration(includeLoops);
    public int CompletedLoops => r_Tween.CompletedLoops;
    public int Loops => r_Tween.Loops;

    public float TimeScale
    {
        get => r_Tween.TimeScale;
        set => r_Tween.TimeScale = value;
    }

    /// <summary>Eases the whole timeline (children keep their own eases).</summary>
    public Sequence SetEase(Ease ease) { r_Tween.SetEase(ease); return this; }
    public Sequence SetEase(EaseCurve? curve) { r_Tween.SetEase(curve); return this; }
    public Sequence SetEase(Func<float, float>? curve) { r_Tween.SetEase(curve); return this; }
    /// <summary>Loops the whole sequence; incremental loops behave as restarts.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        r_Tween.SetLoops(loops, loopType == LoopType.Incremental ? LoopType.Restart : loopType);
        return this;
    }
    public Sequence SetDelay(float delay) { r_Tween.SetDelay(delay); return this; }
    public Sequence SetAutoKill(bool autoKill = true) { r_Tween.SetAutoKill(autoKill); return this; }
    public Sequence SetTimeScale(float timeScale) { r_Tween.SetTimeScale(timeScale); return this; }
    public Sequence SetUnscaledTime(bool unscaled = true) { r_Tween.SetUnscaledTime(unscaled); return this; }
    public Sequence SetTarget(object? target) { r_Tween.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { r_Tween.OnStart(callback); return this; }
    public Sequence OnPlay(Action? callback) { r_Tween.OnPlay(callback); return this; }
    public Sequence OnUpdate(Action? callback) { r_Tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action? callback) { r_Tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action? callback) { r_Tween.OnComplete(callback); return this; }
    public Sequence OnRewind(Action? callback) { r_Tween.OnRewind(callback); return this; }
    public Sequence OnKill(Action? callback) { r_Tween.OnKill(callback); return this; }

    public Sequence Play() { r_Tween.Play(); return this; }
    public Sequence Pause() { r_Tween.Pause(); return this; }
    public void TogglePause() => r_Tween.TogglePause();
    public void PlayForward() => r_Tween.PlayForward();
    public void PlayBackwards() => r_Tween.PlayBackwards();
    public void Restart(bool includeDelay = true) => r_Tween.Restart(includeDelay);
    public void Rewind(bool includeDelay = true) => r_Tween.Rewind(includeDelay);
    public void Complete(bool withCallbacks = true) => r_Tween.Complete(withCallbacks);
    public void Kill(bool complete = false) => r_Tween.Kill(complete);
    public void Goto(float time, bool andPlay = false) => r_Tween.Goto(time, andPlay);

    public bool Equals(Sequence other) => r_Tween.Equals(other.r_Tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => r_Tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => r_Tween.ToString();
}
