using System.Threading.Tasks.Sources;
using Engine;

namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// A placement's request: waits one frame, as every placement's request routine does, then runs the placement's
/// steps. Adverts are requested again after every show, so the operation is made once per placement and reused;
/// a request whose result is taken (the loaders take theirs) allocates nothing. A request made while the last one
/// has not been taken yet runs as an operation of its own, one frame later all the same.
/// </summary>
internal sealed class NextFrameRequest : IValueTaskSource
{
    private readonly Action m_Steps;
    private readonly Action r_Run;
    private ManualResetValueTaskSourceCore<bool> m_Core;
    private bool m_InUse;

    public NextFrameRequest(Action steps)
    {
        m_Steps = steps;
        r_Run = Run;
    }

    public ValueTask Start()
    {
        if (m_InUse) return StartSeparately();
        m_InUse = true;
        m_Core.Reset();
        GameTask.NextFrame().GetAwaiter().OnCompleted(r_Run);
        return new ValueTask(this, m_Core.Version);
    }

    private async ValueTask StartSeparately()
    {
        await GameTask.NextFrame();
        m_Steps();
    }

    private void Run()
    {
        try
        {
            m_Steps();
        }
        catch (Exception e)
        {
            m_Core.SetException(e);
            return;
        }
        m_Core.SetResult(true);
    }

    public void GetResult(short token)
    {
        // Only the taken result of the current, finished operation frees it for the next request.
        bool finished = token == m_Core.Version && m_Core.GetStatus(token) != ValueTaskSourceStatus.Pending;
        try
        {
            m_Core.GetResult(token);
        }
        finally
        {
            if (finished) m_InUse = false;
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => m_Core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        => m_Core.OnCompleted(continuation, state, token, flags);
}
