namespace Engine.Services;

/// <summary>
/// Where the game finds the platform's game services. The host installs them at start; without them the
/// game has no leaderboards or achievements.
/// </summary>
public static class Social
{
    private static volatile ISocialPlatform? s_Platform;

    static Social()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static ISocialPlatform? Platform
    {
        get => s_Platform;
        set => s_Platform = value;
    }

    /// <summary>Drops the installed platform (used when the engine is reset between runs).</summary>
    public static void Reset() => s_Platform = null;
}
