using System.Runtime.CompilerServices;

namespace Engine;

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
    private static readonly SendOrPostCallback s_Complete = static state => ((InstantiateOperation)state!).Complete();

    // The worker's entry, made with the operation so starting it makes nothing; kept apart so only the pool runs it.
    private readonly WorkItem m_WorkItem;
    private Func<GameObject?>? m_Source;
    private GameObject? m_Original;
    private GameObject? m_Result;
    private GameObject? m_PendingOriginal;
    private GameObject? m_PendingResult;
    private Exception? m_PendingError;
    private int m_Generation;
    private Action? m_Continuations;

    /// <summary>Started and not yet completed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Completed: <see cref="Result"/> holds the copy, or <see cref="Error"/> says why there is none.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The template that was copied (after completion; also when a source gave it).</summary>
    public GameObject? Original => m_Original;

    /// <summary>The detached copy, until it is attached or dropped.</summary>
    public GameObject? Result => m_Result;

    public Exception? Error { get; private set; }

    /// <summary>Raised on the main thread when the copy is done (or failed).</summary>
    public event Action<InstantiateOperation>? Completed;

    public InstantiateOperation() => m_WorkItem = new WorkItem(this);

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
        if (m_Result is not null) throw new InvalidOperationException("The last copy has been neither attached nor dropped");
        m_Source = source;
        m_PendingOriginal = original;
        m_Original = null;
        IsDone = false;
        Error = null;
        IsRunning = true;
        m_Generation = Resources.Generation;
        Resources.BeginWorkerLoad();
        ThreadPool.UnsafeQueueUserWorkItem(m_WorkItem, preferLocal: false);
    }

    private void Execute()
    {
        try
        {
            try
            {
                var original = m_PendingOriginal ?? m_Source?.Invoke();
                m_PendingOriginal = original;
                if (original is not null)
                {
                    if (!original.IsTemplate || original.IsDestroyed)
                        throw new InvalidOperationException($"'{original.Name}' is not a template; only a template can be copied on a worker");
                    m_PendingResult = Instantiator.CopyDetached(original, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
                }
            }
            catch (Exception e)
            {
                m_PendingResult = null;
                m_PendingError = e;
            }
            MainLoop.Post(s_Complete, this);
        }
        finally
        {
            Resources.EndWorkerLoad();
        }
    }

    private void Complete()
    {
        bool stale = m_Generation != Resources.Generation;
        m_Original = stale ? null : m_PendingOriginal;
        m_Result = stale ? null : m_PendingResult;
        Error = stale ? null : m_PendingError;
        m_PendingOriginal = null;
        m_PendingResult = null;
        m_PendingError = null;
        m_Source = null;
        IsRunning = false;
        // Started before an engine reset: the world it was for is gone, and so is the copy.
        if (stale) return;
        IsDone = true;
        if (Error is not null) Debug.LogException(Error);
        Completed?.Invoke(this);
        var c = m_Continuations;
        m_Continuations = null;
        c?.Invoke();
    }

    /// <summary>
    /// Places the copy under <paramref name="parent"/> (or at the root of the active scene), as a synchronous
    /// instantiation would, and runs its moments; the operation can then be started again. Main thread.
    /// </summary>
    public GameObject Attach(Transform? parent = null)
    {
        var copy = m_Result ?? throw new InvalidOperationException(IsDone ? "The copy has been taken already or none was made" : "The copy is not made yet");
        m_Result = null;
        Instantiator.Place(copy, m_Original!, parent, false);
        return copy;
    }

    /// <summary>Forgets a copy that is no longer wanted (it was never in a scene, so nothing else knows it).</summary>
    public void Drop() => m_Result = null;

    public InstantiateOperation GetAwaiter() => this;
    public bool IsCompleted => IsDone;
    public GameObject? GetResult() => m_Result;
    public void OnCompleted(Action continuation)
    {
        if (IsDone) continuation();
        else m_Continuations += continuation;
    }

    private sealed class WorkItem(InstantiateOperation operation) : IThreadPoolWorkItem
    {
        public void Execute() => operation.Execute();
    }
}
