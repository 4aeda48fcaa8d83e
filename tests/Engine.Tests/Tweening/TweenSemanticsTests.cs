/*
 * Pins down how a tween turns elapsed time into values, callbacks and state. The tests drive a
 * Box, whose Value shows what was written and whose Journal shows which callbacks ran and in what
 * order, so a change in callback order fails here even when the values are right. They cover
 * loops, completion, delays, time scales, play control, exceptions and easing. Journals are
 * cleared between phases so that a comparison sees only what the last call raised. Most durations
 * are 1 s over a range of 10, which makes 0.1 s worth one unit.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenSemanticsTests
{
    [Fact]
    public void A_large_step_carries_leftover_time_over_loops_and_raises_each_step_complete_once()
    {
        HeadlessHost.Start();
        var box = new Box();
        int updates = 0;
        var t = box.Watch(box.Float(0f, 10f, 1f).SetLoops(5)).OnUpdate(() => { updates++; box.Journal.Add("update"); });

        // Two loop ends are crossed and 0.5 s is left for the third loop: two step entries and a
        // value of 5, but one update for the whole step.
        Clock.Step(2.5f);
        Assert.Equal(new[] { "start", "play", "step", "step", "update" }, box.Journal);
        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(2, t.CompletedLoops);
        Assert.Equal(2.5f, t.Elapsed(), 4);

        box.Journal.Clear();
        Clock.Step(100f); // far beyond the end: the last loop ends exactly once
        // Only three loops were left, so the surplus time is dropped. The single update comes
        // after the loop ends and before complete, and the auto-kill comes last.
        Assert.Equal(new[] { "step", "step", "step", "update", "complete", "kill" }, box.Journal);
        Assert.Equal(10f, box.Value, 4);
        Assert.False(t.IsActive);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void Yoyo_large_steps_land_mirrored_and_the_way_back_mirrors_the_ease()
    {
        HeadlessHost.Start();
        var box = new Box();
        box.Float(0f, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(4, LoopType.Yoyo);
        Clock.Step(1.25f); // a quarter of the way back
        // The second loop runs backwards, so 0.25 into it shows the eased value at 0.75: 1 - 0.25²
        // = 0.9375, which gives 9.375. Easing 0.25 first and mirroring the result would give
        // 5.625.
        float outAt075 = 10f * EaseFunctions.Evaluate(Ease.OutQuad, 0.75f);
        Assert.Equal(outAt075, box.Value, 4);
        Clock.Step(2f); // loop 3 (back again), a quarter in
        Assert.Equal(outAt075, box.Value, 4);
        Clock.Step(5f);
        Assert.Equal(0f, box.Value, 4); // an even count of yoyo loops ends at the start
    }

    [Fact]
    public void Complete_leaves_an_endless_tween_alone()
    {
        HeadlessHost.Start();
        var box = new Box();
        var t = box.Watch(box.Float(0f, 10f, 1f).SetLoops(-1));
        Clock.Step(3.5f);
        box.Journal.Clear();
        // Endless loops have no last value to jump to, so the call changes neither the value nor
        // the state.
        t.Complete();
        Assert.Empty(box.Journal);
        Assert.Equal(5f, box.Value, 4);
        Assert.True(t.IsPlaying);
        Assert.False(t.IsComplete);
        Assert.Equal(float.PositiveInfinity, t.Duration());
    }

    [Fact]
    public void Complete_without_callbacks_is_silent_and_kill_with_complete_reaches_the_end()
    {
        HeadlessHost.Start();
        var a = new Box();
        var ta = a.Watch(a.Float(0f, 10f, 1f).SetLoops(3));
        Clock.Step(0.5f);
        a.Journal.Clear();
        ta.Complete(withCallbacks: false);
        Assert.Equal(new[] { "kill" }, a.Journal); // auto-kill still applies
        Assert.Equal(10f, a.Value, 4);

        var b = new Box();
        var tb = b.Watch(b.Float(0f, 10f, 1f));
        Clock.Step(0.5f);
        b.Journal.Clear();
        tb.Kill(complete: true);
        // The step callback is hooked too but is not raised on this path, unlike when a clock step
        // reaches the end.
        Assert.Equal(new[] { "complete", "kill" }, b.Journal);
        Assert.Equal(10f, b.Value, 4);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void Rewind_and_restart_with_and_without_the_delay()
    {
        HeadlessHost.Start();
        var box = new Box();
        var t = box.Float(0f, 10f, 1f).SetDelay(0.5f).SetAutoKill(false);
        Clock.Step(0.4f);
        Assert.Equal(0f, box.Value); // still in the delay: not even started
        Clock.Step(0.6f);
        Assert.Equal(5f, box.Value, 4);

        t.Rewind(includeDelay: true);
        Assert.Equal(0f, box.Value, 4);
        t.Play();
        // The two steps make 0.6 s, which is 0.1 s past the delay, hence the value 1 below.
        Clock.Step(0.3f);
        Assert.Equal(0f, box.Value, 4); // the delay runs again
        Clock.Step(0.3f);
        Assert.Equal(1f, box.Value, 4);

        t.Rewind(includeDelay: false);
        t.Play();
        Clock.Step(0.3f);
        Assert.Equal(3f, box.Value, 4); // moves at once

        t.Restart(); // includes the delay
        Clock.Step(0.3f);
        Assert.Equal(0f, box.Value, 4);
        Clock.Step(0.3f);
        Assert.Equal(1f, box.Value, 4);

        t.Restart(includeDelay: false);
        Clock.Step(0.3f);
        Assert.Equal(3f, box.Value, 4);
    }

    [Fact]
    public void From_jumps_to_its_start_value_at_once_even_with_a_delay()
    {
        HeadlessHost.Start();
        var box = new Box { Value = 7f };
        // From swaps the ends: 2 is the start and 7, taken from the box before it is overwritten,
        // is the end. At 1.5 s the tween is 0.5 s past its delay, and half way from 2 to 7 is 4.5.
        var t = Tween.To(() => box.Value, v => box.Value = v, 2f, 1f).SetEase(Ease.Linear).SetDelay(1f).From();
        Assert.Equal(2f, box.Value); // before any step
        Clock.Step(1.5f);
        Assert.Equal(4.5f, box.Value, 4);
        Clock.Step(1f);
        Assert.Equal(7f, box.Value, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Time_scales_multiply_and_unscaled_tweens_ignore_the_engine_scale()
    {
        var host = HeadlessHost.Start();
        var scaled = new Box();
        var unscaled = new Box();
        // 100 units in 100 s make one unit a second, so the values below read as seconds of tween
        // time.
        scaled.Float(0f, 100f, 100f).SetTimeScale(1.5f);
        unscaled.Float(0f, 100f, 100f).SetUnscaledTime();
        TweenEngine.TimeScale = 2f;
        Time.TimeScale = 0.5f;
        host.Step(60); // one wall second
        // Engine scale 0.5, library scale 2 and the tween's own 1.5 multiply to 1.5; the unscaled
        // tween leaves out only the 0.5.
        Assert.Equal(1f * 0.5f * 2f * 1.5f, scaled.Value, 3);
        Assert.Equal(1f * 2f, unscaled.Value, 3);

        Time.TimeScale = 0f; // the game is paused: only unscaled tweens move
        host.Step(60);
        Assert.Equal(1.5f, scaled.Value, 3);
        Assert.Equal(4f, unscaled.Value, 3);

        TweenEngine.TimeScale = 0f; // the tween library is paused too
        host.Step(60);
        Assert.Equal(4f, unscaled.Value, 3);
    }

    [Fact]
    public void Play_controls_pause_resume_and_turn_round()
    {
        HeadlessHost.Start();
        var box = new Box();
        // Auto-kill is off so that the handle still answers IsComplete and Play once the end is
        // reached below.
        var t = box.Watch(box.Float(0f, 10f, 1f).SetAutoKill(false).Pause());
        Clock.Step(0.5f);
        Assert.Equal(0f, box.Value); // created paused: nothing moves, nothing is read
        Assert.Empty(box.Journal);

        t.Play();
        Clock.Step(0.5f);
        Assert.Equal(new[] { "start", "play" }, box.Journal);
        t.Pause();
        Clock.Step(0.5f);
        Assert.Equal(5f, box.Value, 4);
        t.Play();
        Assert.Equal("play", box.Journal[^1]); // resuming raises OnPlay again
        t.PlayBackwards();
        Clock.Step(0.2f);
        Assert.Equal(3f, box.Value, 4);
        t.PlayForward();
        Clock.Step(0.2f);
        Assert.Equal(5f, box.Value, 4);
        // Goto writes the value for 0.9 s at once and leaves the tween paused, so it takes a Play
        // to go on.
        t.Goto(0.9f);
        Assert.Equal(9f, box.Value, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        Clock.Step(1f);
        Assert.True(t.IsComplete);
        t.Play(); // at the end: nothing to play forwards
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void A_callback_that_pauses_or_kills_its_tween_stops_the_step_there()
    {
        HeadlessHost.Start();
        var a = new Box();
        // The variable must be assigned before the lambda can capture it. The callback reads it
        // when it runs, and by then it holds the real handle.
        Tween ta = default;
        ta = a.Float(0f, 10f, 1f).SetLoops(5).OnStepComplete(() => { a.Journal.Add("step"); ta.Pause(); });
        // The step is long enough for three loop ends; the pause at the first one drops the other
        // 2.5 s.
        Clock.Step(3.5f);
        Assert.Equal(new[] { "step" }, a.Journal); // the remaining loops of the step are dropped
        Assert.False(ta.IsPlaying);
        Assert.Equal(1, ta.CompletedLoops);
        Assert.Equal(10f, a.Value, 4); // left showing the end of the loop it finished
        ta.Play();
        Clock.Step(0.5f);
        Assert.Equal(new[] { "step" }, a.Journal); // resuming does not end the same loop again
        Assert.Equal(5f, a.Value, 4);

        var b = new Box();
        Tween tb = default;
        tb = b.Float(0f, 10f, 1f).SetLoops(5).OnStepComplete(() => tb.Kill());
        Clock.Step(3.5f);
        Assert.False(tb.IsActive);
        Assert.Equal(10f, b.Value, 4);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_a_throwing_setter_kills_its_tween()
    {
        HeadlessHost.Start();
        var logged = new List<string>();
        // The event is static, so finally takes the handler off; otherwise it would go on
        // collecting after a failed assertion.
        Application.LogMessageReceived += OnLog;
        try
        {
            var a = new Box();
            var ta = a.Float(0f, 10f, 1f).OnComplete(() => throw new InvalidOperationException("callback"));
            var bad = Tween.Custom(0f, 1f, 1f, _ => throw new InvalidOperationException("setter"));
            var c = new Box();
            c.Float(0f, 10f, 2f);
            Clock.Step(0.5f);
            Assert.False(bad.IsActive);
            Assert.Equal(2.5f, c.Value, 4); // the tween after the broken one still moved
            Clock.Step(1f);
            Assert.False(ta.IsActive); // completed and auto-killed despite its callback
            // One entry comes from the setter and one from the callback. Had the broken tween
            // lived on, the second step would have logged a third.
            Assert.Equal(2, logged.Count(l => l.Contains("InvalidOperationException")));
        }
        finally { Application.LogMessageReceived -= OnLog; }

        void OnLog(string condition, string stack, LogType type) => logged.Add(condition);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_custom_curves_are_used()
    {
        // New members of Ease are picked up here by themselves, so a curve that misses 0 or 1 at
        // its ends fails.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
        }
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.0625f, EaseFunctions.Evaluate(Ease.InQuart, 0.5f), 5);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);  // overshoots
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.InOutSine, 0.5f), 5);

        HeadlessHost.Start();
        var box = new Box();
        // The curve reaches 1 at its middle key, so half the time gives the full 10, where the
        // linear ease set by Float would give 5.
        var curve = new EaseCurve(new EaseCurve.Key(0f, 0f), new EaseCurve.Key(0.5f, 1f), new EaseCurve.Key(1f, 1f));
        box.Float(0f, 10f, 1f).SetEase(curve);
        Clock.Step(0.5f);
        Assert.Equal(10f, box.Value, 4);
        var squared = new Box();
        // The delegate cubes its input: 0.5³ = 0.125, which gives 1.25.
        squared.Float(0f, 10f, 1f).SetEase(static t => t * t * t);
        Clock.Step(0.5f);
        Assert.Equal(1.25f, squared.Value, 4);
    }
}
