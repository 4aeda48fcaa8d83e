using System.Threading.Tasks.Sources;
using Engine.Core;

namespace Tarvo.Ads;

/// <summary>
/// A placement's request: waits one frame, as every placement's request routine does, then runs the placement's
/// steps. Adverts are requested again after every show, so the operation is made once per placement and reused;
/// a request whose result is taken (the loaders take theirs) allocates nothing. A request made while the last one
/// has not been taken yet runs as an operation of its own, one frame later all the same.
/// </summary>
internal sealed class NextFrameRequest : IValueTaskSource
{
    private readonly Action _steps;
    private readonly Action _run;
    private ManualResetValueTaskSourceCore<bool> _core;
    private bool _inUse;

    public NextFrameRequest(Action steps)
    {
        _steps = steps;
        _run = Run;
    }

    public ValueTask Start()
    {
        if (_inUse) return StartSeparately();
        _inUse = true;
        _core.Reset();
        GameTask.NextFrame().GetAwaiter().OnCompleted(_run);
        return new ValueTask(this, _core.Version);
    }

    private async ValueTask StartSeparately()
    {
        await GameTask.NextFrame();
        _steps();
    }

    private void Run()
    {
        try
        {
            _steps();
        }
        catch (Exception e)
        {
            _core.SetException(e);
            return;
        }
        _core.SetResult(true);
    }

    public void GetResult(short token)
    {
        // Only the taken result of the current, finished operation frees it for the next request.
        bool finished = token == _core.Version && _core.GetStatus(token) != ValueTaskSourceStatus.Pending;
        try
        {
            _core.GetResult(token);
        }
        finally
        {
            if (finished) _inUse = false;
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        => _core.OnCompleted(continuation, state, token, flags);
}
