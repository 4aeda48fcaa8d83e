using Engine.Core;
using Engine.InputSystem;

namespace Game.Replays;

/// <summary>
/// Keeps, while a run plays, what comes into it from outside: each frame's time, the input each frame took from
/// outside the frames (the window's mouse and keys, a built-in player's presses), the window going to the background
/// and back, the frame in which each worker's result was taken, and every reading of the wall clock. Everything
/// goes into buffers of structs made when the recorder is, so recording a frame allocates nothing; a buffer that
/// fills ends the recording at the last whole frame before it (the run itself goes on).
/// </summary>
public sealed class RunRecorder : IInputRecorder, IAsyncResultGate, IWallClockSource
{
    public const int StepRunCapacity = 1 << 18;
    public const int InputCapacity = 1 << 16;
    public const int PauseCapacity = 1 << 12;
    public const int ResultCapacity = 1 << 15;
    public const int ClockCapacity = 1 << 14;

    private readonly Recording _setup;
    private readonly RecordedSteps[] _steps = new RecordedSteps[StepRunCapacity];
    private readonly RecordedInput[] _inputs = new RecordedInput[InputCapacity];
    private readonly RecordedPause[] _pauses = new RecordedPause[PauseCapacity];
    private readonly RecordedResult[] _results = new RecordedResult[ResultCapacity];
    private readonly long[] _clock = new long[ClockCapacity];
    private readonly object _clockLock = new();
    private readonly Action<bool> _onFocusChanged;
    private int _stepRuns, _inputCount, _pauseCount, _resultCount, _clockCount;
    private int _frames;
    // The last whole frame kept once a buffer is full; -1 while everything fits.
    private int _cutAfterFrame = -1;
    private bool _recording;

    /// <param name="setup">The run's set-up; the streams are added to it when the recording is taken.</param>
    public RunRecorder(Recording setup)
    {
        _setup = setup;
        _onFocusChanged = OnFocusChanged;
    }

    /// <summary>Frames stepped so far.</summary>
    public int Frames => _frames;

    /// <summary>True once a buffer has filled: the recording ends before the run does.</summary>
    public bool IsCut => _cutAfterFrame >= 0;

    /// <summary>
    /// Starts listening to the engine just started (call after its reset, before the first scene): reads the data
    /// folder as the run finds it and puts itself between the game and its input, worker results and clock.
    /// </summary>
    public void Begin(string dataDirectory)
    {
        _setup.DataFiles.Clear();
        _setup.DataFiles.AddRange(DataFolderCopy.Capture(dataDirectory));
        _recording = true;
        Input.Recorder = this;
        MainLoop.ResultGate = this;
        WallClock.Source = this;
        Application.FocusChanged += _onFocusChanged;
    }

    /// <summary>Stops listening; what was kept stays.</summary>
    public void End()
    {
        if (!_recording) return;
        _recording = false;
        if (ReferenceEquals(Input.Recorder, this)) Input.Recorder = null;
        if (ReferenceEquals(MainLoop.ResultGate, this)) MainLoop.ResultGate = null;
        if (ReferenceEquals(WallClock.Source, this)) WallClock.Source = null;
        Application.FocusChanged -= _onFocusChanged;
    }

    /// <summary>Call after each frame the host ended (also one drawn without a step while in the background).</summary>
    public void FrameEnded()
    {
        if (!_recording || Time.FrameCount == _frames) return;
        _frames = Time.FrameCount;
        if (IsCut) return;
        float seconds = Time.UnscaledDeltaTime;
        if (_stepRuns > 0 && _steps[_stepRuns - 1].Seconds.Equals(seconds))
        {
            var last = _steps[_stepRuns - 1];
            _steps[_stepRuns - 1] = new RecordedSteps(seconds, last.Count + 1);
            return;
        }
        if (_stepRuns == _steps.Length)
        {
            Cut();
            return;
        }
        _steps[_stepRuns++] = new RecordedSteps(seconds, 1);
    }

