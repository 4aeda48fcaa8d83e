using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// An instantiation split in two, for trees too big to copy inside a frame: a worker thread copies the tree detached
/// from every scene while the game goes on, and the main thread later only attaches it (<see cref="Attach"/>), which
/// places it and runs its moments. The original must be a template (outside every scene), which nothing changes while
/// it is copied. The copy completes on the main loop at the start of a later frame, like a resource load, and a
/// headless frame waits for it the same way, so runs stay reproducible. One operation can be started again once its
/// result is taken or dropped, so a caller that keeps it allocates nothing on the main thread to start or attach.
/// </summary>
public sealed class InstantiateOperation : ICustomWait, INotifyCompletion
{
    private static readonly SendOrPostCallback _complete = static state => ((InstantiateOperation)state!).Complete();

    // The worker's entry, made with the operation so starting it makes nothing; kept apart so only the pool runs it.
    private readonly WorkItem _workItem;
    private Func<GameObject?>? _source;
    private GameObject? _original;
    private GameObject? _result;
    private GameObject? _pendingOriginal;
    private GameObject? _pendingResult;
    private Exception? _pendingError;
    private int _generation;
    // The number the main loop gave this copy's result when it was begun (see MainLoop.NewResultTicket).
    private long _ticket;
    private Action? _continuations;

    /// <summary>Started and not yet completed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Completed: <see cref="Result"/> holds the copy, or <see cref="Error"/> says why there is none.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The template that was copied (after completion; also when a source gave it).</summary>
    public GameObject? Original => _original;

    /// <summary>The detached copy, until it is attached or dropped.</summary>
    public GameObject? Result => _result;

    public Exception? Error { get; private set; }

    /// <summary>Raised on the main thread when the copy is done (or failed).</summary>
    public event Action<InstantiateOperation>? Completed;

    public InstantiateOperation() => _workItem = new WorkItem(this);

    bool ICustomWait.KeepWaiting => !IsDone;

    /// <summary>Starts copying <paramref name="original"/> on a worker. Main thread.</summary>
    public void Start(GameObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsTemplate) throw new ArgumentException($"'{original.Name}' is in a scene; only a template can be copied on a worker", nameof(original));
        Begin(null, original);
    }

    /// <summary>
    /// Starts on a worker with <paramref name="source"/>, which runs there too and gives the template to copy (a
    /// resource loaded on the worker, say); none gives no copy and no error.
    /// </summary>
    public void Start(Func<GameObject?> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Begin(source, null);
    }

    private void Begin(Func<GameObject?>? source, GameObject? original)
    {
        if (IsRunning) throw new InvalidOperationException("The copy is still being made");
        if (_result is not null) throw new InvalidOperationException("The last copy has been neither attached nor dropped");
        _source = source;
        _pendingOriginal = original;
        _original = null;
        IsDone = false;
        Error = null;
        IsRunning = true;
        _generation = Resources.Generation;
        _ticket = MainLoop.NewResultTicket();
        Resources.BeginWorkerLoad();
        ThreadPool.UnsafeQueueUserWorkItem(_workItem, preferLocal: false);
    }

    private void Execute()
    {
        try
        {
            try
            {
                var original = _pendingOriginal ?? _source?.Invoke();
                _pendingOriginal = original;
                if (original is not null)
                {
                    if (!original.IsTemplate || original.IsDestroyed)
                        throw new InvalidOperationException($"'{original.Name}' is not a template; only a template can be copied on a worker");
                    _pendingResult = Instantiator.CopyDetached(original, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
                }
            }
            catch (Exception e)
            {
                _pendingResult = null;
                _pendingError = e;
            }
            MainLoop.PostResult(_ticket, _complete, this);
        }
        finally
        {
            Resources.EndWorkerLoad();
        }
    }

    private void Complete()
    {
        bool stale = _generation != Resources.Generation;
        _original = stale ? null : _pendingOriginal;
        _result = stale ? null : _pendingResult;
        Error = stale ? null : _pendingError;
        _pendingOriginal = null;
        _pendingResult = null;
        _pendingError = null;
        _source = null;
        IsRunning = false;
        // Started before an engine reset: the world it was for is gone, and so is the copy.
        if (stale) return;
        IsDone = true;
        if (Error is not null) Debug.LogException(Error);
        Completed?.Invoke(this);
        var c = _continuations;
        _continuations = null;
        c?.Invoke();
    }

    /// <summary>
    /// Places the copy under <paramref name="parent"/> (or at the root of the active scene), as a synchronous
    /// instantiation would, and runs its moments; the operation can then be started again. Main thread.
    /// </summary>
    public GameObject Attach(Transform? parent = null)
    {
        var copy = _result ?? throw new InvalidOperationException(IsDone ? "The copy has been taken already or none was made" : "The copy is not made yet");
        _result = null;
        Instantiator.Place(copy, _original!, parent, false);
        return copy;
    }

    /// <summary>Forgets a copy that is no longer wanted (it was never in a scene, so nothing else knows it).</summary>
    public void Drop() => _result = null;

    public InstantiateOperation GetAwaiter() => this;
    public bool IsCompleted => IsDone;
    public GameObject? GetResult() => _result;
    public void OnCompleted(Action continuation)
    {
        if (IsDone) continuation();
        else _continuations += continuation;
    }

    private sealed class WorkItem(InstantiateOperation operation) : IThreadPoolWorkItem
    {
        public void Execute() => operation.Execute();
    }
}
