namespace Engine.Services;

/// <summary>
/// The platform's game services: the local player, leaderboards and achievements. Callbacks are called on the
/// main loop; a platform answers every request with its callback, true on success.
/// </summary>
public interface ISocialPlatform
{
    /// <summary>The player of this device; absent where the platform has no game services account.</summary>
    ILocalUser? LocalUser { get; }

    void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Reports an achievement's progress in percent (0 to 100).</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);
}

/// <summary>The player of this device on the platform's game services.</summary>
public interface ILocalUser
{
    string UserName { get; }

    bool Authenticated { get; }

    void Authenticate(Action<bool> callback);
}

/// <summary>An achievement the game services know of.</summary>
public sealed record AchievementDescription(string Id, string Title, string Description);
