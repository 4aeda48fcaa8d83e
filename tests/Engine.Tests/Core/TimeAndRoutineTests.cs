/*
 * Checks the clock, the routines and the passage between threads on the headless host, where each
 * step is one simulated frame of 1/60 s. Routines and async methods are started first, then frames
 * are stepped, and captured variables show in which frame or on which thread the continuation ran.
 * The last test measures that a hundred updating objects with waiting routines allocate nothing
 * once they have settled.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// A component with no moments of its own, there because routines are started on a component and
/// stop with its object.
/// </summary>
public class RoutineHost : Component
{
    public IEnumerator Run(IEnumerator body) => body;
}

public class TimeAndRoutineTests
{
    /// <summary>
    /// Yields the given wait once, so done runs in the very frame in which the scheduler resumes
    /// the routine.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void A_wait_of_a_tenth_ends_in_the_first_frame_at_or_past_a_tenth_of_game_time()
    {
        var host = HeadlessHost.Start();
        var c = new GameObject("r").AddComponent<RoutineHost>();
        double startedAt = Time.GameTimeAsDouble;
        double endedAt = -1;
        int endedFrame = -1;
        c.StartRoutine(WaitThen(new WaitForSeconds(0.1f), () => { endedAt = Time.GameTimeAsDouble; endedFrame = Time.FrameCount; }));
        // Five frames make 0.083 s, still short of a tenth.
        host.Step(5);
        Assert.Equal(-1, endedAt);
        host.Step();
        // 6 frames of 1/60 s reach 0.1 s; not one frame later.
        Assert.Equal(6, endedFrame);
        // The tolerance absorbs rounding in the summed frame times.
        Assert.True(endedAt - startedAt >= 0.1 - 1e-9);
    }

    [Fact]
    public void Time_scale_zero_halts_game_time_waits_but_not_real_time_ones()
    {
        var host = HeadlessHost.Start();
        var c = new GameObject("r").AddComponent<RoutineHost>();
        bool game = false, real = false, taskDone = false;
        c.StartRoutine(WaitThen(new WaitForSeconds(0.05f), () => game = true));
        c.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.05f), () => real = true));
        // Runs up to the delay as soon as it is called, so all three waits have begun before the
        // scale becomes zero.
        async void Later() { await GameTask.Delay(0.05f); taskDone = true; }
        Later();
        Time.TimeScale = 0f;
        // Thirty frames are half a second of real time, ten times the wait, while game time stands
        // still.
        host.Step(30);
        Assert.False(game);
        Assert.False(taskDone);
        Assert.True(real);
        Assert.Equal(0f, Time.DeltaTime);
        Time.TimeScale = 1f;
        // Four frames give 0.067 s of game time, enough for the 0.05 s that had not begun to run
        // down.
        host.Step(4);
        Assert.True(game);
        Assert.True(taskDone);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_stopped()
    {
        var host = HeadlessHost.Start();
        var c = new GameObject("r").AddComponent<RoutineHost>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = c.StartRoutine(Tick());
        Assert.Equal(1, ticks); // runs at once up to the first yield
        host.Step(3);
        // One tick at the start and one in each of three frames.
        Assert.Equal(4, ticks);
        c.StopRoutine(r);
        host.Step(2);
        Assert.Equal(4, ticks);
        // The new routine ticks once at once, making 5. Its object is then deactivated before a
        // frame, so the count stays there.
        c.StartRoutine(Tick());
        c.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(5, ticks);
        // On an inactive object no routine is started, and the caller gets null.
        Assert.Null(c.StartRoutine(Tick()));
    }

    [Fact]
    public void Work_posted_from_a_worker_thread_runs_on_the_main_loop()
    {
        var host = HeadlessHost.Start();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var posted = new ManualResetEventSlim();
        // The event is set after Post has returned, so the check before the step sees work that is
        // queued but not yet run.
        var worker = new Thread(() => { MainLoop.Post(() => ranOn = Environment.CurrentManagedThreadId); posted.Set(); });
        worker.Start();
        posted.Wait(TimeSpan.FromSeconds(5));
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Async_code_switches_to_a_worker_and_back_to_the_main_thread()
    {
        var host = HeadlessHost.Start();
        int main = Environment.CurrentManagedThreadId;
        int worker = -1, back = -1, frameBack = -1;
        async Task Flow()
        {
            await GameTask.SwitchToThreadPool();
            worker = Environment.CurrentManagedThreadId;
            await GameTask.SwitchToMainThread();
            back = Environment.CurrentManagedThreadId;
            await GameTask.NextFrame();
            frameBack = Time.FrameCount;
        }
        var task = Flow();
        // The pool thread works in wall time, so the number of frames needed is not fixed; frames
        // are stepped until the task ends.
        Assert.True(host.StepUntil(() => task.IsCompleted, 5_000_000));
        Assert.NotEqual(main, worker);
        Assert.Equal(main, back);
        Assert.True(frameBack > 0);
        // A plain Task.Delay continues on the main loop too, through the installed context.
        int delayThread = -1;
        async Task Plain() { await Task.Delay(10); delayThread = Environment.CurrentManagedThreadId; }
        var t2 = Plain();
        Assert.True(host.StepUntil(() => t2.IsCompleted, 5_000_000));
        Assert.Equal(main, delayThread);
    }

    [Fact]
    public void Steady_frames_of_updating_components_and_routines_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<MomentRecorderFree>();
            var r = go.AddComponent<RoutineHost>();
            // Each routine yields this one object again and again. A new wait per turn would
            // allocate in the test itself and spoil the measurement.
            var wait = new WaitForSeconds(0.05f);
            IEnumerator Loop() { while (true) yield return wait; }
            r.StartRoutine(Loop());
        }
        // Two seconds of frames let first-time compilation and growing buffers finish before the
        // count begins.
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

/// <summary>
/// Gives every frame an Update that writes to the transform and a LateUpdate to call, without
/// allocating.
/// </summary>
public class MomentRecorderFree : Component
{
    public float Angle;
    protected override void Update() { Angle += Time.DeltaTime; Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, Angle); }
    protected override void LateUpdate() { }
}
