namespace Tarvo.Framework;

/// <summary>Instances kept first in, first out.</summary>
internal sealed class UnitedQueue<T> : UnitedCollection<T> where T : class, IDisposable
{
    private readonly Queue<T> _instances = new();

    public UnitedQueue() => Elements = _instances;

    public override int Count => _instances.Count;

    public override void Add(T? instance)
    {
        if (instance == null || _instances.Contains(instance)) return;
        _instances.Enqueue(instance);
    }

    /// <summary>The member at <paramref name="index"/> from the head (0 is the oldest), or none.</summary>
    public override T? Get(int index)
    {
        if (index < 0 || index >= _instances.Count) return null;
        int i = 0;
        foreach (T instance in _instances)
        {
            if (i++ == index) return instance;
        }
        return null;
    }

    public override void Release(T? instance)
    {
        if (instance == null || !_instances.Contains(instance)) return;
        instance.Dispose();
        Remove(instance);
    }

    public override void Release()
    {
        foreach (T instance in _instances.ToArray())
            instance.Dispose();
        _instances.Clear();
    }

    /// <summary>Removes the member equal to the instance, keeping the order of the others.</summary>
    public override void Remove(T? instance)
    {
        if (instance == null || !_instances.Contains(instance)) return;
        // Equality as in Contains (and in the list form), so the member found is the one removed.
        var comparer = EqualityComparer<T>.Default;
        var others = _instances.ToArray();
        _instances.Clear();
        bool removed = false;
        foreach (T other in others)
        {
            if (!removed && comparer.Equals(other, instance))
            {
                removed = true;
                continue;
            }
            _instances.Enqueue(other);
        }
    }

    public override void Remove() => _instances.Clear();
}
