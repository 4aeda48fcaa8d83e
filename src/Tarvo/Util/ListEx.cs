namespace Tarvo.Util;

/// <summary>Lists that hold each present element once.</summary>
internal static class ListEx
{
    /// <summary>Appends <paramref name="item"/> when both exist and the list does not hold it yet.</summary>
    public static void AddEx<T>(this IList<T>? list, T? item)
    {
        if (list == null || item == null || list.Contains(item)) return;
        list.Add(item);
    }

    /// <summary><see cref="AddEx{T}"/> for every element.</summary>
    public static void AddRangeEx<T>(this IList<T>? list, T[]? array)
    {
        if (list == null || array == null) return;
        foreach (T item in array)
            list.AddEx(item);
    }
}
