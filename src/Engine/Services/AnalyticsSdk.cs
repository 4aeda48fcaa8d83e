using Engine.Hosting;

namespace Engine.Services;

/// <summary>
/// Where the game finds the analytics SDK. The host installs one at start; without one, events go nowhere.
/// </summary>
public static class AnalyticsSdk
{
    private static volatile IAnalyticsSdk? _sdk;

    static AnalyticsSdk()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static IAnalyticsSdk? Sdk
    {
        get => _sdk;
        set => _sdk = value;
    }

    public static void Initialize() => _sdk?.Initialize();

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
        => _sdk?.NewProgressionEvent(status, progression01, progression02, score);

    public static void NewErrorEvent(ErrorSeverity severity, string message)
        => _sdk?.NewErrorEvent(severity, message);

    /// <summary>Drops the installed SDK (used when the engine is reset between runs).</summary>
    public static void Reset() => _sdk = null;
}
