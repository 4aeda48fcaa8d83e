using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>An asynchronous load; await it, poll <see cref="IsDone"/> or yield it from a routine.</summary>
public sealed class ResourceRequest : ICustomWait, INotifyCompletion
{
    private Action? _continuations;

    // The worker's result, handed to the main loop with the request itself.
    internal object? _pending;
    internal Exception? _error;
    // The engine lifetime the load was started in (see Resources.Reset).
    internal int _generation;

    public bool IsDone { get; private set; }
    public object? Asset { get; private set; }
    public event Action<ResourceRequest>? Completed;
    bool ICustomWait.KeepWaiting => !IsDone;

    internal void Complete(object? asset)
    {
        Asset = asset;
        _pending = null;
        _error = null;
        IsDone = true;
        Completed?.Invoke(this);
        var c = _continuations;
        _continuations = null;
        c?.Invoke();
    }

    public ResourceRequest GetAwaiter() => this;
    public bool IsCompleted => IsDone;
    public object? GetResult() => Asset;
    public void OnCompleted(Action continuation)
    {
        if (IsDone) continuation();
        else _continuations += continuation;
    }
}
