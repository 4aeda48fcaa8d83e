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

    /// <summary>The most the file may hold; anything longer is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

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
    private bool _keepAsideBeforeSave;
    private bool _saveFailureSaid;

    private static readonly JsonSerializerOptions _writeOptions = new() { WriteIndented = true };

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
        SortAndTrim(list);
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
        DataFileStatus status = DataFile.ReadJson(_path, MaxFileBytes, default, out JsonDocument? doc, out string? reason);
        if (status == DataFileStatus.Missing) return;
        if (status == DataFileStatus.Done)
        {
            using (doc)
            {
                var skipped = new List<string>();
                if (Read(doc!.RootElement, _boards, _progress, skipped))
                {
                    if (skipped.Count > 0)
                        Debug.LogWarning($"Device game services: {FileName}: {Skipped(skipped)} left out; the rest is kept");
                    return;
                }
                reason = "is not a JSON object";
            }
        }
        // A regular file that cannot be read at all moves aside before the first save; a FIFO or folder is left alone.
        _keepAsideBeforeSave = status is DataFileStatus.Done or DataFileStatus.BadDocument or DataFileStatus.TooLarge;
        Debug.LogWarning($"Device game services: {FileName} could not be read (it {reason}), starting empty");
    }

    /// <summary>
    /// The leaderboards and achievements of a document, entry by entry: an entry that is not one (a score that is no
    /// whole number, a player that is no text, a progress that is no number) is left out and named in
    /// <paramref name="skipped"/>, and everything else is kept. False when the document is not an object at all.
    /// </summary>
    internal static bool Read(JsonElement root, Dictionary<string, List<LeaderboardEntry>> boards, Dictionary<string, double> progress, List<string> skipped)
    {
        if (root.ValueKind != JsonValueKind.Object) return false;
        if (root.TryGetProperty("leaderboards", out JsonElement boardsElement))
        {
            if (boardsElement.ValueKind != JsonValueKind.Object)
            {
                skipped.Add("\"leaderboards\" (not an object)");
            }
            else
            {
                foreach (JsonProperty board in boardsElement.EnumerateObject())
                {
                    if (board.Value.ValueKind != JsonValueKind.Array)
                    {
                        skipped.Add($"leaderboard \"{board.Name}\" (not a list)");
                        continue;
                    }
                    var list = new List<LeaderboardEntry>();
                    int index = 0;
                    foreach (JsonElement entry in board.Value.EnumerateArray())
                    {
                        if (ReadEntry(entry, out LeaderboardEntry? read, out string? why)) list.Add(read!);
                        else skipped.Add($"{board.Name}[{index}] ({why})");
                        index++;
                    }
                    SortAndTrim(list);
                    boards[board.Name] = list;
                }
            }
        }
        if (root.TryGetProperty("achievements", out JsonElement achievements))
        {
            if (achievements.ValueKind != JsonValueKind.Object)
            {
                skipped.Add("\"achievements\" (not an object)");
            }
            else
            {
                foreach (JsonProperty achievement in achievements.EnumerateObject())
                {
                    if (achievement.Value.ValueKind == JsonValueKind.Number && achievement.Value.TryGetDouble(out double p) && double.IsFinite(p))
                        progress[achievement.Name] = Math.Clamp(p, 0, 100);
                    else
                        skipped.Add($"achievement \"{achievement.Name}\" (its progress is not a number)");
                }
            }
        }
        return true;
    }

    private static bool ReadEntry(JsonElement entry, out LeaderboardEntry? read, out string? why)
    {
        read = null;
        why = null;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            why = "not an object";
        }
        else if (!entry.TryGetProperty("score", out JsonElement scoreElement) || scoreElement.ValueKind != JsonValueKind.Number || !scoreElement.TryGetInt64(out long score))
        {
            why = "its score is not a whole number";
        }
        else
        {
            string player = PlayerName;
            if (entry.TryGetProperty("player", out JsonElement playerElement))
            {
                if (playerElement.ValueKind != JsonValueKind.String)
                {
                    why = "its player is not a name";
                    return false;
                }
                player = playerElement.GetString()!;
            }
            DateTimeOffset at = DateTimeOffset.UnixEpoch;
            if (entry.TryGetProperty("at", out JsonElement atElement) && atElement.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(atElement.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
            {
                at = when;
            }

            read = new LeaderboardEntry(player, score, at);
            return true;
        }
        return false;
    }

    /// <summary>Best first; of equal scores the earlier one stays ahead; only the best <see cref="KeptScores"/> stay.</summary>
    private static void SortAndTrim(List<LeaderboardEntry> list)
    {
        list.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.At.CompareTo(b.At));
        if (list.Count > KeptScores) list.RemoveRange(KeptScores, list.Count - KeptScores);
    }

    private static string Skipped(List<string> skipped)
    {
        const int listed = 5;
        string named = string.Join(", ", skipped.Take(listed));
        return skipped.Count <= listed ? named : $"{named} and {skipped.Count - listed} more";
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
        if (_keepAsideBeforeSave)
        {
            // What could not be read may still be the player's: it is renamed, never written over.
            if (!DataFile.KeepAside(_path, out string? keptAs, out string? refused))
            {
                Debug.LogWarning($"Device game services: {FileName} could not be read and {refused}; it is not saved over");
                return false;
            }
            _keepAsideBeforeSave = false;
            if (keptAs is not null)
                Debug.LogWarning($"Device game services: the {FileName} that could not be read is kept as {Path.GetFileName(keptAs)}");
        }
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(root, _writeOptions);
        if (DataFile.WriteAtomic(_path, json, out string? reason))
        {
            _saveFailureSaid = false;
            return true;
        }
        // Said once until a save goes through again: every report saves, and the cause is the same.
        if (!_saveFailureSaid)
            Debug.LogWarning("Device game services: " + FileName + " could not be saved (it " + reason + ")");
        _saveFailureSaid = true;
        return false;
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
