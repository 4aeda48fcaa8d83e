using Engine.Hosting;
using Tarvo.Framework.State;

namespace Tarvo.Framework;

/// <summary>
/// A registry of values of one kind (camera, component, canvas, rectangle) under enumeration keys, so components
/// find the main camera or the UI canvas without searching the scene. Observers may follow it.
/// </summary>
public sealed class RuntimeData<T> : ObservableInfo<RuntimeData<T>> where T : class
{
    private static RuntimeData<T>? _singleton;

    private readonly Dictionary<Enum, T> _data = new();

    static RuntimeData() => EngineRuntime.OnReset(static () => _singleton = null);

    private RuntimeData() => CreateSubscription(this);

    /// <summary>The registry of this kind, created on first use.</summary>
    public static RuntimeData<T> Singleton => _singleton ??= new RuntimeData<T>();

    /// <summary>Stores or replaces the value; a missing key or value is ignored. <paramref name="needNote"/> notifies the observers.</summary>
    public void Set(Enum? key, T? value, bool needNote)
    {
        if (key == null || value == null) return;
        _data[key] = value;
        if (needNote)
            UpdateObservable(this);
    }

    /// <summary>The stored value, or none.</summary>
    public T? Get(Enum? key)
    {
        if (key == null) return null;
        return _data.TryGetValue(key, out var value) ? value : null;
    }
}
