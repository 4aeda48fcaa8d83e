namespace Game;

/// <summary>
/// The process-wide source of every random draw. Seeded from --seed, so a run can be repeated exactly;
/// unseeded runs differ each time. Main thread only, like the rest of the game state.
/// </summary>
public static class GameRandom
{
    private static Random s_Source = new();

    /// <summary>The seed given, or null when the source is unseeded.</summary>
    public static int? Seed { get; private set; }

    /// <summary>The source to draw from. Read it at each use: <see cref="Reseed"/> replaces it.</summary>
    public static Random Source => s_Source;

    /// <summary>Raised after the source was replaced, for helpers that keep their own reference.</summary>
    public static event Action? Reseeded;

    /// <summary>Starts the same sequence of draws that every run with this seed sees.</summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        s_Source = new Random(seed);
        Reseeded?.Invoke();
    }

    /// <summary>Back to an unseeded source.</summary>
    public static void Unseed()
    {
        Seed = null;
        s_Source = new Random();
        Reseeded?.Invoke();
    }

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_Source.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (float)s_Source.NextDouble() * (maxInclusive - minInclusive);

    public static float Value => (float)s_Source.NextDouble();
}
