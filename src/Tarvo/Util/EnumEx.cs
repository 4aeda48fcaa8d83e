using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Util;

/// <summary>Random values of an enumeration.</summary>
internal static class EnumEx
{
    // Made on first use, seeded from the engine generator so a seeded run repeats.
    private static System.Random? _random;

    static EnumEx() => EngineRuntime.OnReset(static () => _random = null);

    /// <summary>
    /// A uniform value of the enumeration's type (the instance only names the type); with <paramref name="excludeNone"/>
    /// the first value named "None" is left out.
    /// </summary>
    public static T Random<T>(this T enumInstance, bool excludeNone) where T : struct, Enum
    {
        var values = new List<T>(Enum.GetValues<T>());
        if (excludeNone)
        {
            int none = values.FindIndex(v => Enum.GetName(v) == "None");
            if (none >= 0)
                values.RemoveAt(none);
        }
        if (values.Count == 0) return default;
        var random = _random ??= EngineRandom.CreateGenerator();
        return values[random.Next(values.Count)];
    }
}
