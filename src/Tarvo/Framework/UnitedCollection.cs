namespace Tarvo.Framework;

/// <summary>A collection of instances that can be released (disposed and removed) or only removed. Never holds a duplicate or a missing entry.</summary>
internal abstract class UnitedCollection<T> where T : class, IDisposable
{
    /// <summary>The current members in order (head first for a queue).</summary>
    public IReadOnlyCollection<T> Elements { get; protected set; } = Array.Empty<T>();

    public abstract void Add(T? instance);

    public abstract int Count { get; }

    /// <summary>The member at <paramref name="index"/> in order, or none when out of range.</summary>
    public abstract T? Get(int index);

    /// <summary>Disposes and removes the instance, if it is a member.</summary>
    public abstract void Release(T? instance);

    /// <summary>Disposes every member, then empties the collection; a failing dispose leaves it as it is.</summary>
    public abstract void Release();

    /// <summary>Removes the instance without disposing it, if it is a member.</summary>
    public abstract void Remove(T? instance);

    /// <summary>Empties the collection without disposing.</summary>
    public abstract void Remove();
}
