using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>An asynchronous load; await it, poll <see cref="IsDone"/> or yield it from a routine.</summary>
public sealed class ResourceRequest : ICustomWait, INotifyCompletion
{
    private Action? m_Continuations;

    // The worker's result, handed to the main loop with the request itself.
    internal object? Pending;
    internal Exception? Error;
    // The engine lifetime the load was started in (see Resources.Reset).
    internal int Generation;

    public bool IsDone { get; private set; }
    public object? Asset { get; private set; }
    public event Action<ResourceRequest>? Completed;
    bool ICustomWait.KeepWaiting => !IsDone;

    internal void Complete(object? asset)
    {
        Asset = asset;
        Pending = null;
        Error = null;
        IsDone = true;
        Completed?.Invoke(this);
        var c = m_Continuations;
        m_Continuations = null;
        c?.Invoke();
    }

    public ResourceRequest GetAwaiter() => this;
    public bool IsCompleted => IsDone;
    public object? GetResult() => Asset;
    public void OnCompleted(Action continuation)
    {
        if (IsDone) continuation();
        else m_Continuations += continuation;
    }
}
