namespace Engine.Core;

/// <summary>
/// The engine's global random generator (main thread). <see cref="InitState"/> seeds it for a reproducible run;
/// generators made by <see cref="CreateGenerator"/> follow that seed. An engine reset gives a fresh, unseeded one.
/// </summary>
public static class EngineRandom
{
    private static System.Random _random = new();

    internal static void Reset() => _random = new System.Random();

    /// <summary>Seeds the generator; the same seed gives the same draws.</summary>
    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>A uniform integer from <paramref name="min"/> inclusive to <paramref name="max"/> exclusive; min itself when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (!(max > min)) return min;
        // Dividing by 2^24 - 1 reaches both ends.
        float t = _random.Next(1 << 24) / (float)((1 << 24) - 1);
        float v = min + (max - min) * t;
        return v > max ? max : v;
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A new standard generator seeded from this one, so it repeats when the engine generator is seeded.</summary>
    public static System.Random CreateGenerator() => new(_random.Next());
}
