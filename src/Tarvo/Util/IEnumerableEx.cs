using Engine.Core;



namespace Tarvo.Util;

/// <summary>Random orderings and subsets of sequences.</summary>
internal static class IEnumerableEx
{
    /// <summary>
    /// The source in random order: each element gets a key from a new generator when the result is enumerated.
    /// None for a missing source.
    /// </summary>
    public static IOrderedEnumerable<T>? RandomSort<T>(this IEnumerable<T>? source)
    {
        if (source == null) return null;
        var random = EngineRandom.CreateGenerator();
        return source.OrderBy(_ => random.Next());
    }

    /// <summary>
    /// <paramref name="subsetLength"/> elements of the source in random order; none when the source is missing, the
    /// length is not positive or the source has fewer elements.
    /// </summary>
    public static IEnumerable<T>? GetRandomSubset<T>(this IEnumerable<T>? source, int subsetLength)
    {
        if (source == null || subsetLength <= 0) return null;
        var items = source as ICollection<T> ?? source.ToList();
        if (items.Count < subsetLength) return null;
        return items.RandomSort()!.Take(subsetLength);
    }

    /// <summary>As <see cref="GetRandomSubset{T}(IEnumerable{T}?, int)"/>, over the distinct elements not in <paramref name="except"/>.</summary>
    public static IEnumerable<T>? GetRandomSubset<T>(this IEnumerable<T>? source, IEnumerable<T>? except, int subsetLength)
    {
        if (source == null || subsetLength <= 0) return null;
        if (except != null)
            source = source.Except(except).ToList();
        return source.GetRandomSubset(subsetLength);
    }

    /// <summary>A random element not in <paramref name="except"/>; none (the default) when nothing is left.</summary>
    public static T? RandomExcept<T>(this IEnumerable<T>? source, IEnumerable<T>? except)
    {
        var subset = source.GetRandomSubset(except, 1);
        if (subset == null) return default;
        foreach (T item in subset)
            return item;
        return default;
    }

    /// <summary>A random element other than <paramref name="except"/> (any element when it is missing).</summary>
    public static T? RandomExcept<T>(this IEnumerable<T>? source, T? except)
        => source.RandomExcept(except == null ? null : (IEnumerable<T>)new[] { except });
}
