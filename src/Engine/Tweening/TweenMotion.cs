using System.Runtime.CompilerServices;
using Engine.Core;
using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>
/// How a tween moves through its loops and what it raises on the way. Every motion and control bumps the
/// slot's stamp; after each callback the motion checks that neither the stamp nor the version changed, and stops
/// when a callback killed, paused, completed or otherwise took over the tween.
/// </summary>
internal static class TweenMotion
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref TweenHot H(int i) => ref TweenEngine._hot[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref TweenState S(int i) => ref TweenEngine._state[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref TweenCallbacks C(int i) => ref TweenEngine._callbacks[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref SequenceState Q(int i) => ref TweenEngine._sequences[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(int i, int version, int stamp)
    {
        ref TweenState s = ref S(i);
        return s.Version == version && s.Stamp == stamp;
    }

    internal static void Raise(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Loops that count: an instant tween has one, an endless tween inside a sequence has one.</summary>
    internal static int EffectiveLoops(int i)
    {
        if (!(H(i).Duration > 0f)) return 1;
        int loops = S(i).Loops;
        return loops < 0 && (H(i).Flags & Nested) != 0 ? 1 : loops;
    }

    internal static bool IsAtStart(int i)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Captured) == 0) return true;
        return S(i).Loop == 0 && h.Position <= 0f && (h.Flags & Done) == 0;
    }

    internal static void RefreshFast(int i)
    {
        ref TweenHot h = ref H(i);
        bool slow = (h.Flags & (IsSequence | Mirrored)) != 0 || h.Ease == Ease.Custom
                    || h.LoopType == LoopType.Incremental || C(i).OnUpdate is not null;
        h.Flags = slow ? h.Flags | NoFast : h.Flags & ~NoFast;
    }

    private static void SetLoopIndex(int i, int loop)
    {
        S(i).Loop = loop;
        ref TweenHot h = ref H(i);
        bool mirrored = h.LoopType == LoopType.Yoyo && (loop & 1) == 1;
        h.Flags = mirrored ? h.Flags | Mirrored : h.Flags & ~Mirrored;
        RefreshFast(i);
    }

    // ---- the frame step ----

    /// <summary>The general step of a playing top-level tween: delay, loop turns, callbacks, backwards play.</summary>
    internal static void StepSlow(int i, float dt, float udt)
    {
        ref TweenHot h = ref H(i);
        float delta = ((h.Flags & Unscaled) != 0 ? udt : dt) * ((h.Flags & Rescaled) != 0 ? TweenEngine._vectors[i].TimeScale : 1f);
        if (!(delta > 0f)) return;
        ref TweenState s = ref S(i);
        float d = h.Duration;
        int loops = EffectiveLoops(i);
        if ((h.Flags & Backwards) == 0)
        {
            if ((h.Flags & DelayDone) == 0)
            {
                s.DelayElapsed += delta;
                if (s.DelayElapsed < s.Delay) return;
                delta = s.DelayElapsed - s.Delay;
                s.DelayElapsed = s.Delay;
                h.Flags |= DelayDone;
            }
            int tc = s.Loop;
            float tp;
            if (!(d > 0f))
            {
                tp = 0f;
            }
            else
            {
                double total = (double)h.Position + delta;
                if (total < d)
                {
                    tp = (float)total;
                }
                else
                {
                    // Leftover time is carried into the following loops, however many the step crosses.
                    double crossed = Math.Floor(total / d);
                    double target = s.Loop + crossed;
                    if (loops >= 0 && target >= loops) { tc = loops - 1; tp = d; }
                    else
                    {
                        tc = (int)Math.Min(target, int.MaxValue - 1);
                        tp = (float)Math.Min(total - crossed * d, d);
                    }
                }
            }
            MoveTo(i, tc, tp, true, true);
        }
        else
        {
            if (IsAtStart(i)) { h.Flags &= ~Playing; return; }
            int tc;
            float tp;
            double rest = (double)h.Position - delta;
            if (rest > 0) { tc = s.Loop; tp = (float)rest; }
            else if (!(d > 0f)) { tc = 0; tp = 0f; }
            else
            {
                double back = -rest;
                double crossed = Math.Floor(back / d) + 1;
                if (crossed > s.Loop) { tc = 0; tp = 0f; }
                else
                {
                    tc = s.Loop - (int)crossed;
                    tp = (float)Math.Max(crossed * d - back, 0);
                }
            }
            MoveTo(i, tc, tp, false, true);
        }
    }

    /// <summary>
    /// Moves a tween to loop <paramref name="tc"/> at <paramref name="tp"/> seconds, passing through every loop turn on
    /// the way (each raises OnStepComplete); <paramref name="fire"/> false moves silently.
    /// </summary>
    internal static void MoveTo(int i, int tc, float tp, bool forward, bool fire)
    {
        ref TweenState s = ref S(i);
        int ver = s.Version, stamp = ++s.Stamp;
        if ((H(i).Flags & Captured) == 0)
        {
            TweenValues.Capture(i);
            if (!Same(i, ver, stamp)) return;
        }
        else if (tc == s.Loop && tp == H(i).Position && (H(i).Duration > 0f || forward == ((H(i).Flags & Done) != 0)))
        {
            return;
        }

        if (fire && (H(i).Flags & Started) == 0)
        {
            H(i).Flags |= Started;
            Raise(C(i).OnStart);
            if (!Same(i, ver, stamp)) return;
            Raise(C(i).OnPlay);
            if (!Same(i, ver, stamp)) return;
        }
        H(i).Flags &= ~Done;
        bool isSequence = (H(i).Flags & IsSequence) != 0;
        float d = H(i).Duration;
        if (forward)
        {
            while (S(i).Loop < tc)
            {
                H(i).Position = d;
                if (isSequence || (fire && C(i).OnStepComplete is not null))
                {
                    // A sequence passes through the end of each loop so the callbacks inside are not skipped;
                    // a tween shows the loop's end to whoever listens for it.
                    Render(i, 1f, fire);
                    if (!Same(i, ver, stamp)) return;
                }
                // The next loop begins before OnStepComplete, so a callback that pauses leaves the tween
                // between the two loops and resuming does not end the same loop twice.
                BeginLoop(i, S(i).Loop + 1, true);
                if (!Same(i, ver, stamp)) return;
                if (fire)
                {
                    Raise(C(i).OnStepComplete);
                    if (!Same(i, ver, stamp)) return;
                }
            }
            H(i).Position = tp;
            Render(i, d > 0f ? tp / d : 1f, fire);
            if (!Same(i, ver, stamp)) return;
            int loops = EffectiveLoops(i);
            bool done = loops >= 0 && S(i).Loop >= loops - 1 && tp >= d;
            if (done)
            {
                H(i).Flags |= Done;
                if ((H(i).Flags & Nested) == 0) H(i).Flags &= ~Playing;
                if (fire)
                {
                    Raise(C(i).OnStepComplete);
                    if (!Same(i, ver, stamp)) return;
                }
            }
            if (fire)
            {
                Raise(C(i).OnUpdate);
                if (!Same(i, ver, stamp)) return;
            }
            if (done)
            {
                if (fire)
                {
                    Raise(C(i).OnComplete);
                    if (!Same(i, ver, stamp)) return;
                }
                if ((H(i).Flags & (AutoKill | Nested)) == AutoKill) Kill(i, false);
            }
        }
        else
        {
            while (S(i).Loop > tc)
            {
                H(i).Position = 0f;
                if (isSequence || (fire && C(i).OnStepComplete is not null))
                {
                    Render(i, 0f, fire);
                    if (!Same(i, ver, stamp)) return;
                }
                BeginLoop(i, S(i).Loop - 1, false);
                if (!Same(i, ver, stamp)) return;
                if (fire)
                {
                    Raise(C(i).OnStepComplete);
                    if (!Same(i, ver, stamp)) return;
                }
            }
            H(i).Position = tp;
            Render(i, d > 0f ? tp / d : 0f, fire);
            if (!Same(i, ver, stamp)) return;
            bool atStart = S(i).Loop == 0 && tp <= 0f;
            if (atStart && (H(i).Flags & Nested) == 0) H(i).Flags &= ~Playing;
            if (fire)
            {
                Raise(C(i).OnUpdate);
                if (!Same(i, ver, stamp)) return;
                if (atStart) Raise(C(i).OnRewind);
            }
        }
    }

    /// <summary>Enters the next (or, backwards, the previous) loop. A restarting sequence puts its children back at the other end of its timeline, silently.</summary>
    private static void BeginLoop(int i, int loop, bool forward)
    {
        SetLoopIndex(i, loop);
        ref TweenHot h = ref H(i);
        float d = h.Duration;
        h.Position = forward ? 0f : d;
        if ((h.Flags & IsSequence) != 0 && h.LoopType != LoopType.Yoyo)
        {
            Drive(i, forward ? 0f : d, false);
            Q(i).Timeline = forward ? float.NegativeInfinity : float.PositiveInfinity;
        }
    }

    /// <summary>Writes the value at <paramref name="linear"/> (0..1) of the current loop: eased, mirrored on a yoyo's way back, offset on incremental loops. A sequence drives its children instead.</summary>
    private static void Render(int i, float linear, bool fire)
    {
        ref TweenHot h = ref H(i);
        float t = (h.Flags & Mirrored) != 0 ? 1f - linear : linear;
        float e = h.Ease == Ease.Custom ? EvaluateCustom(i, t) : EaseFunctions.Evaluate(h.Ease, t);
        if ((h.Flags & IsSequence) != 0)
        {
            float d = h.Duration;
            Drive(i, e <= 0f ? 0f : e >= 1f ? d : e * d, fire);
        }
        else
        {
            TweenValues.Apply(i, e, h.LoopType == LoopType.Incremental ? S(i).Loop : 0);
        }
    }

    private static float EvaluateCustom(int i, float t)
    {
        var curve = TweenEngine._extras[i].Curve;
        return curve is null ? t : curve(t);
    }

    /// <summary>
    /// Moves a sequence's timeline from where it was to <paramref name="to"/>, in time order: the move is cut at every
    /// callback and every child's start and end on the way, so the elements of a sequence raise
    /// their callbacks in the order of their times however long the step. Forwards a callback fires when the timeline
    /// passes its time (from &lt; time ≤ to), backwards when to ≤ time &lt; from. Children keep their own eases; the
    /// sequence's ease has already warped <paramref name="to"/>.
    /// </summary>
    private static void Drive(int seq, float to, bool fire)
    {
        ref SequenceState q = ref Q(seq);
        float from = q.Timeline;
        if (to == from) return;
        q.Timeline = to;
        int ver = S(seq).Version, stamp = S(seq).Stamp;
        bool forward = to > from;
        float cur = from;
        while (true)
        {
            float next = NextEvent(seq, cur, to, forward);
            if (!DriveSegment(seq, cur, next, forward, fire, ver, stamp)) return;
            if (next == to) return;
            cur = next;
        }
    }

    /// <summary>The nearest element start or end strictly beyond <paramref name="cur"/> towards <paramref name="to"/> (or <paramref name="to"/>).</summary>
    private static float NextEvent(int seq, float cur, float to, bool forward)
    {
        var entries = TweenEngine._entries;
        float next = to;
        if (forward)
        {
            for (int e = Q(seq).FirstEntry; e >= 0; e = entries[e].Next)
            {
                ref SequenceEntry en = ref entries[e];
                if (en.Start >= next) break;
                if (en.Start > cur) next = en.Start; // entries run in start order: the first start beyond is the nearest
                else if (en.End > cur && en.End < next) next = en.End;
            }
        }
        else
        {
            for (int e = Q(seq).LastEntry; e >= 0; e = entries[e].Prev)
            {
                ref SequenceEntry en = ref entries[e];
                if (en.End < cur && en.End > next) next = en.End;
                else if (en.Start < cur && en.Start > next) next = en.Start;
            }
        }
        return next;
    }

    private static bool DriveSegment(int seq, float from, float to, bool forward, bool fire, int ver, int stamp)
    {
        if (forward)
        {
            for (int e = Q(seq).FirstEntry; e >= 0;)
            {
                ref SequenceEntry en = ref TweenEngine._entries[e];
                if (en.Start > to) break;
                int next = en.Next;
                if (from < en.End)
                {
                    if (en.Slot < 0)
                    {
                        if (fire) Raise(en.Callback);
                    }
                    else if (TweenEngine.IsLive(en.Slot, en.Version))
                    {
                        MoveChild(en.Slot, to - en.Start, en.End - en.Start, true, fire);
                    }

                    if (!Same(seq, ver, stamp)) return false;
                }
                e = next;
            }
        }
        else
        {
            for (int e = Q(seq).LastEntry; e >= 0;)
            {
                ref SequenceEntry en = ref TweenEngine._entries[e];
                int prev = en.Prev;
                if (from > en.Start && to <= en.End)
                {
                    if (en.Slot < 0)
                    {
                        if (fire) Raise(en.Callback);
                    }
                    else if (TweenEngine.IsLive(en.Slot, en.Version))
                    {
                        MoveChild(en.Slot, to - en.Start, en.End - en.Start, false, fire);
                    }

                    if (!Same(seq, ver, stamp)) return false;
                }
                e = prev;
            }
        }
        return true;
    }

    private static void MoveChild(int child, float local, float length, bool forward, bool fire)
    {
        float d = H(child).Duration;
        int loops = EffectiveLoops(child);
        int tc;
        float tp;
        if (forward ? local >= length : local > 0f && local >= length) { tc = loops - 1; tp = d; }
        else if (local <= 0f) { tc = 0; tp = 0f; }
        else
        {
            tc = Math.Min((int)(local / d), loops - 1);
            tp = Math.Clamp(local - tc * d, 0f, d);
        }
        MoveTo(child, tc, tp, forward, fire);
    }

    /// <summary>Puts a tween straight at a point, without passing the loops in between (a sequence's timeline still moves directly there).</summary>
    private static void Jump(int i, int loop, float position, float linear, bool fire)
    {
        SetLoopIndex(i, loop);
        H(i).Position = position;
        Render(i, linear, fire);
    }

    // ---- controls ----

    /// <summary>Jumps to the end of the last loop; with callbacks, raises the callbacks inside a sequence on the way and OnComplete. Endless tweens have no end and are left alone.</summary>
    internal static void Complete(int i, bool withCallbacks)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Nested) != 0 || (h.Flags & Done) != 0) return;
        int loops = EffectiveLoops(i);
        if (loops < 0) return;
        ref TweenState s = ref S(i);
        int ver = s.Version, stamp = ++s.Stamp;
        h.Flags |= DelayDone;
        s.DelayElapsed = s.Delay;
        if ((h.Flags & Captured) == 0)
        {
            TweenValues.Capture(i);
            if (!Same(i, ver, stamp)) return;
        }
        Jump(i, loops - 1, H(i).Duration, 1f, withCallbacks);
        if (!Same(i, ver, stamp)) return;
        H(i).Flags = (H(i).Flags | Done) & ~Playing;
        if (withCallbacks)
        {
            Raise(C(i).OnComplete);
            if (!Same(i, ver, stamp)) return;
        }
        if ((H(i).Flags & AutoKill) != 0) Kill(i, false);
    }

    /// <summary>Back to the start, paused, values written silently; raises OnRewind when it was not at the start. With <paramref name="includeDelay"/> the delay runs again on the next play.</summary>
    internal static void Rewind(int i, bool includeDelay)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Nested) != 0) return;
        ref TweenState s = ref S(i);
        int ver = s.Version, stamp = ++s.Stamp;
        bool captured = (h.Flags & Captured) != 0;
        bool moved = captured && (s.Loop > 0 || h.Position > 0f || (h.Flags & Done) != 0);
        h.Flags &= ~(Playing | Done | Started);
        if (includeDelay && s.Delay > 0f) { s.DelayElapsed = 0f; h.Flags &= ~DelayDone; }
        else { s.DelayElapsed = s.Delay; h.Flags |= DelayDone; }
        if (captured)
        {
            Jump(i, 0, 0f, 0f, false);
            if (!Same(i, ver, stamp)) return;
            if ((H(i).Flags & IsSequence) != 0) Q(i).Timeline = float.NegativeInfinity;
        }
        if (moved) Raise(C(i).OnRewind);
    }

    /// <summary>Rewinds (raising OnRewind when it moved) and plays forwards from the start, running the delay again when asked.</summary>
    internal static void Restart(int i, bool includeDelay)
    {
        if ((H(i).Flags & Nested) != 0) return;
        int ver = S(i).Version;
        Rewind(i, includeDelay);
        if (S(i).Version != ver) return;
        S(i).Stamp++;
        H(i).Flags = (H(i).Flags & ~Backwards) | Playing;
    }

    /// <summary>Resumes in the current direction; nothing when already at the end it would run to.</summary>
    internal static void Play(int i)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & (Nested | Playing)) != 0) return;
        bool atEnd = (h.Flags & Backwards) == 0 ? (h.Flags & Done) != 0 : IsAtStart(i);
        if (atEnd) return;
        S(i).Stamp++;
        h.Flags |= Playing;
        if ((h.Flags & Started) != 0) Raise(C(i).OnPlay);
    }

    internal static void PlayDirection(int i, bool backwards)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Nested) != 0) return;
        S(i).Stamp++;
        h.Flags = backwards ? h.Flags | Backwards : h.Flags & ~Backwards;
        if ((h.Flags & Playing) != 0)
        {
            // Turning round at the end it now runs to: stop there.
            if (backwards ? IsAtStart(i) : (h.Flags & Done) != 0) h.Flags &= ~Playing;
            return;
        }
        Play(i);
    }

    internal static void Pause(int i)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Nested) != 0) return;
        S(i).Stamp++;
        h.Flags &= ~Playing;
    }

    /// <summary>Jumps silently to <paramref name="time"/> seconds of the whole tween (loops included, delay excluded).</summary>
    internal static void Goto(int i, float time, bool andPlay)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Nested) != 0) return;
        ref TweenState s = ref S(i);
        int ver = s.Version, stamp = ++s.Stamp;
        h.Flags |= DelayDone;
        s.DelayElapsed = s.Delay;
        if ((h.Flags & Captured) == 0)
        {
            TweenValues.Capture(i);
            if (!Same(i, ver, stamp)) return;
        }
        float d = H(i).Duration;
        int loops = EffectiveLoops(i);
        float full = loops < 0 ? float.PositiveInfinity : d * loops;
        if (!(time > 0f)) time = 0f;
        bool end = time >= full;
        if (end)
        {
            Jump(i, loops - 1, d, 1f, false);
        }
        else
        {
            int tc = (int)Math.Min(time / d, int.MaxValue - 1);
            float tp = Math.Clamp(time - tc * d, 0f, d);
            Jump(i, tc, tp, d > 0f ? tp / d : 0f, false);
        }
        if (!Same(i, ver, stamp)) return;
        uint f = H(i).Flags & ~(Done | Playing);
        if (end) f |= Done;
        if (andPlay && !end) f |= Playing;
        if (time > 0f && (f & Started) == 0) f |= Started;
        H(i).Flags = f;
    }

    /// <summary>Kills a tween (a sequence with its children); with <paramref name="complete"/> a top-level tween first completes with its callbacks.</summary>
    internal static void Kill(int i, bool complete)
    {
        if ((H(i).Flags & Alive) == 0) return;
        if (complete && (H(i).Flags & Nested) == 0)
        {
            int ver = S(i).Version;
            Complete(i, true);
            if (S(i).Version != ver) return;
        }
        KillCore(i);
    }

    private static void KillCore(int i)
    {
        ref TweenHot h = ref H(i);
        if ((h.Flags & Alive) == 0) return;
        h.Flags &= ~(Alive | Playing);
        ref TweenState s = ref S(i);
        s.Version++;
        s.Stamp++;
        TweenEngine.UnlinkTarget(i);
        TweenEngine.OnKilled();
        Action? onKill = C(i).OnKill;
        C(i) = default;
        if ((h.Flags & IsSequence) != 0)
        {
            for (int e = Q(i).FirstEntry; e >= 0;)
            {
                ref SequenceEntry en = ref TweenEngine._entries[e];
                int next = en.Next, child = en.Slot, childVersion = en.Version;
                TweenEngine.FreeEntry(e);
                if (child >= 0 && TweenEngine.IsLive(child, childVersion)) KillCore(child);
                e = next;
            }
            Q(i).FirstEntry = Q(i).LastEntry = -1;
        }
        TweenEngine.ReleaseData(i);
        if ((H(i).Flags & InActiveList) != 0) TweenEngine.MarkForCompaction();
        else TweenEngine.Free(i);
        Raise(onKill);
    }
}
