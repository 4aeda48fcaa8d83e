/*
 * Builds sequences of short linear tweens, moves the clock by chosen amounts and compares the
 * boxes, callbacks and state with values worked out from the timeline. Each test starts a headless
 * host first and then drives time only through Clock, so results don't depend on real time. The
 * cases cover placing children, looping, playing backwards, easing, time scale, nesting, jumps and
 * the limits on changing a sequence. Sequences kill themselves on completion unless
 * SetAutoKill(false) is set, which the tests that restart or rewind one rely on.
 */
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The tweens run from 0 to 10, so a box still at -1 shows that its tween has not written to it
    /// at all.
    /// </summary>
    private static Box Unwritten() => new() { Value = -1f };

    [Fact]
    public void Builders_place_children_intervals_and_callbacks_on_the_timeline()
    {
        HeadlessHost.Start();
        Box a = Unwritten(), b = Unwritten(), c = Unwritten(), e = Unwritten(), f = Unwritten(), p = Unwritten();
        var fired = new List<float>();
        // Declared before the chain because the callback inside it captures s; by the time it
        // fires, s holds the finished sequence.
        Sequence s = default;
        s = Sequence.Create()
            .Append(a.Float(0f, 10f, 1f))                    // a [0, 1]
            .Join(b.Float(0f, 10f, 0.5f))                    // b [0, 0.5]
            .AppendInterval(0.5f)                            // end 1.5
            .AppendCallback(() => fired.Add(s.Elapsed()))    // at 1.5
            .Append(f.Float(0f, 10f, 0.5f).SetDelay(0.5f))   // f [2, 2.5]: its delay shifts it
            .Insert(0.25f, c.Float(0f, 10f, 0.5f))           // c [0.25, 0.75]
            .Join(e.Float(0f, 10f, 0.25f))                   // e [0.25, 0.5]
            .Prepend(p.Float(0f, 10f, 1f))                   // everything 1 later, p [0, 1]
            .PrependInterval(0.5f)                           // everything 0.5 later
            .InsertInterval(1f, 2f);                         // ends inside the timeline: no change
        // After the two prepends, 1.5 s in all, p is at [0.5, 1.5], a [1.5, 2.5], b [1.5, 2], c
        // [1.75, 2.25], e [1.75, 2], the callback at 3 and f at [3.5, 4].
        Assert.Equal(4f, s.Duration(), 4);
        // Here the interval reaches 3 + 2 = 5, past the end at 1, so it does lengthen the
        // sequence.
        var longer = Sequence.Create().AppendInterval(1f).InsertInterval(3f, 2f);
        Assert.Equal(5f, longer.Duration(), 4);
        longer.Kill();

        Clock.Step(1f);
        Assert.Equal(5f, p.Value, 4);
        Assert.All(new[] { a, b, c, e, f }, x => Assert.Equal(-1f, x.Value)); // not reached: never written
        Clock.Step(1f); // at 2.0
        Assert.Equal(10f, p.Value, 4);
        Assert.Equal(5f, a.Value, 4);
        Assert.Equal(10f, b.Value, 4);
        Assert.Equal(5f, c.Value, 4);
        Assert.Equal(10f, e.Value, 4);
        Assert.Empty(fired);
        Clock.Step(1f); // at 3.0
        Assert.Equal(new[] { 3f }, fired);
        Assert.Equal(-1f, f.Value); // inside its delay gap
        // At 3.75, halfway through f.
        Clock.Step(0.75f);
        Assert.Equal(5f, f.Value, 4);
        Clock.Step(1f);
        Assert.Equal(10f, f.Value, 4);
        Assert.False(s.IsActive);
        Assert.Equal(0, TweenEngine.TotalCount); // the children died with it
    }

    [Fact]
    public void A_large_step_over_looping_sequence_raises_every_inner_callback_in_time_order()
    {
        HeadlessHost.Start();
        var log = new List<string>();
        var child = new Box();
        var s = Sequence.Create()
            .Append(child.Float(0f, 10f, 1f).OnComplete(() => log.Add("child")))
            .InsertCallback(0.2f, () => log.Add("a"))
            .InsertCallback(0.5f, () => log.Add("b"))
            .SetLoops(3)
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"));
        // One step covers all three 1 s loops with time to spare, so nothing may be merged or
        // dropped.
        Clock.Step(10f);
        var loop = new[] { "a", "b", "child", "step" };
        Assert.Equal(loop.Concat(loop).Concat(loop).Append("complete"), log);
        Assert.Equal(10f, child.Value, 4);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Played_backwards_to_its_start_a_sequence_raises_rewind_not_complete()
    {
        HeadlessHost.Start();
        var log = new List<string>();
        var x = new Box();
        var s = Sequence.Create()
            .Append(x.Float(0f, 10f, 1f))
            .InsertCallback(0.5f, () => log.Add("cb"))
            .SetAutoKill(false)
            .OnComplete(() => log.Add("complete"))
            .OnRewind(() => log.Add("rewind"));
        // Completes the 1 s sequence; without auto-kill it stays alive to be played back.
        Clock.Step(2f);
        Assert.Equal(new[] { "cb", "complete" }, log);

        // The way a round leaves: its entering animation in reverse, 1.5 times as fast.
        s.TimeScale *= 1.5f;
        s.PlayBackwards();
        // Covers 0.5 × 1.5 = 0.75 s of timeline, from 1 back to 0.25, crossing the callback at 0.5
        // again.
        Clock.Step(0.5f);
        Assert.Equal(2.5f, x.Value, 4);
        Assert.Equal(new[] { "cb", "complete", "cb" }, log); // callbacks fire both ways
        Clock.Step(0.5f);
        Assert.Equal(new[] { "cb", "complete", "cb", "rewind" }, log);
        Assert.Equal(0f, x.Value, 4);
        Assert.False(s.IsPlaying);
        Assert.False(s.IsComplete);
        Assert.True(s.IsActive);
    }

    [Fact]
    public void The_sequence_ease_warps_its_timeline_while_children_keep_their_eases()
    {
        HeadlessHost.Start();
        var linear = new Box();
        var eased = new Box();
        Sequence.Create()
            .Append(linear.Float(0f, 10f, 1f))
            .Join(eased.Float(0f, 10f, 1f).SetEase(Ease.OutQuad))
            .SetEase(Ease.InQuad);
        Clock.Step(0.5f); // the timeline is at InQuad(0.5) = 0.25
        Assert.Equal(2.5f, linear.Value, 4);
        // The child's ease works on the already warped time: OutQuad(0.25) = 1 - 0.75² = 0.4375,
        // so the value is 4.375.
        Assert.Equal(10f * EaseFunctions.Evaluate(Ease.OutQuad, 0.25f), eased.Value, 4);
    }

    [Fact]
    public void A_child_is_driven_by_its_parent_and_ignores_its_own_time_scale()
    {
        HeadlessHost.Start();
        var x = new Box();
        var s = Sequence.Create().Append(x.Float(0f, 10f, 1f).SetTimeScale(10f)).SetTimeScale(2f);
        TweenEngine.TimeScale = 1.5f;
        Clock.Step(0.1f);
        // The sequence's and the engine's scales multiply to 3, giving a value of 3. The child's
        // own factor of 10 would have taken it to its end.
        Assert.Equal(10f * 0.1f * 2f * 1.5f, x.Value, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Nested_sequences_loop_inside_their_parent()
    {
        HeadlessHost.Start();
        var x = new Box();
        var y = new Box();
        var inner = Sequence.Create().Append(x.Float(0f, 10f, 1f)).SetLoops(2, LoopType.Yoyo);
        var endless = Sequence.Create().AppendInterval(1f).SetLoops(-1); // counts as one loop inside a sequence
        var outer = Sequence.Create().Append(y.Float(0f, 10f, 1f)).Append(inner).Append(endless);
        // 1 for y, 2 for both loops of inner and 1 for the endless sequence.
        Assert.Equal(4f, outer.Duration(), 4);
        Clock.Step(1.5f);
        Assert.Equal(10f, y.Value, 4);
        Assert.Equal(5f, x.Value, 4);
        // At 2.5 the inner sequence is 1.5 s in, halfway through its returning loop.
        Clock.Step(1f);
        Assert.Equal(5f, x.Value, 4); // on the way back
        Clock.Step(0.5f);
        Assert.Equal(0f, x.Value, 4);
        Clock.Step(1f);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void Restart_loops_rewind_children_and_jumps_land_on_the_right_ends()
    {
        HeadlessHost.Start();
        var x = new Box();
        var y = new Box();
        var s = Sequence.Create().Append(x.Float(0f, 10f, 1f)).Append(y.Float(0f, 10f, 1f)).SetLoops(3).SetAutoKill(false);
        // One loop lasts 2 s, so 2.5 is half a second into the second.
        Clock.Step(2.5f); // loop 1, half of x
        Assert.Equal(5f, x.Value, 4);
        Assert.Equal(0f, y.Value, 4); // put back at its start by the loop turn
        s.Complete();
        Assert.Equal(10f, x.Value, 4);
        Assert.Equal(10f, y.Value, 4);
        s.Rewind();
        Assert.Equal(0f, x.Value, 4);
        Assert.Equal(0f, y.Value, 4);

        // Drives the same box as s, which is still alive but stopped by its rewind.
        var yoyo = Sequence.Create().Append(x.Float(0f, 10f, 1f)).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
        Clock.Step(0.5f);
        yoyo.Complete(); // an even yoyo ends where it started
        Assert.Equal(0f, x.Value, 4);
        Assert.True(yoyo.IsComplete);
    }

    [Fact]
    public void A_paused_interval_sequence_restarts_and_a_rewind_cancels_it()
    {
        HeadlessHost.Start();
        int hidden = 0;
        var s = Sequence.Create().AppendInterval(1f).SetEase(Ease.InQuart).SetAutoKill(false).Pause().OnComplete(() => hidden++);
        Clock.Step(2f);
        Assert.Equal(0, hidden);
        s.Restart();
        Clock.Step(0.6f);
        // Comes 0.4 s before the end, so the completion callback must not fire however long the
        // clock then runs.
        s.Rewind();
        s.Pause();
        Clock.Step(2f);
        Assert.Equal(0, hidden);
        s.Restart();
        // 70 frames make about 1.17 s, just past the 1 s interval.
        Clock.Steps(70, 1f / 60f);
        Assert.Equal(1, hidden);
        s.Restart();
        Clock.Steps(70, 1f / 60f);
        Assert.Equal(2, hidden);
    }

    [Fact]
    public void Building_is_refused_once_a_sequence_started_or_for_a_nested_tween()
    {
        HeadlessHost.Start();
        var x = new Box();
        var child = x.Float(0f, 10f, 1f);
        var s1 = Sequence.Create().Append(child);
        // The second Append is ignored without an exception, leaving s2 empty.
        var s2 = Sequence.Create().Append(child); // already in s1
        Assert.Equal(1f, s1.Duration(), 4);
        Assert.Equal(0f, s2.Duration(), 4);
        Clock.Step(0.1f);
        // The step above has started s1, so this 5 s child is not added.
        s1.Append(new Box().Float(0f, 1f, 5f));
        Assert.Equal(1f, s1.Duration(), 4);
        child.Pause(); // controls of a nested tween do nothing
        Clock.Step(0.4f);
        // 0.1 + 0.4 s puts x at its middle, as if the pause had not been asked for.
        Assert.Equal(5f, x.Value, 4);
        // Killing the parent takes its children with it.
        s1.Kill();
        Assert.False(child.IsActive);
    }
}
