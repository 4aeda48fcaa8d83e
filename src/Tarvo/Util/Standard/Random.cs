using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Util.Standard;

/// <summary>Random helpers on a standard generator of their own.</summary>
internal static class Random
{
    // Made on first use, seeded from the engine generator so a seeded run repeats.
    private static System.Random? _directionRandom;

    static Random() => EngineRuntime.OnReset(static () => _directionRandom = null);

    /// <summary>-1 or +1, with equal chance.</summary>
    public static int Direction() => ((_directionRandom ??= EngineRandom.CreateGenerator()).Next() & 2) - 1;
}
