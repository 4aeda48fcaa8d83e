using System.Text.RegularExpressions;

namespace Tarvo.Util;

/// <summary>Null-tolerant array helpers.</summary>
internal static partial class ArrayEx
{
    [GeneratedRegex(@"\d+")]
    private static partial Regex DigitRuns();

    public static bool ExistsEx<T>(this T[]? array, Predicate<T>? match)
        => array != null && match != null && Array.Exists(array, match);

    public static T? FindEx<T>(this T[]? array, Predicate<T>? match)
        => array == null || match == null ? default : Array.Find(array, match);

    /// <summary>
    /// Orders by the selected text with every digit run padded to the longest run, so "Item2" comes before "Item10".
    /// None when either argument is missing.
    /// </summary>
    public static IOrderedEnumerable<T>? OrderByAlphaNumeric<T>(this IEnumerable<T>? source, Func<T, string?>? selector)
    {
        if (source == null || selector == null) return null;
        var items = source.ToList();
        int max = 0;
        foreach (T item in items)
        {
            foreach (Match m in DigitRuns().Matches(selector(item) ?? string.Empty))
                max = Math.Max(max, m.Length);
        }
        return items.OrderBy(item => DigitRuns().Replace(selector(item) ?? string.Empty, m => m.Value.PadLeft(max, '0')), StringComparer.Ordinal);
    }

    /// <summary>Row by row into rows of <paramref name="columnCount"/>; the last row may be short.</summary>
    public static T[,]? To2D<T>(this T[]? array, int columnCount)
    {
        if (array == null || array.Length == 0 || columnCount <= 0) return null;
        int rows = (array.Length + columnCount - 1) / columnCount;
        var grid = new T[rows, columnCount];
        for (int i = 0; i < array.Length; i++)
            grid[i / columnCount, i % columnCount] = array[i];
        return grid;
    }

    /// <summary>
    /// Column by column into a <paramref name="rowCount"/> × <paramref name="columnCount"/> grid. None when the
    /// array is missing, a count is not positive, the array is shorter than either count or longer than the grid.
    /// </summary>
    public static T[,]? To2D<T>(this T[]? array, int rowCount, int columnCount)
    {
        if (array == null || rowCount <= 0 || columnCount <= 0 || array.Length < columnCount || array.Length < rowCount)
            return null;
        if ((long)rowCount * columnCount < array.Length) return null;
        var grid = new T[rowCount, columnCount];
        for (int i = 0; i < array.Length; i++)
            grid[i % rowCount, i / rowCount] = array[i];
        return grid;
    }
}
