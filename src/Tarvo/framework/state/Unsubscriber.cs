namespace Tarvo.Framework.State;

/// <summary>Removes one observer from its observable's own list when disposed; disposing twice is harmless.</summary>
public sealed class Unsubscriber<T> : IDisposable
{
    private readonly List<IObserver<T>> m_Observers;
    private readonly IObserver<T> m_Observer;

    internal Unsubscriber(List<IObserver<T>> observers, IObserver<T> observer)
    {
        m_Observers = observers;
        m_Observer = observer;
    }

    public void Dispose()
    {
        m_Observers.Remove(m_Observer);
    }
}
