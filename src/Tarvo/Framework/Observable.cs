using System.Buffers;

namespace Tarvo.Framework;

/// <summary>
/// The observer list of an observable and its notification pass: every observer's <c>OnNext</c>, then every
/// observer's <c>OnCompleted</c>. A pass walks the observers subscribed when it began; one that unsubscribes during the
/// pass is not told afterwards, and one that subscribes during it waits for the next pass (it was told at
/// subscription). So nobody is skipped or told twice, whatever the handlers do to the list.
/// </summary>
internal sealed class Observable<T> where T : class
{
    internal readonly List<IObserver<T>> _observers = new();

    // When each observer joined, so one that left and came back during a pass counts as new.
    private readonly Dictionary<IObserver<T>, long> _joined = new(ReferenceEqualityComparer.Instance);
    private long _stamp;

    /// <summary>The object handed to observers.</summary>
    public T? Info { get; private set; }

    public int Count => _observers.Count;

    internal void SetInfo(T info) => Info = info;

    public bool Contains(IObserver<T> observer) => _observers.Contains(observer);

    /// <summary>Appends the observer and hands out the token that removes it again.</summary>
    internal Unsubscriber<T> Add(IObserver<T> observer)
    {
        _observers.Add(observer);
        _joined[observer] = ++_stamp;
        return new Unsubscriber<T>(_observers, observer);
    }

    /// <summary>Stores <paramref name="info"/> and runs a notification pass. An error ends the pass and reaches the caller.</summary>
    internal void Update(T info)
    {
        Info = info;
        int count = _observers.Count;
        if (count == 0) return;
        long passStamp = _stamp;
        var snapshot = ArrayPool<IObserver<T>>.Shared.Rent(count);
        try
        {
            _observers.CopyTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                var observer = snapshot[i];
                if (StillSubscribed(observer, passStamp))
                    observer.OnNext(Info);
            }
            for (int i = 0; i < count; i++)
            {
                var observer = snapshot[i];
                if (StillSubscribed(observer, passStamp))
                    observer.OnCompleted();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<IObserver<T>>.Shared.Return(snapshot);
        }
    }

    private bool StillSubscribed(IObserver<T> observer, long passStamp)
        => _joined.TryGetValue(observer, out long joined) && joined <= passStamp && _observers.Contains(observer);

    internal void Forget(IObserver<T> observer)
    {
        if (!_observers.Contains(observer))
            _joined.Remove(observer);
    }
}
