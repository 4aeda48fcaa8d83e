namespace Tarvo.Framework;

/// <summary>Instances kept first in, first out.</summary>
public sealed class UnitedQueue<T> : UnitedCollection<T> where T : class, IDisposable
{
    private readonly Queue<T> m_Instances = new();

    public UnitedQueue() => Elements = m_Instances;

    public override int Count => m_Instances.Count;

    public override void Add(T? instance)
    {
        if (instance == null || m_Instances.Contains(instance)) return;
        m_Instances.Enqueue(instance);
    }

    /// <summary>The member at <paramref name="index"/> from the head (0 is the oldest), or none.</summary>
    public override T? Get(int index)
    {
        if (index < 0 || index >= m_Instances.Count) return null;
        int i = 0;
        foreach (T instance in m_Instances)
        {
            if (i++ == index) return instance;
        }
        return null;
    }

    public override void Release(T? instance)
    {
        if (instance == null || !m_Instances.Contains(instance)) return;
        instance.Dispose();
        Remove(instance);
    }

    public override void Release()
    {
        foreach (T instance in m_Instances.ToArray())
            instance.Dispose();
        m_Instances.Clear();
    }

    /// <summary>Removes the member equal to the instance, keeping the order of the others.</summary>
    public override void Remove(T? instance)
    {
        if (instance == null || !m_Instances.Contains(instance)) return;
        // Equality as in Contains (and in the list form), so the member found is the one removed.
        var comparer = EqualityComparer<T>.Default;
        var others = m_Instances.ToArray();
        m_Instances.Clear();
        bool removed = false;
        foreach (T other in others)
        {
            if (!removed && comparer.Equals(other, instance))
            {
                removed = true;
                continue;
            }
            m_Instances.Enqueue(other);
        }
    }

    public override void Remove() => m_Instances.Clear();
}
