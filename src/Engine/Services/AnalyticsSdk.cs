namespace Engine.Services;

/// <summary>
/// Where the game finds the analytics SDK. The host installs one at start; without one, events go nowhere.
/// </summary>
public static class AnalyticsSdk
{
    private static volatile IAnalyticsSdk? s_Sdk;

    static AnalyticsSdk()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static IAnalyticsSdk? Sdk
    {
        get => s_Sdk;
        set => s_Sdk = value;
    }

    public static void Initialize() => s_Sdk?.Initialize();

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
        => s_Sdk?.NewProgressionEvent(status, progression01, progression02, score);

    public static void NewErrorEvent(ErrorSeverity severity, string message)
        => s_Sdk?.NewErrorEvent(severity, message);

    /// <summary>Drops the installed SDK (used when the engine is reset between runs).</summary>
    public static void Reset() => s_Sdk = null;
}
