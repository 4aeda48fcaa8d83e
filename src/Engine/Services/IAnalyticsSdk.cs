namespace Engine.Services;

/// <summary>
/// What the game needs from an analytics SDK: initialisation, progression events and error events.
/// Implementations must accept calls from any thread (error events may come from worker threads).
/// </summary>
public interface IAnalyticsSdk
{
    void Initialize();

    /// <summary>A progression event; <paramref name="progression02"/> and <paramref name="score"/> are optional.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02, int? score);

    void NewErrorEvent(ErrorSeverity severity, string message);
}
