using Engine.Hosting;

namespace Engine.Services;

/// <summary>
/// Where the game finds the platform's game services. The host installs them at start; without them the
/// game has no leaderboards or achievements.
/// </summary>
public static class Social
{
    private static volatile ISocialPlatform? _platform;

    static Social()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static ISocialPlatform? Platform
    {
        get => _platform;
        set => _platform = value;
    }

    /// <summary>Drops the installed platform (used when the engine is reset between runs).</summary>
    public static void Reset() => _platform = null;
}
