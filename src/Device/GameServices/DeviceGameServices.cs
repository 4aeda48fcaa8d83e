using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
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
/// <see cref="FileName"/> in the data folder. A leaderboard keeps the best <see cref="KeptScores"/> scores;
/// a score the player already has there is not added again; an achievement keeps its highest progress. Answers arrive on the main loop, as a phone's would; the screens
/// are drawn by whoever listens to <see cref="ScreenRequested"/>.
/// </summary>
public sealed class DeviceGameServices : ISocialPlatform
{
    public const string FileName = "game-services.json";
    public const int KeptScores = 10;
    public const string PlayerName = "Player 1024";

    /// <summary>The achievements of Gem Islands.</summary>
    public static readonly IReadOnlyList<AchievementDescription> GameAchievements =
    [
        new("first_win", "First island", "Win a level."),
        new("ten_levels", "Island hopper", "Win ten levels."),
        new("fifty_levels", "Archipelago", "Win fifty levels."),
    ];

    private readonly string _path;
    private readonly IReadOnlyList<AchievementDescription> _descriptions;
    private readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _progress = new(StringComparer.Ordinal);
    private readonly DeskUser _user = new();

    public DeviceGameServices(string dataDirectory, IReadOnlyList<AchievementDescription>? descriptions = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _descriptions = descriptions ?? GameAchievements;
        Load();
    }

    /// <summary>Raised on the main loop when the game asks for a screen of the game services.</summary>
    public event Action<GameServicesScreen>? ScreenRequested;

    public ILocalUser? LocalUser => _user;

    public IReadOnlyList<AchievementDescription> Descriptions => _descriptions;

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? list) ? list : [];

    /// <summary>The names of the leaderboards that have scores.</summary>
    public IReadOnlyCollection<string> Leaderboards => _boards.Keys;

    /// <summary>The progress of an achievement in percent, 0 when never reported.</summary>
    public double Progress(string achievementId) => _progress.TryGetValue(achievementId, out double p) ? p : 0;

    public void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback) =>
        MainLoop.Post(() => callback(_descriptions));

    public void ShowLeaderboardUI() => MainLoop.Post(() => ScreenRequested?.Invoke(GameServicesScreen.Leaderboard));

    public void ShowAchievementsUI() => MainLoop.Post(() => ScreenRequested?.Invoke(GameServicesScreen.Achievements));

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!_user.Authenticated || string.IsNullOrEmpty(leaderboardId))
        {
            MainLoop.Post(() => callback(false));
            return;
        }
        if (!_boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? list))
            _boards[leaderboardId] = list = new List<LeaderboardEntry>();
        // A player's score already on the board stays with its first date rather than filling the board twice.
        if (list.Exists(e => e.Score == score && e.Player == _user.UserName))
        {
            MainLoop.Post(() => callback(true));
            return;
        }
        list.Add(new LeaderboardEntry(_user.UserName, score, DateTimeOffset.UtcNow));
        // Best first; of equal scores the earlier one stays ahead.
        list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.At.CompareTo(b.At));
        if (list.Count > KeptScores) list.RemoveRange(KeptScores, list.Count - KeptScores);
        bool saved = Save();
        MainLoop.Post(() => callback(saved));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        bool known = _descriptions.Any(d => string.Equals(d.Id, achievementId, StringComparison.Ordinal));
        // A progress outside 0–100 is refused, as a phone's service would: the game must clamp it.
        if (!_user.Authenticated || !known || !(progress >= 0 && progress <= 100))
        {
            MainLoop.Post(() => callback(false));
            return;
        }
        // Progress never goes back: a lower report leaves the kept one.
        if (progress > Progress(achievementId)) _progress[achievementId] = progress;
        bool saved = Save();
        MainLoop.Post(() => callback(saved));
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(_path));
            if (root?["leaderboards"] is JsonObject boards)
            {
                foreach ((string id, JsonNode? entries) in boards)
                {
                    if (entries is not JsonArray array) continue;
                    var list = new List<LeaderboardEntry>();
                    foreach (JsonNode? entry in array)
                    {
                        if (entry?["score"]?.GetValue<long>() is not long score) continue;
                        string player = entry["player"]?.GetValue<string>() ?? PlayerName;
                        DateTimeOffset at = DateTimeOffset.TryParse(entry["at"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when) ? when : DateTimeOffset.UnixEpoch;
                        list.Add(new LeaderboardEntry(player, score, at));
                    }
                    list.Sort((a, b) => b.Score.CompareTo(a.Score));
                    if (list.Count > KeptScores) list.RemoveRange(KeptScores, list.Count - KeptScores);
                    _boards[id] = list;
                }
            }
            if (root?["achievements"] is JsonObject achievements)
            {
                foreach ((string id, JsonNode? value) in achievements)
                {
                    if (value?.GetValue<double>() is double p && !double.IsNaN(p)) _progress[id] = Math.Clamp(p, 0, 100);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            _boards.Clear();
            _progress.Clear();
            Debug.LogWarning("Device game services: " + FileName + " could not be read, starting empty (" + e.Message + ")");
        }
    }

    private bool Save()
    {
        var boards = new JsonObject();
        foreach ((string id, List<LeaderboardEntry> list) in _boards)
        {
            var array = new JsonArray();
            foreach (LeaderboardEntry entry in list)
                array.Add(new JsonObject { ["player"] = entry.Player, ["score"] = entry.Score, ["at"] = entry.At.ToString("O", CultureInfo.InvariantCulture) });
            boards[id] = array;
        }
        var achievements = new JsonObject();
        foreach ((string id, double p) in _progress) achievements[id] = p;
        var root = new JsonObject { ["leaderboards"] = boards, ["achievements"] = achievements };
        string temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(temporary, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Device game services: " + FileName + " could not be saved (" + e.Message + ")");
            return false;
        }
    }

    private sealed class DeskUser : ILocalUser
    {
        private bool _authenticated;

        public string UserName => PlayerName;

        public bool Authenticated => _authenticated;

        // The desktop's player is always there to sign in; the answer comes a frame later, as from a service.
        public void Authenticate(Action<bool> callback) => MainLoop.Post(() =>
        {
            _authenticated = true;
            callback(true);
        });
    }
}