    // The frame that takes what arrives now: this one inside a frame, the next one between frames.
    private static int TakingFrame => EngineLoop.InFrame ? Time.FrameCount : Time.FrameCount + 1;

    public void PointerTaken(in PointerInput input)
    {
        if (!_recording || IsCut) return;
        if (_inputCount == _inputs.Length)
        {
            Cut();
            return;
        }
        _inputs[_inputCount++] = RecordedInput.Pointer(Time.FrameCount, (byte)input.Phase, (short)input.PointerId, input.Position.X, input.Position.Y);
    }

    public void KeyTaken(KeyCode key)
    {
        if (!_recording || IsCut) return;
        if (_inputCount == _inputs.Length)
        {
            Cut();
            return;
        }
        _inputs[_inputCount++] = RecordedInput.KeyDown(Time.FrameCount, (byte)key);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!_recording || IsCut) return;
        if (_pauseCount == _pauses.Length)
        {
            Cut();
            return;
        }
        _pauses[_pauseCount++] = new RecordedPause(TakingFrame, !focused);
    }

    bool IAsyncResultGate.Holds => false;

    void IAsyncResultGate.Taken(long ticket)
    {
        if (!_recording || IsCut) return;
        if (_resultCount == _results.Length)
        {
            Cut();
            return;
        }
        long moment = EngineLoop.InFrame ? RecordedResult.InFrame(Time.FrameCount) : RecordedResult.AfterFrame(Time.FrameCount);
        _results[_resultCount++] = new RecordedResult(moment, ticket);
    }

    bool IAsyncResultGate.TryPeekDue(out long ticket)
    {
        ticket = 0;
        return false;
    }

    void IAsyncResultGate.Released(long ticket) { }

    void IAsyncResultGate.Missing(long ticket) { }

    DateTime IWallClockSource.Now()
    {
        var now = DateTime.Now;
        lock (_clockLock)
        {
            if (!_recording || IsCut) return now;
            if (_clockCount == _clock.Length)
            {
                Cut();
                return now;
            }
            _clock[_clockCount++] = now.Ticks;
        }
        return now;
    }

    // A buffer is full: the recording keeps the frames before the one now running (or the one just ended).
    private void Cut()
    {
        if (IsCut) return;
        _cutAfterFrame = EngineLoop.InFrame ? Time.FrameCount - 1 : Time.FrameCount;
        Debug.LogWarning($"Recording: a buffer is full; the recording ends at frame {_cutAfterFrame} while the run goes on");
    }

    /// <summary>The recording so far: the set-up with the streams kept (up to the cut, when there was one).</summary>
    public Recording Take(string ending)
    {
        var rec = _setup;
        rec.Steps.Clear();
        rec.Inputs.Clear();
        rec.Pauses.Clear();
        rec.Results.Clear();
        rec.ClockTicks.Clear();
        int last = IsCut ? _cutAfterFrame : int.MaxValue;
        long frames = 0;
        for (int i = 0; i < _stepRuns && frames < last; i++)
        {
            var s = _steps[i];
            int count = (int)Math.Min(s.Count, last - frames);
            rec.Steps.Add(new RecordedSteps(s.Seconds, count));
            frames += count;
        }
        for (int i = 0; i < _inputCount; i++)
            if (_inputs[i].Frame <= last) rec.Inputs.Add(_inputs[i]);
        for (int i = 0; i < _pauseCount; i++)
            if (_pauses[i].BeforeFrame <= last || !IsCut) rec.Pauses.Add(_pauses[i]);
        for (int i = 0; i < _resultCount; i++)
            if (!IsCut || _results[i].Moment <= RecordedResult.AfterFrame(last)) rec.Results.Add(_results[i]);
        lock (_clockLock)
            for (int i = 0; i < _clockCount; i++) rec.ClockTicks.Add(_clock[i]);
        rec.Ending = IsCut ? "buffer full" : ending;
        return rec;
    }
}
