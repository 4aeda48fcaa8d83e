using Engine.Core;



namespace Tarvo.Util;

/// <summary>Random draws from the engine's generator, so a seeded run repeats them.</summary>
internal static class Random
{
    private const long PoolSpan = 1024;

    /// <summary>
    /// <paramref name="requirement"/> distinct integers from <paramref name="min"/> inclusive to <paramref name="max"/>
    /// exclusive, sorted ascending with <paramref name="isSort"/>, else in draw order; none when the range cannot
    /// hold that many.
    /// </summary>
    public static int[]? Range(int min, int max, int requirement, bool isSort)
    {
        long span = (long)max - min;
        if (min >= max || requirement <= 0 || span < requirement) return null;
        if (requirement == 1) return new[] { EngineRandom.Range(min, max) };
        var result = new int[requirement];
        // A pool of the whole range is cheap only while the range is small; a few picks from a wide one are drawn
        // and redrawn on a repeat instead, which keeps the same uniform draw order.
        if (span > PoolSpan && (requirement <= span / 2 || span > int.MaxValue))
            DrawDistinct(min, max, result);
        else
            DrawFromPool(min, (int)span, result);
        if (isSort)
            Array.Sort(result);
        return result;
    }

    /// <summary>Partial shuffle: each pick takes a pooled value and moves the last remaining one into its place.</summary>
    private static void DrawFromPool(int min, int size, int[] result)
    {
        var pool = new int[size];
        for (int i = 0; i < size; i++)
            pool[i] = min + i;
        int remaining = size;
        for (int i = 0; i < result.Length; i++)
        {
            int index = EngineRandom.Range(0, remaining);
            result[i] = pool[index];
            pool[index] = pool[--remaining];
        }
    }

    /// <summary>Uniform draws over the range, a repeat drawn again; at most half the range is asked for, so few repeat.</summary>
    private static void DrawDistinct(int min, int max, int[] result)
    {
        var picked = new HashSet<int>(result.Length);
        int count = 0;
        while (count < result.Length)
        {
            int value = EngineRandom.Range(min, max);
            if (picked.Add(value))
                result[count++] = value;
        }
    }

    /// <summary>
    /// A target picked by percentage: the first whose running sum of <paramref name="probabilities"/> exceeds a draw
    /// from 0 to 99; none when the arrays do not match or the sum never exceeds the draw.
    /// </summary>
    public static T? RandomByProbability<T>(T[]? targets, int[]? probabilities)
    {
        if (targets == null || probabilities == null || targets.Length != probabilities.Length) return default;
        int r = EngineRandom.Range(0, 100);
        int sum = 0;
        for (int i = 0; i < targets.Length; i++)
        {
            sum += probabilities[i];
            if (sum > r) return targets[i];
        }
        return default;
    }

    /// <summary>
    /// An entry picked by weight; false when the dictionary is missing, its non-negative weights do not add up to
    /// exactly 100, or no entry is reached.
    /// </summary>
    public static bool RandomByProbability<T>(IDictionary<T, int>? data, out T? result) where T : notnull
    {
        result = default;
        if (data == null) return false;
        int total = 0;
        foreach (var pair in data)
        {
            if (pair.Value >= 0)
                total += pair.Value;
        }
        if (total != 100) return false;
        int r = EngineRandom.Range(0, 100);
        int sum = 0;
        foreach (var pair in data)
        {
            sum += pair.Value;
            if (sum > r)
            {
                result = pair.Key;
                return true;
            }
        }
        return false;
    }
}
