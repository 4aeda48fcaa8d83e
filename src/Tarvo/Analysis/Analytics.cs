/*
 * Turns level results and failed checks into analytics SDK calls. SendEvent picks a private sender
 * by status, which fills in a missing level name and scales the score before AnalyticsEventSender
 * builds the progression event. The assertion methods and LogException all end in SendError, so a
 * failed check returns normally and the caller carries on. The class keeps no mutable state.
 */
using System.Globalization;
using Engine.Core;
using Engine.Services;

namespace Tarvo.Analysis;

/// <summary>
/// The game's single entry to analytics: level events, and soft assertions that report a failed
/// check as an error event instead of stopping the game.
/// </summary>
internal static class Analytics
{
    /// <summary>
    /// An absolute bound, not scaled to the operands. Above 128, neighbouring floats lie further
    /// apart than this, so only identical values count as equal there.
    /// </summary>
    private const float Tolerance = 1e-5f;
    private const string AssertionPrefix = "Analytics AssertionException: Assertion failure. ";

    /// <summary>
    /// A status without a case, such as None, sends nothing. The score is read for all of them but
    /// passed on only for completed and failed levels.
    /// </summary>
    public static void SendEvent(AnalyticsParam analyticsParam)
    {
        var score = analyticsParam.AnalyticsScoreParam;
        switch (analyticsParam.AnalyticsStatus)
        {
            case AnalyticsStatus.LevelStarted:
                SendLevelStartedEvent(analyticsParam.IsNoLevel, analyticsParam.LevelName);
                break;
            case AnalyticsStatus.LevelCompleted:
                SendLevelCompletedEvent(analyticsParam.IsNoLevel, analyticsParam.LevelName, score.Score, score.NeedToHundredMark);
                break;
            case AnalyticsStatus.LevelFailed:
                SendLevelFailedEvent(analyticsParam.IsNoLevel, analyticsParam.LevelName, score.Score, score.NeedToHundredMark);
                break;
        }
    }

    /// <summary>
    /// Null is ignored, so a caller may pass an exception it may not have. The text sent includes
    /// the stack trace and inner exceptions.
    /// </summary>
    public static void LogException(Exception? e)
    {
        if (e == null) return;
        SendError(e.ToString());
    }

    public static void AreApproximatelyEqual(float expected, float actual)
    {
        // Written so that a NaN difference fails the check.
        if (!(MathF.Abs(expected - actual) <= Tolerance))
            SendError(AssertionPrefix + "Values are not equal. Expected: " + Text(expected) + " == " + Text(actual) + ".");
    }

    /// <summary>
    /// The negated comparison makes a NaN difference fail here too, so NaN fails both this check
    /// and its opposite.
    /// </summary>
    public static void AreNotApproximatelyEqual(float expected, float actual)
    {
        if (!(MathF.Abs(expected - actual) > Tolerance))
            SendError(AssertionPrefix + "Values are equal. Expected: " + Text(expected) + " != " + Text(actual) + ".");
    }

    public static void IsFalse(bool condition)
    {
        if (condition)
            SendError(AssertionPrefix + "Value was True. Expected: False.");
    }

    public static void IsTrue(bool condition)
    {
        if (!condition)
            SendError(AssertionPrefix + "Value was False. Expected: True.");
    }

    /// <summary>
    /// A non-nullable value type is never null, so for such a T this check cannot fail.
    /// </summary>
    public static void IsNotNull<T>(T? value)
    {
        if (value is null)
            SendError(AssertionPrefix + "Value was Null. Expected: Value was not Null.");
    }

    public static void IsNull<T>(T? value)
    {
        if (value is not null)
            SendError(AssertionPrefix + "Value was not Null. Expected: Value was Null.");
    }

    /// <summary>
    /// Nearest 32-bit integer, a tie going to the even one. Out-of-range values saturate and NaN gives 0,
    /// so a broken score can never throw out of an analytics call.
    /// </summary>
    internal static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        // Rounded as a double because int.MaxValue has no exact float form; the limits below then
        // compare exactly, before a cast whose out-of-range result C# leaves unspecified.
        double rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue) return int.MaxValue;
        if (rounded <= int.MinValue) return int.MinValue;
        return (int)rounded;
    }

    /// <summary>
    /// With the mark, 0.625 becomes 62.5 and then 62, the even neighbour; without it, 0.625 passes
    /// unchanged and the event sender rounds it to 1.
    /// </summary>
    internal static float FormatScore(float score, bool toHundredMark)
        => toHundredMark ? RoundToInt(score * 100f) : score;

    private static void SendLevelStartedEvent(bool isNoLevel, string? levelName)
        => AnalyticsEventSender.SendLevelStartedEvent(isNoLevel, NameOrScene(levelName));

    private static void SendLevelCompletedEvent(bool isNoLevel, string? levelName, float score, bool toHundredMark)
        => AnalyticsEventSender.SendLevelCompletedEvent(isNoLevel, NameOrScene(levelName), FormatScore(score, toHundredMark));

    private static void SendLevelFailedEvent(bool isNoLevel, string? levelName, float score, bool toHundredMark)
        => AnalyticsEventSender.SendLevelFailedEvent(isNoLevel, NameOrScene(levelName), FormatScore(score, toHundredMark));

    /// <summary>
    /// A null, empty or blank name falls back to the active scene's. This happens even for a
    /// no-level event, where the sender then drops the name.
    /// </summary>
    private static string NameOrScene(string? levelName)
        => string.IsNullOrWhiteSpace(levelName) ? ActiveSceneName() : levelName;

    private static string ActiveSceneName() => SceneManager.ActiveScene.Name;

    private static void SendError(string message) => AnalyticsSdk.NewErrorEvent(ErrorSeverity.Error, message);

    // Reports are read by people in many locales; keep numbers in one form.
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
