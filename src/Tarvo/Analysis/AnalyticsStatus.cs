/*
 * Selects which level event Analytics.SendEvent sends; None sends nothing.
 */
namespace Tarvo.Analysis;

public enum AnalyticsStatus
{
    None = 0,
    LevelStarted = 1,
    LevelCompleted = 2,
    LevelFailed = 3,
}
