namespace Tarvo.Framework.State;

/// <summary>An observable with the cancellation token of each of its observers.</summary>
public sealed class Subscription<T> where T : class
{
    private readonly Observable<T> m_Provider = new();
    private readonly Dictionary<IObserver<T>, Unsubscriber<T>> m_Cancellations = new(ReferenceEqualityComparer.Instance);

    internal Subscription(T info) => Provider.SetInfo(info);

    internal Observable<T> Provider => m_Provider;

    /// <summary>Adds the observer and tells it the current info at once (no completion follows); a repeat does nothing.</summary>
    internal void Subscribe(IObserver<T>? observer)
    {
        if (observer == null || m_Provider.Contains(observer)) return;
        m_Cancellations[observer] = m_Provider.Add(observer);
        observer.OnNext(m_Provider.Info!);
    }

    internal void Unsubscribe(IObserver<T>? observer)
    {
        if (observer == null || !m_Cancellations.Remove(observer, out var token)) return;
        token.Dispose();
        m_Provider.Forget(observer);
    }

    internal void UnsubscribeAll()
    {
        foreach (var pair in m_Cancellations)
        {
            pair.Value.Dispose();
            m_Provider.Forget(pair.Key);
        }
        m_Cancellations.Clear();
    }

    internal void Update(T info) => m_Provider.Update(info);
}
