/*
 * Drives the game-time timers, DelayTimer and RepeatTimer, by stepping a headless host frame by
 * frame, and checks when and how often they call back. The timers are components on one object
 * named [BehaviourTimer], which tests look up to see which timers are left. LazyExecution is
 * checked by stepping too, whereas TimerEx follows the wall clock and needs real waiting. Several
 * tests count through Count and _calls; xUnit makes a new instance of the class for each test, so
 * _calls starts at 0.
 */
using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework;



namespace Tarvo.Tests.Framework;

public sealed class TimerTests : FrameworkTestBase
{
    private int _calls;
    private void Count() => _calls++;

    [Fact]
    public void A_zero_delay_calls_back_inside_Create_and_hands_back_a_timer_that_is_already_gone()
    {
        // True only until Create returns, so the callback's copy of it tells a call made inside
        // Create from a later one.
        bool insideCreate = true;
        bool calledInside = false;
        var timer = DelayTimer.Create(0f, () => calledInside = insideCreate);
        insideCreate = false;

        Assert.True(calledInside);
        Assert.NotNull(timer);
        Assert.True(timer!.IsFinished);
        // Stopping a timer that has already finished must do no harm; its destruction is checked
        // only after some frames have run.
        timer.Stop();
        _host.Step(5);
        Assert.True(timer.IsDestroyed);
    }

    [Fact]
    public void Bad_arguments_start_nothing()
    {
        Assert.Null(DelayTimer.Create(-1f, Count));
        // NaN needs its own case because comparisons such as "less than zero" are false for it.
        Assert.Null(DelayTimer.Create(float.NaN, Count));
        Assert.Null(DelayTimer.Create(0.1f, null));
        Assert.Null(RepeatTimer.Create(-0.5f, Count));
        _host.StepGameSeconds(1f);
        Assert.Equal(0, _calls);
        // Nothing asked for the host, so none was made.
        Assert.Null(GameObject.Find("[BehaviourTimer]", includeInactive: true));
    }

    [Fact]
    public void The_first_timer_creates_one_host_object_that_survives_scene_loads()
    {
        DelayTimer.Create(0.5f, Count);
        DelayTimer.Create(0.5f, Count);
        var host = GameObject.Find("[BehaviourTimer]");
        Assert.NotNull(host);
        Assert.Equal(2, host!.GetComponents<DelayTimer>().Length);

        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        // 0.6 s takes both 0.5 s delays past their end after the scene change, so they can only
        // fire if their host object outlived the load.
        _host.StepGameSeconds(0.6f);
        Assert.Equal(2, _calls);
        Assert.Empty(host.GetComponents<DelayTimer>());
    }

    [Fact]
    public void A_delay_ends_in_the_first_frame_at_or_past_its_game_time()
    {
        double firedAt = -1;
        int frame = -1;
        DelayTimer.Create(0.1f, () => { firedAt = Time.GameTimeAsDouble; frame = Time.FrameCount; });
        // Five frames of 1/60 s reach about 0.083 s, short of the delay; the sixth reaches 0.1 s.
        _host.Step(5);
        Assert.Equal(-1, frame);
        _host.Step();
        Assert.Equal(6, frame);
        Assert.InRange(firedAt, 0.1 - 1e-6, 0.1 + 1e-4);
    }

    [Fact]
    public void Timers_halt_while_game_time_is_stopped_and_fire_after_it_resumes()
    {
        var fired = new List<double>();
        DelayTimer.Create(0.1f, () => fired.Add(Time.GameTimeAsDouble));
        RepeatTimer.Create(0.2f, () => fired.Add(Time.GameTimeAsDouble));
        _host.StepGameSeconds(0.05f);
        Time.TimeScale = 0f;
        // Two seconds' worth of frames pass with no game time, far more than either timer would
        // need if it ran on frames or real time.
        _host.Step(120);
        Assert.Empty(fired);

        Time.TimeScale = 1f;
        double resumedAt = Time.GameTimeAsDouble;
        _host.StepGameSeconds(0.41f);
        Assert.Equal(3, fired.Count);
        // The delay had used 0.05 s before the halt, so 0.05 s is left. The repeat timer is
        // checked in absolute game time, at 0.2 s and 0.4 s, and each bound allows one frame
        // because a timer can only end on a frame.
        Assert.InRange(fired[0] - resumedAt, 0.05 - 1e-4, 0.05 + HeadlessHost.FixedStep);
        Assert.InRange(fired[1], 0.2 - 1e-4, 0.2 + HeadlessHost.FixedStep);
        Assert.InRange(fired[2], 0.4 - 1e-4, 0.4 + HeadlessHost.FixedStep);
    }

    [Fact]
    public void Stop_cancels_without_calling_back_and_a_repeat_timer_repeats_until_stopped()
    {
        var once = DelayTimer.Create(0.1f, Count)!;
        once.Stop();
        var repeat = RepeatTimer.Create(0.1f, Count)!;
        // The repeat timer fires at about 0.1, 0.2 and 0.3 s, which makes 3; the stopped delay
        // would have added a fourth call.
        _host.StepGameSeconds(0.35f);
        Assert.Equal(3, _calls);
        repeat.Stop();
        // A second Stop must be as harmless as the first.
        repeat.Stop();
        Assert.Equal(3, _calls);
        _host.StepGameSeconds(0.5f);
        Assert.Equal(3, _calls);
        Assert.Empty(GameObject.Find("[BehaviourTimer]")!.GetComponents<DelayTimer>());
    }

