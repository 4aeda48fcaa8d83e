using Tarvo.Data;


namespace Tarvo.Tests.Data;

/// <summary>
/// Record files as the game writes them, kept byte for byte in GoldenRecords/. Players keep these files across updates,
/// so the same records must still encode to exactly these bytes (class, member and library names, member order,
/// dictionary layout) and the kept files must still read back into the same values.
/// </summary>
public sealed class GoldenRecordTests : IDisposable
{
    private readonly DataTestHost _env = new();

    public void Dispose() => _env.Dispose();

    public static readonly TheoryData<string> Files = new()
    {
        ConfigData.StoredFileName, GameRewardData.StoredFileName, ScoreData.StoredFileName, TimeData.StoredFileName,
    };

    private static string FixturePath(string fileName) => Path.Combine(AppContext.BaseDirectory, "GoldenRecords", fileName);

    [Theory]
    [MemberData(nameof(Files))]
    public void TheRecordIsWrittenAsTheKeptBytes(string fileName)
    {
        string expected = Convert.ToHexString(File.ReadAllBytes(FixturePath(fileName)));

        DataBase record = Build(fileName);
        record.Save();
        _env.Flush();

        // Hex, so a failure shows where the first byte differs.
        Assert.Equal(expected, Convert.ToHexString(RecordCodec.Encode(record)));
        Assert.Equal(expected, Convert.ToHexString(File.ReadAllBytes(_env.PathOf(fileName))));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheKeptFileReadsBackIntoTheSameRecord(string fileName)
    {
        object? read = SerializeHelper.DeserializeData(FixturePath(fileName));

        FieldAssert.Equal(Build(fileName), read);
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void TheGameLoadsTheKeptFilesAsItsRecords()
    {
        Directory.CreateDirectory(_env.LocalDir);
        foreach (string fileName in Files)
            File.Copy(FixturePath(fileName), _env.PathOf(fileName));
        _env.Restart();

        ConfigData config = ConfigData.Singleton;
        Assert.Equal(37, config.Get("Level"));
        Assert.Equal(125_000, config.Get("Coins"));
        Assert.Equal(0.75f, config.Get("MusicVolume"));
        Assert.Equal(true, config.Get("Tarvo.BaseLib.Norva.Config.CanPlay"));
        Assert.Equal("多语言", config.Get("Échelle ✓"));
        Assert.Equal(11, config.Keys.Count);

        GameRewardData rewards = GameRewardData.Singleton;
        Assert.Equal(new DateTime(2024, 6, 17, 7, 3, 40, 500, DateTimeKind.Local), rewards.LastReward("DailyHint"));
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 59, 999, DateTimeKind.Local).AddTicks(9999), rewards.LastReward("DailyBulb"));

        // A load starts the scores of the run at 0 and keeps the bests.
        ScoreData scores = ScoreData.Singleton;
        Assert.Equal(1_250, scores.GetBest(ScoreKey.Score));
        Assert.Equal(7, scores.GetBest(ScoreKey.Count));
        Assert.Equal(0, scores.GetScore(ScoreKey.Count));
        Assert.Equal(3, scores.All.Count);

        // A load records a start; what it leaves alone is as kept.
        TimeData time = TimeData.Singleton;
        Assert.Equal(new DateTime(2023, 11, 2, 8, 15, 30, 250, DateTimeKind.Local).AddTicks(1234), time.Installation);
        Assert.Equal(TimeSpan.FromTicks(7_384_561_234), time.GameDuration);
        Assert.Equal(TimeSpan.FromTicks(1_234_567_890_123), time.TotalDuration);
        Assert.Equal(new DateTime(2024, 6, 17, 19, 53, 18, 456, DateTimeKind.Local).AddTicks(1234), time.AppPause);

        Assert.Empty(_env.Errors);
    }

    // --- the kept records, built as the game builds them ---

