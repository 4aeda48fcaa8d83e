/*
 * Forwards each call to a backing collection chosen once in the constructor, which rejects
 * duplicates and keeps the order. Without one, changes do nothing and reads give null or 0.
 */
namespace Tarvo.Framework;

/// <summary>The collection a generator keeps its instances in: a list or a queue by mode; any other mode keeps nothing.</summary>
public sealed class GeneratorCollection<T> where T : class, IDisposable
{
    private readonly UnitedCollection<T>? m_InstanceCollection;

    public GeneratorCollection(UnitedCollectionMode mode)
    {
        // An undefined value such as (UnitedCollectionMode)2 gives null instead of throwing, so
        // Count stays 0 after an Add.
        m_InstanceCollection = mode switch
        {
            UnitedCollectionMode.List => new UnitedList<T>(),
            UnitedCollectionMode.Queue => new UnitedQueue<T>(),
            _ => null,
        };
    }

    /// <summary>
    /// A live view, not a snapshot: adding or releasing while enumerating it can throw.
    /// </summary>
    public IReadOnlyCollection<T>? Elements => m_InstanceCollection?.Elements;

    public int Count => m_InstanceCollection?.Count ?? 0;

    public void Add(T? instance)
    {
        if (instance != null)
            m_InstanceCollection?.Add(instance);
    }

    public T? Get(int index) => m_InstanceCollection?.Get(index);

    public void Release(T? instance)
    {
        if (instance != null)
            m_InstanceCollection?.Release(instance);
    }

    public void Release() => m_InstanceCollection?.Release();

    public void Remove(T? instance)
    {
        if (instance != null)
            m_InstanceCollection?.Remove(instance);
    }

    public void Remove() => m_InstanceCollection?.Remove();
}
