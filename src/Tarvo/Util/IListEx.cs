using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Tarvo.Util;

/// <summary>Checks and shuffling for any list.</summary>
internal static class IListEx
{
    // Made on first use, seeded from the engine generator so a seeded run repeats.
    private static System.Random? _random;

    static IListEx() => EngineRuntime.OnReset(static () => _random = null);

    /// <summary>The list exists, holds at least one element and none of its elements is missing.</summary>
    public static bool IsValid(this IList? list)
    {
        if (list == null || list.Count == 0) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) return false;
        }
        return true;
    }

    /// <summary><see cref="IsValid(IList?)"/> and exactly <paramref name="expectLength"/> elements.</summary>
    public static bool IsValid(this IList? list, int expectLength) => list != null && list.Count == expectLength && IsValid(list);

    /// <summary>Shuffles in place, from the end (Fisher-Yates). Not an extension: LINQ's Shuffle returns a copy instead.</summary>
    public static void Shuffle(IList? list)
    {
        if (list == null) return;
        var random = _random ??= EngineRandom.CreateGenerator();
        int n = list.Count;
        while (n > 1)
        {
            int j = random.Next(n);
            n--;
            (list[j], list[n]) = (list[n], list[j]);
        }
    }
}
