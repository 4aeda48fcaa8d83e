using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;

namespace Engine.Tests.Core;

/// <summary>
/// What a recorder hears and what a replay decides: the worker results by ticket and frame, and the input taken from
/// outside the frames (not what the game queues itself during one).
/// </summary>
public class ResultGateTests
{
    private sealed class Gate : IAsyncResultGate
    {
        public bool Holding;
        public readonly List<(long ticket, int frame)> Taken = new();
        // A replay's plan: the tickets due in each frame, in order.
        public readonly Queue<(int frame, long ticket)> Due = new();
        public readonly List<long> Missed = new();

        public bool Holds => Holding;
        void IAsyncResultGate.Taken(long ticket) => Taken.Add((ticket, Time.FrameCount));

        public bool TryPeekDue(out long ticket)
        {
            ticket = 0;
            if (Due.Count == 0 || Due.Peek().frame > Time.FrameCount) return false;
            ticket = Due.Peek().ticket;
            return true;
        }

        public void Released(long ticket) => Due.Dequeue();
        public void Missing(long ticket) { Missed.Add(ticket); Due.Dequeue(); }
    }

    [Fact]
    public void A_recorder_hears_each_load_by_the_ticket_it_was_begun_with_and_a_replay_takes_it_only_in_its_recorded_frame()
    {
        var host = HeadlessHost.Start();
        Resources.Register("A", () => "a");
        Resources.Register("B", () => "b");
        var gate = new Gate();
        MainLoop.ResultGate = gate;

        var a = Resources.LoadAsync<string>("A");
        var b = Resources.LoadAsync<string>("B");
        // Loaded already: the asset needs no worker, but its result still has its ticket.
        var again = Resources.LoadAsync<string>("A");
        host.Step();
        Assert.True(a.IsDone && b.IsDone && again.IsDone);
        Assert.Equal(new long[] { 1, 2, 3 }, gate.Taken.Select(t => t.ticket).Order());
        Assert.All(gate.Taken, t => Assert.Equal(1, t.frame));

        // The same loads replayed, the second recorded three frames later than the first.
        host = HeadlessHost.Start();
        Resources.Register("A", () => "a");
        Resources.Register("B", () => "b");
        var replay = new Gate { Holding = true };
        replay.Due.Enqueue((2, 2));
        replay.Due.Enqueue((4, 1));
        MainLoop.ResultGate = replay;
        a = Resources.LoadAsync<string>("A");
        b = Resources.LoadAsync<string>("B");
        host.Step();
        Assert.False(a.IsDone || b.IsDone);
        host.Step();
        Assert.True(b.IsDone);
        Assert.False(a.IsDone);
        host.Step();
        Assert.False(a.IsDone);
        host.Step();
        Assert.True(a.IsDone);
        Assert.Empty(replay.Missed);
    }

    [Fact]
    public void A_result_due_for_work_never_begun_is_missed_at_once_and_a_worker_hop_back_is_a_result()
    {
        var host = HeadlessHost.Start();
        var replay = new Gate { Holding = true };
        replay.Due.Enqueue((1, 7));
        MainLoop.ResultGate = replay;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Step();
        Assert.Equal(new long[] { 7 }, replay.Missed);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the frame waited for work that was never begun");

        host = HeadlessHost.Start();
        var gate = new Gate();
        MainLoop.ResultGate = gate;
        bool back = false;
        _ = Hop();
        // Headless frames do not wait for a hop: they are stepped until it is back.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!back && limit.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(back);
        Assert.Contains(gate.Taken, t => t.ticket == 1);

        async Task Hop()
        {
            await GameTask.SwitchToThreadPool();
            Thread.Sleep(20);
            await GameTask.SwitchToMainThread();
            back = true;
        }
    }

    private sealed class Keys : IInputRecorder
    {
        public readonly List<(int frame, PointerPhase phase)> Pointers = new();
        public readonly List<KeyCode> KeysTaken = new();
        public void PointerTaken(in PointerInput input) => Pointers.Add((Time.FrameCount, input.Phase));
        public void KeyTaken(KeyCode key) => KeysTaken.Add(key);
    }

    [Fact]
    public void Only_input_queued_between_frames_is_told_to_the_recorder_with_the_frame_that_took_it()
    {
        var host = HeadlessHost.Start();
        var recorder = new Keys();
        Input.Recorder = recorder;
        // The game turns a key into a press during the frame, as the keyboard play does.
        Input.KeysArrived += () =>
        {
            if (Input.GetKeyDown(KeyCode.Return)) Input.QueueTap(new Vector2(10, 10));
        };
        host.Step();
        Input.QueueKeyDown(KeyCode.Return);
        host.Tap(new Vector2(5, 5));
        host.Step();
        host.Step();

        Assert.Equal(new[] { KeyCode.Return }, recorder.KeysTaken);
        Assert.Equal(new[] { (2, PointerPhase.Down), (2, PointerPhase.Up) }, recorder.Pointers);
    }
}
