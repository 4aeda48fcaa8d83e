/*
 * Maps started, completed and failed levels to one SDK progression call through Send. Scores
 * become whole numbers by Analytics.RoundToInt, so ties go to even and NaN is sent as 0.
 */
using Engine.Services;



namespace Tarvo.Analysis;

/// <summary>Turns the level events into the analytics SDK's progression events.</summary>
internal static class AnalyticsEventSender
{
    private const string Progression = "Progression0";

    public static void SendLevelStartedEvent(bool isNoLevel, string? levelName)
        => Send(ProgressionStatus.Start, isNoLevel, levelName, null);

    public static void SendLevelCompletedEvent(bool isNoLevel, string? levelName, float score)
        => Send(ProgressionStatus.Complete, isNoLevel, levelName, Analytics.RoundToInt(score));

    public static void SendLevelFailedEvent(bool isNoLevel, string? levelName, float score)
        => Send(ProgressionStatus.Fail, isNoLevel, levelName, Analytics.RoundToInt(score));

    /// <summary>
    /// A null score marks a start, which has no result yet; isNoLevel replaces whatever name was
    /// given with null.
    /// </summary>
    private static void Send(ProgressionStatus status, bool isNoLevel, string? levelName, int? score)
        => AnalyticsSdk.NewProgressionEvent(status, Progression, isNoLevel ? null : levelName, score);
}
