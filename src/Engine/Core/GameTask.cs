using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Awaitables for async code on the main loop: <c>await GameTask.NextFrame();</c>, <c>await GameTask.Delay(0.5f);</c>,
/// <c>await GameTask.SwitchToThreadPool();</c> … <c>await GameTask.SwitchToMainThread();</c>.
/// Continuations run on the main thread in the routines phase (end-of-frame ones after late updates and destroys).
/// </summary>
public static class GameTask
{
    public static FrameAwaitable NextFrame() => new(FrameAwaitable.Kind.NextFrame, 0);
    public static FrameAwaitable EndOfFrame() => new(FrameAwaitable.Kind.EndOfFrame, 0);
    /// <summary>Waits game seconds (time scale 0 holds it); a delay of 0 or less still waits one frame.</summary>
    public static FrameAwaitable Delay(float seconds) => new(FrameAwaitable.Kind.Delay, seconds);
    public static FrameAwaitable Delay(TimeSpan delay) => new(FrameAwaitable.Kind.Delay, delay.TotalSeconds);
    /// <summary>Waits unscaled (wall) seconds.</summary>
    public static FrameAwaitable DelayRealtime(float seconds) => new(FrameAwaitable.Kind.Realtime, seconds);
    public static ThreadPoolAwaitable SwitchToThreadPool() => default;
    public static MainThreadAwaitable SwitchToMainThread() => default;

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static async Task WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        while (!condition())
        {
            token.ThrowIfCancellationRequested();
            await NextFrame();
        }
    }
}

public readonly struct FrameAwaitable : INotifyCompletion
{
    internal enum Kind { NextFrame, EndOfFrame, Delay, Realtime }
    private readonly Kind _kind;
    private readonly double _seconds;
    internal FrameAwaitable(Kind kind, double seconds) { _kind = kind; _seconds = seconds; }

    public FrameAwaitable GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }

    public void OnCompleted(Action continuation)
    {
        // From a worker thread the registration itself has to reach the main thread first.
        if (!MainLoop.IsMainThread)
        {
            PostRegistration(continuation);
            return;
        }
        switch (_kind)
        {
            case Kind.NextFrame: MainLoop.OnNextFrame(continuation); break;
            case Kind.EndOfFrame: MainLoop.OnEndOfFrame(continuation); break;
            case Kind.Delay: if (_seconds <= 0) MainLoop.OnNextFrame(continuation); else MainLoop.OnDelay(_seconds, false, continuation); break;
            case Kind.Realtime: if (_seconds <= 0) MainLoop.OnNextFrame(continuation); else MainLoop.OnDelay(_seconds, true, continuation); break;
        }
    }

    // A method of its own: a lambda in OnCompleted would make its closure on every call, on the main thread too.
    private void PostRegistration(Action continuation)
    {
        var self = this;
        MainLoop.Post(() => self.OnCompleted(continuation));
    }
}

public readonly struct ThreadPoolAwaitable : ICriticalNotifyCompletion
{
    public ThreadPoolAwaitable GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => WorkerHop.Queue(continuation, flowContext: true);
    public void UnsafeOnCompleted(Action continuation) => WorkerHop.Queue(continuation, flowContext: false);
}

/// <summary>
/// A hop from the main thread to a worker and back: the hop out takes a result ticket, and the worker's way back
/// (<see cref="MainThreadAwaitable"/>) hands its continuation in as that result, so a replay can take it in the frame
/// its recording did.
/// </summary>
internal sealed class WorkerHop
{
    [ThreadStatic] private static long _hopTicket;

    private readonly long _ticket;
    private readonly Action _continuation;

    private WorkerHop(long ticket, Action continuation)
    {
        _ticket = ticket;
        _continuation = continuation;
    }

    internal static void Queue(Action continuation, bool flowContext)
    {
        long ticket = MainLoop.NewResultTicket();
        if (ticket == 0)
        {
            if (flowContext) ThreadPool.QueueUserWorkItem(static c => ((Action)c!)(), continuation);
            else ThreadPool.UnsafeQueueUserWorkItem(static c => ((Action)c!)(), continuation);
            return;
        }
        var hop = new WorkerHop(ticket, continuation);
        if (flowContext) ThreadPool.QueueUserWorkItem(static h => ((WorkerHop)h!).Run(), hop);
        else ThreadPool.UnsafeQueueUserWorkItem(static h => ((WorkerHop)h!).Run(), hop);
    }

    private void Run()
    {
        _hopTicket = _ticket;
        try { _continuation(); }
        finally { _hopTicket = 0; }
    }

    /// <summary>The ticket of the hop this worker is running, once: the first way back takes it.</summary>
    internal static long TakeTicket()
    {
        long ticket = _hopTicket;
        _hopTicket = 0;
        return ticket;
    }
}

public readonly struct MainThreadAwaitable : INotifyCompletion
{
    public MainThreadAwaitable GetAwaiter() => this;
    public bool IsCompleted => MainLoop.IsMainThread;
    public void GetResult() { }
    public void OnCompleted(Action continuation)
    {
        long ticket = MainLoop.IsMainThread ? 0 : WorkerHop.TakeTicket();
        if (ticket == 0) MainLoop.Post(continuation);
        else MainLoop.PostResult(ticket, static c => ((Action)c!)(), continuation);
    }
}
