using Engine.Core;



namespace Tarvo.Util;

/// <summary>Random draws into caller-owned storage, for code that runs every round and must not allocate.</summary>
internal static class SpanRandom
{
    /// <summary>
    /// Fills <paramref name="result"/> with distinct integers from <paramref name="min"/> inclusive to
    /// <paramref name="max"/> exclusive, in draw order; false (nothing written) when the range cannot hold that many.
    /// <paramref name="scratch"/> needs room for max − min values.
    /// </summary>
    public static bool Distinct(int min, int max, Span<int> result, Span<int> scratch)
    {
        int size = max - min;
        if (min >= max || result.Length == 0 || size < result.Length || scratch.Length < size) return false;
        for (int i = 0; i < size; i++)
            scratch[i] = min + i;
        // Partial shuffle: each pick takes a value and moves the last remaining one into its place.
        int remaining = size;
        for (int i = 0; i < result.Length; i++)
        {
            int index = EngineRandom.Range(0, remaining);
            result[i] = scratch[index];
            scratch[index] = scratch[--remaining];
        }
        return true;
    }

    /// <summary>Puts <paramref name="items"/> in a uniformly random order, in place (Fisher–Yates).</summary>
    public static void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = EngineRandom.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
