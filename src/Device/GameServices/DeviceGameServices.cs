using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Services;

namespace Device.GameServices;

/// <summary>Which screen of the game services the game asked for.</summary>
public enum GameServicesScreen
{
    Leaderboard,
    Achievements,
}

/// <summary>One score on a leaderboard.</summary>
public sealed record LeaderboardEntry(string Player, long Score, DateTimeOffset At);

/// <summary>
/// The game services of this desktop: one local player, leaderboards and achievements kept in
/// <see cref="c_FileName"/> in the data folder. A leaderboard keeps the best <see cref="c_KeptScores"/> scores;
/// a score the player already has there is not added again; an achievement keeps its highest progress. Answers arrive on the main loop, as a phone's would; the screens
/// are drawn by whoever listens to <see cref="ScreenRequested"/>.
/// </summary>
public sealed class DeviceGameServices : ISocialPlatform
{
    public const string c_FileName = "game-services.json";
    public const int c_KeptScores = 10;
    public const string c_PlayerName = "Player 1024";

    /// <summary>The achievements of Gem Islands.</summary>
    public static readonly IReadOnlyList<AchievementDescription> GameAchievements =
    [
        new("first_win", "First island", "Win a level."),
        new("ten_levels", "Island hopper", "Win ten levels."),
        new("fifty_levels", "Archipelago", "Win fifty levels."),
    ];

    private readonly string m_Path;
    private readonly IReadOnlyList<AchievementDescription> m_Descriptions;
    private readonly Dictionary<string, List<LeaderboardEntry>> m_Boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> m_Progress = new(StringComparer.Ordinal);
    private readonly DeskUser m_User = new();

    public DeviceGameServices(string dataDirectory, IReadOnlyList<AchievementDescription>? descriptions = null)
    {
        m_Path = Path.Combine(dataDirectory, c_FileName);
        m_Descriptions = descriptions ?? GameAchievements;
        Load();
    }

    /// <summary>Raised on the main loop when the game asks for a screen of the game services.</summary>
    public event Action<GameServicesScreen>? ScreenRequested;

    public ILocalUser? LocalUser => m_User;

    public IReadOnlyList<AchievementDescription> Descriptions => m_Descriptions;

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId) =>
        m_Boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? list) ? list : [];

    /// <summary>The names of the leaderboards that have scores.</summary>
    public IReadOnlyCollection<string> Leaderboards => m_Boards.Keys;

    /// <summary>The progress of an achievement in percent, 0 when never reported.</summary>
    public double Progress(string achievementId) => m_Progress.TryGetValue(achievementId, out double p) ? p : 0;

    public void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback) =>
        MainLoop.Post(() => callback(m_Descriptions));

    public void ShowLeaderboardUI() => MainLoop.Post(() => ScreenRequested?.Invoke(GameServicesScreen.Leaderboard));

    public void ShowAchievementsUI() => MainLoop.Post(() => ScreenRequested?.Invoke(GameServicesScreen.Achievements));

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!m_User.Authenticated || string.IsNullOrEmpty(leaderboardId))
        {
            MainLoop.Post(() => callback(false));
            return;
        }
        if (!m_Boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? list))
            m_Boards[leaderboardId] = list = new List<LeaderboardEntry>();
        // A player's score already on the board stays with its first date rather than filling the board twice.
        if (list.Exists(e => e.Score == score && e.Player == m_User.UserName))
        {
            MainLoop.Post(() => callback(true));
            return;
        }
        list.Add(new LeaderboardEntry(m_User.UserName, score, DateTimeOffset.UtcNow));
        // Best first; of equal scores the earlier one stays ahead.
        list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.At.CompareTo(b.At));
        if (list.Count > c_KeptScores) list.RemoveRange(c_KeptScores, list.Count - c_KeptScores);
        bool saved = Save();
        MainLoop.Post(() => callback(saved));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        bool known = m_Descriptions.Any(d => string.Equals(d.Id, achievementId, StringComparison.Ordinal));
        // A progress outside 0–100 is refused, as a phone's service would: the game must clamp it.
        if (!m_User.Authenticated || !known || !(progress >= 0 && progress <= 100))
        {
            MainLoop.Post(() => callback(false));
            return;
        }
        // Progress never goes back: a lower report leaves the kept one.
        if (progress > Progress(achievementId)) m_Progress[achievementId] = progress;
        bool saved = Save();
        MainLoop.Post(() => callback(saved));
    }

    private void Load()
    {
        if (!File.Exists(m_Path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(m_Path));
            if (root?["leaderboards"] is JsonObject boards)
            {
                foreach ((string id, JsonNode? entries) in boards)
                {
                    if (entries is not JsonArray array) continue;
                    var list = new List<LeaderboardEntry>();
                    foreach (JsonNode? entry in array)
                    {
                        if (entry?["score"]?.GetValue<long>() is not long score) continue;
                        string player = entry["player"]?.GetValue<string>() ?? c_PlayerName;
                        DateTimeOffset at = DateTimeOffset.TryParse(entry["at"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when) ? when : DateTimeOffset.UnixEpoch;
                        list.Add(new LeaderboardEntry(player, score, at));
                    }
                    list.Sort((a, b) => b.Score.CompareTo(a.Score));
                    if (list.Count > c_KeptScores) list.RemoveRange(c_KeptScores, list.Count - c_KeptScores);
                    m_Boards[id] = list;
                }
            }
            if (root?["achievements"] is JsonObject achievements)
            {
                foreach ((string id, JsonNode? value) in achievements)
                {
                    if (value?.GetValue<double>() is double p && !double.IsNaN(p)) m_Progress[id] = Math.Clamp(p, 0, 100);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            m_Boards.Clear();
            m_Progress.Clear();
            Debug.LogWarning("Device game services: " + c_FileName + " could not be read, starting empty (" + e.Message + ")");
        }
    }

    private bool Save()
    {
        var boards = new JsonObject();
        foreach ((string id, List<LeaderboardEntry> list) in m_Boards)
        {
            var array = new JsonArray();
            foreach (LeaderboardEntry entry in list)
                array.Add(new JsonObject { ["player"] = entry.Player, ["score"] = entry.Score, ["at"] = entry.At.ToString("O", CultureInfo.InvariantCulture) });
            boards[id] = array;
        }
        var achievements = new JsonObject();
        foreach ((string id, double p) in m_Progress) achievements[id] = p;
        var root = new JsonObject { ["leaderboards"] = boards, ["achievements"] = achievements };
        string temporary = m_Path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            File.WriteAllText(temporary, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, m_Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Device game services: " + c_FileName + " could not be saved (" + e.Message + ")");
            return false;
        }
    }

    private sealed class DeskUser : ILocalUser
    {
        private bool m_Authenticated;

        public string UserName => c_PlayerName;

        public bool Authenticated => m_Authenticated;

        // The desktop's player is always there to sign in; the answer comes a frame later, as from a service.
        public void Authenticate(Action<bool> callback) => MainLoop.Post(() =>
        {
            m_Authenticated = true;
            callback(true);
        });
    }
}