    internal static DataBase Build(string fileName) => fileName switch
    {
        ConfigData.StoredFileName => Config(),
        GameRewardData.StoredFileName => Rewards(),
        ScoreData.StoredFileName => Scores(),
        TimeData.StoredFileName => Time(),
        _ => throw new ArgumentOutOfRangeException(nameof(fileName)),
    };

    internal static ConfigData Config()
    {
        var config = new ConfigData(ConfigData.StoredFileName);
        config.SetInt("Level", 36);
        config.SetInt("Coins", 125_000);                   // past the shared small boxes
        config.Set("Tarvo.BaseLib.Norva.Config.CanPlay", true);
        config.Set("MoreAppsButtonClicked", false);
        config.Set("cn.Tarvo.PromotingApp.ClickBundleId", "cn.tarvo.other.game");
        config.Set("Échelle ✓", "多语言");                 // text beyond ASCII, in key and value
        config.Set("MusicVolume", 0.75f);
        config.Set("SoundVolume", -0.1f);
        config.Set("FirstPlaySeconds", 1L << 40);
        config.Set("HintRatio", 0.625);
        config.Set("Lives", (short)-7);
        config.SetInt("Level", 37);                        // a replaced value keeps its key's place
        return config;
    }

    internal static GameRewardData Rewards()
    {
        var rewards = new GameRewardData(GameRewardData.StoredFileName);
        RewardAt(rewards, "DailyHint", new DateTime(2024, 2, 28, 9, 30, 0, DateTimeKind.Local));
        RewardAt(rewards, "DailyBulb", new DateTime(2024, 2, 29, 23, 59, 59, 999, DateTimeKind.Local).AddTicks(9999));
        RewardAt(rewards, "DailySpin", new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Local));
        RewardAt(rewards, "DailyHint", new DateTime(2024, 6, 17, 7, 3, 40, 500, DateTimeKind.Local)); // given again
        return rewards;
    }

    private static void RewardAt(GameRewardData rewards, string id, DateTime when)
    {
        DataBase._now = () => when;
        rewards.Reward(id);
    }

    internal static ScoreData Scores()
    {
        var scores = new ScoreData(ScoreData.StoredFileName);
        scores.Update(ScoreKey.Score, 1_250, false);
        scores.Update(ScoreKey.Score, 980, false);         // below the best: no new best
        scores.Update(ScoreKey.Count, 3, false);
        scores.Update(ScoreKey.Count, 4, true);            // 7, a new best
        scores.Update(ScoreKey.HitBullseye, -2, false);    // below zero: the best stays 0
        return scores;
    }

    internal static TimeData Time()
    {
        var time = new TimeData(TimeData.StoredFileName);
        FieldAssert.Set(time, "m_Installation", new DateTime(2023, 11, 2, 8, 15, 30, 250, DateTimeKind.Local).AddTicks(1234));
        FieldAssert.Set(time, "<FirstStartupToday>k__BackingField", new DateTime(2024, 6, 17, 7, 2, 11, 500, DateTimeKind.Local));
        FieldAssert.Set(time, "<StartupDate>k__BackingField", new DateTime(2024, 6, 17, 0, 0, 0, DateTimeKind.Local));
        FieldAssert.Set(time, "m_Startup", new DateTime(2024, 6, 17, 19, 40, 3, 125, DateTimeKind.Local));
        FieldAssert.Set(time, "m_GameDuration", TimeSpan.FromTicks(7_384_561_234));
        FieldAssert.Set(time, "<TodayDuration>k__BackingField", TimeSpan.FromTicks(27_001_234_567));
        FieldAssert.Set(time, "<TotalDuration>k__BackingField", TimeSpan.FromTicks(1_234_567_890_123));
        FieldAssert.Set(time, "<AppContinue>k__BackingField", new DateTime(2024, 6, 17, 19, 41, 0, DateTimeKind.Local));
        FieldAssert.Set(time, "m_AppPause", new DateTime(2024, 6, 17, 19, 53, 18, 456, DateTimeKind.Local).AddTicks(1234));
        return time;
    }
}
