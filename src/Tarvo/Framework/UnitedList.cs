namespace Tarvo.Framework;

/// <summary>Instances kept in a list, in the order they were added.</summary>
internal sealed class UnitedList<T> : UnitedCollection<T> where T : class, IDisposable
{
    private readonly List<T> _instances = new();

    public UnitedList() => Elements = _instances.AsReadOnly();

    public override int Count => _instances.Count;

    public override void Add(T? instance)
    {
        if (instance == null || _instances.Contains(instance)) return;
        _instances.Add(instance);
    }

    public override T? Get(int index) => index >= 0 && index < _instances.Count ? _instances[index] : null;

    public override void Release(T? instance)
    {
        if (instance == null || !_instances.Contains(instance)) return;
        instance.Dispose();
        _instances.Remove(instance);
    }

    public override void Release()
    {
        // A copy, so a dispose that removes its own instance does not upset the walk.
        foreach (T instance in _instances.ToArray())
            instance.Dispose();
        _instances.Clear();
    }

    public override void Remove(T? instance)
    {
        if (instance != null)
            _instances.Remove(instance);
    }

    public override void Remove() => _instances.Clear();
}
