using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Util;

/// <summary>Random picks from a typed list; one generator per element type.</summary>
internal static class IListEx<T>
{
    // Made on first use, seeded from the engine generator so a seeded run repeats.
    private static System.Random? _random;

    static IListEx() => EngineRuntime.OnReset(static () => _random = null);

    /// <summary>
    /// A uniform element of <paramref name="list"/>, among those not in <paramref name="except"/> when it is given;
    /// none when the list is missing or empty or nothing is left.
    /// </summary>
    public static T? GetRandomExcept(IList<T>? list, IEnumerable<T>? except)
    {
        if (list == null || list.Count == 0) return default;
        var random = _random ??= EngineRandom.CreateGenerator();
        if (except == null) return list[random.Next(0, list.Count)];
        var excluded = except as ICollection<T> ?? except.ToList();
        var left = new List<T>(list.Count);
        foreach (T item in list)
        {
            if (!excluded.Contains(item))
                left.Add(item);
        }
        return left.Count == 0 ? default : left[random.Next(0, left.Count)];
    }
}
