namespace Tarvo.Framework;

/// <summary>Instances kept in a list, in the order they were added.</summary>
public sealed class UnitedList<T> : UnitedCollection<T> where T : class, IDisposable
{
    private readonly List<T> m_Instances = new();

    public UnitedList() => Elements = m_Instances.AsReadOnly();

    public override int Count => m_Instances.Count;

    public override void Add(T? instance)
    {
        if (instance == null || m_Instances.Contains(instance)) return;
        m_Instances.Add(instance);
    }

    public override T? Get(int index) => index >= 0 && index < m_Instances.Count ? m_Instances[index] : null;

    public override void Release(T? instance)
    {
        if (instance == null || !m_Instances.Contains(instance)) return;
        instance.Dispose();
        m_Instances.Remove(instance);
    }

    public override void Release()
    {
        // A copy, so a dispose that removes its own instance does not upset the walk.
        foreach (T instance in m_Instances.ToArray())
            instance.Dispose();
        m_Instances.Clear();
    }

    public override void Remove(T? instance)
    {
        if (instance != null)
            m_Instances.Remove(instance);
    }

    public override void Remove() => m_Instances.Clear();
}
