namespace Tarvo.Framework;

/// <summary>An observable with the cancellation token of each of its observers.</summary>
public sealed class Subscription<T> where T : class
{
    private readonly Observable<T> _provider = new();
    private readonly Dictionary<IObserver<T>, Unsubscriber<T>> _cancellations = new(ReferenceEqualityComparer.Instance);

    internal Subscription(T info) => Provider.SetInfo(info);

    internal Observable<T> Provider => _provider;

    /// <summary>Adds the observer and tells it the current info at once (no completion follows); a repeat does nothing.</summary>
    internal void Subscribe(IObserver<T>? observer)
    {
        if (observer == null || _provider.Contains(observer)) return;
        _cancellations[observer] = _provider.Add(observer);
        observer.OnNext(_provider.Info!);
    }

    internal void Unsubscribe(IObserver<T>? observer)
    {
        if (observer == null || !_cancellations.Remove(observer, out var token)) return;
        token.Dispose();
        _provider.Forget(observer);
    }

    internal void UnsubscribeAll()
    {
        foreach (var pair in _cancellations)
        {
            pair.Value.Dispose();
            _provider.Forget(pair.Key);
        }
        _cancellations.Clear();
    }

    internal void Update(T info) => _provider.Update(info);
}
