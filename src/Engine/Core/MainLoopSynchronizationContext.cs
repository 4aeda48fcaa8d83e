/*
 * Routes captured continuations into the MainLoop queue, and lets another thread run a callback
 * there and block until it finishes.
 */
namespace Engine.Core;

/// <summary>Continuations captured on the main thread come back to the main loop.</summary>
internal sealed class MainLoopSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainLoop.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing here would deadlock: the main thread would wait for a queue that it drains
        // itself.
        if (MainLoop.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        MainLoop.Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
