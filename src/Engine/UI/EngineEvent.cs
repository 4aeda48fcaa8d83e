using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of callbacks a component raises (a button's click, a toggle's change). Listeners added at run time are not
/// configuration: an instantiated copy starts with none. A listener that throws is logged and the others still run;
/// a listener added or removed during a raise takes effect from the next raise.
/// </summary>
[Serializable]
public class EngineEvent
{
    [NonSerialized] private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        var old = _listeners;
        var next = new Action[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is null || _listeners.Length == 0) return;
        _listeners = Array.FindAll(_listeners, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _listeners;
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
    [NonSerialized] private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        if (listener is null) return;
        var old = _listeners;
        var next = new Action<T>[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener is null || _listeners.Length == 0) return;
        _listeners = Array.FindAll(_listeners, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
