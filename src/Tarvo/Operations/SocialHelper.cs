using Engine.Hosting;
using Engine.Services;
using Tarvo.Diagnostics;

namespace Tarvo.Operations;

/// <summary>
/// The game's door to the platform's game services: sign-in, leaderboards and achievements. Every call that talks
/// to the platform writes a failure to the log and goes on; without network or without a local player most
/// calls do nothing.
/// </summary>
public static class SocialHelper
{
    private static IReadOnlyList<AchievementDescription>? _descriptions;

    static SocialHelper()
    {
        EngineRuntime.OnReset(() => _descriptions = null);
    }

    /// <summary>The achievements the platform described after sign-in; absent until they have loaded.</summary>
    public static IReadOnlyList<AchievementDescription>? Descriptions => _descriptions;

    /// <summary>Signs the player in when not yet signed in, then loads the achievement descriptions.</summary>
    public static void SignIn()
    {
        Guard(() =>
        {
            ILocalUser? user = Social.Platform?.LocalUser;
            if (!Net.IsAvailable() || user == null || user.Authenticated) return;
            user.Authenticate(success =>
            {
                if (success) LoadDescriptions();
            });
        });
    }

    /// <summary>
    /// Signs the player in and answers <paramref name="callback"/>; a player already signed in is answered at once.
    /// Without a callback, a successful sign-in shows the leaderboard and loads the achievement descriptions.
    /// </summary>
    public static void SignIn(Action<bool>? callback)
    {
        Guard(() =>
        {
            ILocalUser? user = Social.Platform?.LocalUser;
            if (!Net.IsAvailable() || user == null) return;
            callback ??= success =>
            {
                if (!success) return;
                ShowLeaderboard();
                LoadDescriptions();
            };
            if (user.Authenticated)
            {
                callback(true);
                return;
            }
            user.Authenticate(callback);
        });
    }

    public static void ShowLeaderboard() => Guard(() => Social.Platform?.ShowLeaderboardUI());

    public static void ShowAchievements() => Guard(() => Social.Platform?.ShowAchievementsUI());

    /// <summary>Reports a score to a leaderboard for a signed-in player.</summary>
    public static void ReportLeaderboard(string? leaderboardID, long data, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(leaderboardID)) return;
        Guard(() =>
        {
            ISocialPlatform? platform = Social.Platform;
            if (platform?.LocalUser is not { Authenticated: true }) return;
            platform.ReportScore(data, leaderboardID, callback ?? (_ => { }));
        });
    }

    /// <summary>Reports an achievement as earned.</summary>
    public static void ReportAchievement(string? achievementID, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(achievementID)) return;
        ReportAchievement(achievementID, 100, callback);
    }

    /// <summary>Reports an achievement's progress, clamped to 0–100, when the platform described that achievement.</summary>
    public static void ReportAchievement(string? achievementID, double progress, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(achievementID)) return;
        if (!IsDescribed(achievementID)) return;
        // NaN would pass any clamp unchanged; it is no progress at all.
        double clamped = double.IsNaN(progress) ? 0 : Math.Clamp(progress, 0, 100);
        Guard(() => Social.Platform?.ReportProgress(achievementID, clamped, callback ?? (_ => { })));
    }

    private static bool IsDescribed(string achievementID)
    {
        IReadOnlyList<AchievementDescription>? descriptions = _descriptions;
        if (descriptions == null) return false;
        for (int i = 0; i < descriptions.Count; i++)
        {
            if (string.Equals(descriptions[i].Id, achievementID, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static void LoadDescriptions() => Guard(() => Social.Platform?.LoadAchievementDescriptions(loaded => _descriptions = loaded));

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }
}
