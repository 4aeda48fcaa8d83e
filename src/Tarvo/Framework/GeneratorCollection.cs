/*
 * The constructor picks the backing collection once from the mode, and the other members forward
 * to it. When it is null, adding, releasing and removing do nothing and Get returns null.
 */
namespace Tarvo.Framework;

/// <summary>The collection a generator keeps its instances in: a list or a queue by mode; any other mode keeps nothing.</summary>
internal sealed class GeneratorCollection<T> where T : class, IDisposable
{
    private readonly UnitedCollection<T>? _instanceCollection;

    public GeneratorCollection(UnitedCollectionMode mode)
    {
        _instanceCollection = mode switch
        {
            UnitedCollectionMode.List => new UnitedList<T>(),
            UnitedCollectionMode.Queue => new UnitedQueue<T>(),
            _ => null,
        };
    }

    /// <summary>
    /// Null, not empty, when the mode keeps nothing, while Count gives 0 in that case.
    /// </summary>
    public IReadOnlyCollection<T>? Elements => _instanceCollection?.Elements;

    public int Count => _instanceCollection?.Count ?? 0;

    public void Add(T? instance)
    {
        if (instance != null)
            _instanceCollection?.Add(instance);
    }

    public T? Get(int index) => _instanceCollection?.Get(index);

    public void Release(T? instance)
    {
        // A null instance is ignored here; it does not turn into the overload without arguments.
        if (instance != null)
            _instanceCollection?.Release(instance);
    }

    public void Release() => _instanceCollection?.Release();

    public void Remove(T? instance)
    {
        if (instance != null)
            _instanceCollection?.Remove(instance);
    }

    public void Remove() => _instanceCollection?.Remove();
}