    [Fact]
    public void A_repeat_timer_of_zero_interval_fires_exactly_once()
    {
        var timer = RepeatTimer.Create(0f, Count);
        // Half a second is about 30 frames, so a zero interval that kept repeating would show up
        // as many calls.
        _host.StepGameSeconds(0.5f);
        Assert.Equal(1, _calls);
        Assert.True(timer!.IsFinished);
    }

    [Fact]
    public void The_argument_form_calls_back_with_its_value_and_a_callback_without_receiver_is_skipped()
    {
        var got = new List<int>();
        DelayTimer.Create(0.1f, got.Add, 7);
        // Asked for second but called first, because a zero delay fires inside Create; hence the
        // expected order 3, 7.
        DelayTimer.Create(0f, got.Add, 3);
        _staticCalls = 0;
        // A delegate to a static method has a null Target, which is the case without a receiver.
        // The zero delay would otherwise call it at once.
        DelayTimer.Create(0f, StaticCallback);
        _host.StepGameSeconds(0.2f);
        Assert.Equal(new[] { 3, 7 }, got);
        Assert.Equal(0, _staticCalls);
    }

    [Fact]
    public void A_repeat_timer_with_an_argument_calls_back_with_it_every_interval_until_stopped()
    {
        var got = new List<int>();
        var timer = RepeatTimer.Create(0.1f, got.Add, 7)!;
        // IsType demands the exact runtime type, so a timer of a base type would fail here.
        Assert.IsType<RepeatTimer>(timer);
        _host.StepGameSeconds(0.35f);
        Assert.Equal(new[] { 7, 7, 7 }, got);
        timer.Stop();
        _host.StepGameSeconds(0.3f);
        Assert.Equal(3, got.Count);
        Assert.Null(RepeatTimer.Create<int>(0.1f, null, 7));
    }

    /// <summary>
    /// Static, so it is not renewed with each test instance; the test that reads it sets it to 0
    /// first.
    /// </summary>
    private static int _staticCalls;
    private static void StaticCallback() => _staticCalls++;

    [Fact]
    public void A_failing_callback_is_logged_by_the_engine_and_its_timer_is_removed()
    {
        var log = CaptureLog();
        DelayTimer.Create(0.1f, () => throw new InvalidOperationException("timer boom"));
        RepeatTimer.Create(0.1f, () => throw new InvalidOperationException("repeat boom"));
        // Due at the same moment as the two that throw, to show that their exceptions do not keep
        // another timer from firing.
        DelayTimer.Create(0.1f, Count);
        _host.StepGameSeconds(0.5f);
        Assert.Equal(1, _calls);
        Assert.Contains(log, e => e.type == LogType.Exception && e.text.Contains("timer boom"));
        // Left alive, a 0.1 s repeat timer would throw again and again within 0.5 s; a single
        // entry shows it was removed after its first failure.
        Assert.Single(log, e => e.type == LogType.Exception && e.text.Contains("repeat boom"));
        Assert.Empty(GameObject.Find("[BehaviourTimer]")!.GetComponents<DelayTimer>());
    }

    [Fact]
    public void Lazy_execution_runs_once_within_its_range_and_ignores_bad_ranges()
    {
        var at = new List<double>();
        LazyExecution.LazyExecute(() => at.Add(Time.GameTimeAsDouble), 0.1f, 0.2f);
        LazyExecution.LazyExecute(Count, -0.1f, 0.2f);
        // The range is the wrong way round, with its minimum above its maximum, so nothing may be
        // scheduled.
        LazyExecution.LazyExecute(Count, 0.3f, 0.2f);
        LazyExecution.LazyExecute(null, 0.1f, 0.2f);
        _host.StepGameSeconds(0.5f);
        Assert.Single(at);
        // The upper bound allows one frame past 0.2 s, because the call can only come on a frame.
        Assert.InRange(at[0], 0.1 - 1e-4, 0.2 + HeadlessHost.FixedStep);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void The_wall_clock_timer_calls_each_callback_once_on_a_worker_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int calls = 0, thread = -1;
        using var done = new ManualResetEventSlim();
        // The thread id is stored before done is set, so the waiting test thread sees it once Wait
        // returns.
        Action callback = () => { Interlocked.Increment(ref calls); thread = Environment.CurrentManagedThreadId; done.Set(); };
        // The same delegate goes in two callback positions, yet the count must be 1.
        var timer = TimerEx.Create(20f, callback, callback, null);
        Assert.True(done.Wait(5000));
        // Leaves time for an unwanted second call to arrive before the count is read.
        Thread.Sleep(100);
        Assert.Equal(1, calls);
        Assert.NotEqual(mainThread, thread);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void A_stopped_or_zero_wall_clock_timer_never_calls_back()
    {
        int calls = 0;
        var stopped = TimerEx.Create(100f, () => Interlocked.Increment(ref calls));
        stopped.Stop();
        var zero = TimerEx.Create(0f, () => Interlocked.Increment(ref calls));
        Assert.False(zero.IsRunning);
        // Waits well past the 100 ms of the stopped timer, so a late call would be counted.
        Thread.Sleep(300);
        Assert.Equal(0, calls);
    }
}
