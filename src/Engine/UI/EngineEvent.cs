namespace Engine;

/// <summary>
/// A list of callbacks a component raises (a button's click, a toggle's change). Listeners added at run time are not
/// configuration: an instantiated copy starts with none. A listener that throws is logged and the others still run;
/// a listener added or removed during a raise takes effect from the next raise.
/// </summary>
[Serializable]
public class EngineEvent
{
    [NonSerialized] private Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        var old = m_Listeners;
        var next = new Action[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is null || m_Listeners.Length == 0) return;
        m_Listeners = Array.FindAll(m_Listeners, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>An <see cref="EngineEvent"/> whose callbacks take one argument.</summary>
[Serializable]
public class EngineEvent<T>
{
    [NonSerialized] private Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener)
    {
        if (listener is null) return;
        var old = m_Listeners;
        var next = new Action<T>[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener is null || m_Listeners.Length == 0) return;
        m_Listeners = Array.FindAll(m_Listeners, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
