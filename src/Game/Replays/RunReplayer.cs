using System.Numerics;
using Engine.Core;
using Engine.InputSystem;

namespace Game.Replays;

/// <summary>
/// Plays a recording back into a run started from its set-up: before each frame it queues the input that frame
/// took and the pauses that came before it, and answers the frame's time; it holds every worker result until the
/// frame in which the recording took it, and answers the wall clock as the recording read it. The host steps the
/// frames; the replay is over after the recording's last frame.
/// </summary>
public sealed class RunReplayer : IAsyncResultGate, IWallClockSource
{
    private readonly Recording _recording;
    private readonly int _frames;
    private int _frame;
    private int _stepRun, _stepInRun;
    private int _input, _pause, _result, _clock;
    private DateTime _lastClock;
    private double _lastClockAt;
    private bool _active;

    public RunReplayer(Recording recording)
    {
        _recording = recording;
        _frames = recording.Frames;
    }

    /// <summary>The frames the recording stepped.</summary>
    public int Frames => _frames;

    /// <summary>Frames stepped so far.</summary>
    public int FramesStepped => _frame;

    /// <summary>True once every recorded frame has been stepped.</summary>
    public bool IsOver => _frame >= _frames;

    /// <summary>The frame at which a worker result the recording took there had not come (the replay went another
    /// way than the run it replays), or null.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>Starts feeding the engine just started (call after its reset, before the first scene).</summary>
    public void Begin()
    {
        _active = true;
        MainLoop.ResultGate = this;
        WallClock.Source = this;
    }

    public void End()
    {
        _active = false;
        if (ReferenceEquals(MainLoop.ResultGate, this)) MainLoop.ResultGate = null;
        if (ReferenceEquals(WallClock.Source, this)) WallClock.Source = null;
    }

    /// <summary>
    /// Call just before the host steps the next frame: queues what that frame took and applies the pauses before it;
    /// answers its frame time (the recording's last time once it is over).
    /// </summary>
    public float BeforeStep()
    {
        int next = _frame + 1;
        ApplyPauses(next);
        var inputs = _recording.Inputs;
        while (_input < inputs.Count && inputs[_input].Frame <= next)
        {
            var i = inputs[_input++];
            if (i.Frame < next) continue;
            if (i.Kind == RecordedInputKind.Key) Input.QueueKeyDown((KeyCode)i.Key);
            else Input.QueuePointer(new PointerInput((PointerPhase)i.Phase, new Vector2(i.X, i.Y), i.PointerId));
        }
        float seconds = 0f;
        var steps = _recording.Steps;
        if (_stepRun < steps.Count)
        {
            seconds = steps[_stepRun].Seconds;
            if (++_stepInRun >= steps[_stepRun].Count)
            {
                _stepRun++;
                _stepInRun = 0;
            }
        }
        else if (steps.Count > 0)
        {
            seconds = steps[^1].Seconds;
        }
        _frame = next;
        return seconds;
    }

    /// <summary>After the last frame: the pauses the recording had after it (a window closed in the background).</summary>
    public void AfterLastStep() => ApplyPauses(_frame + 1);

    private void ApplyPauses(int beforeFrame)
    {
        var pauses = _recording.Pauses;
        while (_pause < pauses.Count && pauses[_pause].BeforeFrame <= beforeFrame)
            EngineLoop.SetPaused(pauses[_pause++].Paused);
    }

    // Once the replay has gone another way, results come as they do in any run.
    bool IAsyncResultGate.Holds => _active && DivergedAt is null;

    void IAsyncResultGate.Taken(long ticket) { }

    bool IAsyncResultGate.TryPeekDue(out long ticket)
    {
        ticket = 0;
        if (_result >= _recording.Results.Count) return false;
        long now = EngineLoop.InFrame ? RecordedResult.InFrame(Time.FrameCount) : RecordedResult.AfterFrame(Time.FrameCount);
        var due = _recording.Results[_result];
        // A result the recording took before now that has not come yet is taken as soon as it does (the replay
        // already waited for it in its frame and said so).
        if (due.Moment > now) return false;
        ticket = due.Ticket;
        return true;
    }

    void IAsyncResultGate.Released(long ticket) => _result++;

    void IAsyncResultGate.Missing(long ticket)
    {
        DivergedAt ??= Time.FrameCount;
        Debug.LogWarning($"Replay: the worker result {ticket} that the recording took in frame {Time.FrameCount} did not come; the replay goes another way from here");
    }

    DateTime IWallClockSource.Now()
    {
        lock (_recording)
        {
            var ticks = _recording.ClockTicks;
            if (_clock < ticks.Count)
            {
                _lastClock = new DateTime(ticks[_clock++], DateTimeKind.Local);
                _lastClockAt = Time.UnscaledTimeAsDouble;
                return _lastClock;
            }
            // Read more often than the recording did (only after its end): the clock goes on from its last reading.
            if (_clock == 0) return DateTime.Now;
            return _lastClock.AddSeconds(Math.Max(0, Time.UnscaledTimeAsDouble - _lastClockAt));
        }
    }
}
