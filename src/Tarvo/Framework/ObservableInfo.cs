namespace Tarvo.Framework;

/// <summary>
/// Base of the observable singletons: observers subscribe and are told each update, first all their
/// <c>OnNext</c>, then all their <c>OnCompleted</c>.
/// </summary>
public abstract class ObservableInfo<T> where T : class
{
    protected Subscription<T>? _subscription;

    /// <summary>Adds the observer and tells it the current info at once; a missing or repeated observer is ignored.</summary>
    public void Subscribe(IObserver<T>? observer) => _subscription?.Subscribe(observer);

    /// <summary>Removes that observer; one that is not subscribed is ignored.</summary>
    public void Unsubscribe(IObserver<T>? observer) => _subscription?.Unsubscribe(observer);

    /// <summary>Removes every observer.</summary>
    public void Unsubscribe() => _subscription?.UnsubscribeAll();

    /// <summary>Whether the observer is subscribed now.</summary>
    public bool IsSubscribed(IObserver<T>? observer) => observer != null && _subscription != null && _subscription.Provider.Contains(observer);

    /// <summary>Creates the subscription with <paramref name="info"/> as the object handed to observers; nothing without info.</summary>
    protected void CreateSubscription(T? info)
    {
        if (info == null) return;
        _subscription = new Subscription<T>(info);
    }

    /// <summary>Stores <paramref name="info"/> and notifies every observer; nothing without info or subscription.</summary>
    protected void UpdateObservable(T? info)
    {
        if (info == null || _subscription == null) return;
        _subscription.Update(info);
    }
}
