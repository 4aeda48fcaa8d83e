namespace Engine.Core;

/// <summary>Game time (scaled by <see cref="TimeScale"/>; 0 stops it) and unscaled time (wall time in a window, the fixed step headless).</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Game seconds since the previous frame (unscaled step × time scale).</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Wall seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start.</summary>
    public static float GameTime => (float)GameTimeAsDouble;
    public static double GameTimeAsDouble { get; private set; }
    /// <summary>Wall seconds since start, advanced once per frame.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }
    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }
    /// <summary>Largest game step of one frame, so a long stall does not jump the game far ahead.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Global time scale; 0 stops game time, negative values count as 0.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && !float.IsNaN(value) ? value : 0f;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        GameTimeAsDouble += DeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        GameTimeAsDouble = UnscaledTimeAsDouble = 0;
        FrameCount = 0;
        MaximumDeltaTime = 0.1f;
    }
}
