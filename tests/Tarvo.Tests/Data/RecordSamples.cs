/*
 * Builds one filled and one empty record of each kind, chosen by name through Make, for tests that
 * compare or encode records. The filled ones mix value types, date kinds, odd tick counts and
 * repeated strings, so a value that is lost or altered on the way shows up. Private fields are
 * reached by name through FieldAssert, so renaming a field or property in the record classes
 * breaks these builders.
 */
using Tarvo.Data;


namespace Tarvo.Tests.Data;

/// <summary>Records with every field set to something other than its default, built without touching the disk.</summary>
internal static class RecordSamples
{
    /// <summary>
    /// A fixed moment with milliseconds and a time of day, so dropping either part in storage would
    /// be noticed.
    /// </summary>
    public static readonly DateTime Local = new(2024, 3, 9, 21, 47, 5, 123, DateTimeKind.Local);

    public static ScoreData Scores()
    {
        var data = new ScoreData(ScoreData.StoredFileName);
        data.Update(ScoreKey.Score, 120, false);
        data.Update(ScoreKey.Count, 3, false);
        // Added to the 3 before it, so Count becomes 5. The -4 below leaves the best of its key at
        // 0.
        data.Update(ScoreKey.Count, 2, true);
        data.Update(ScoreKey.HitBullseye, -4, false);
        return data;
    }

    public static TimeData Times()
    {
        var data = new TimeData(TimeData.StoredFileName);
        // Set by field name because the normal calls would stamp the current clock. The names in
        // angle brackets are the fields behind auto-properties.
        FieldAssert.Set(data, "m_Installation", Local.AddDays(-30));
        FieldAssert.Set(data, "<FirstStartupToday>k__BackingField", Local.AddHours(-3));
        FieldAssert.Set(data, "<StartupDate>k__BackingField", Local.Date);
        FieldAssert.Set(data, "m_Startup", Local.AddMinutes(-20));
        FieldAssert.Set(data, "m_GameDuration", TimeSpan.FromTicks(12_345_678_901));
        FieldAssert.Set(data, "<TodayDuration>k__BackingField", TimeSpan.FromMinutes(47.5));
        FieldAssert.Set(data, "<TotalDuration>k__BackingField", TimeSpan.FromHours(31) + TimeSpan.FromTicks(7));
        // SpecifyKind changes the kind and not the clock time. With Utc here and Unspecified
        // below, the record holds all three kinds.
        FieldAssert.Set(data, "<AppContinue>k__BackingField", DateTime.SpecifyKind(Local.AddMinutes(-5), DateTimeKind.Utc));
        FieldAssert.Set(data, "m_AppPause", DateTime.SpecifyKind(Local.AddMinutes(-6), DateTimeKind.Unspecified));
        return data;
    }

    public static ConfigData Configs()
    {
        var data = new ConfigData(ConfigData.StoredFileName);
        // Entries go straight into the private dictionary, so the checks and the save in Set do
        // not run.
        var map = FieldAssert.Get<Dictionary<string, object>>(data, "m_Configs");
        map["Level"] = 37;
        map["Tarvo.BaseLib.Norva.Config.CanPlay"] = true;
        map["MoreAppsButtonClicked"] = false;
        map["cn.Tarvo.PromotingApp.ClickBundleId"] = "cn.tarvo.other.game";
        map["Échelle ✓"] = "多语言";
        // The same string object twice is written once and referred to the second time.
        map["FileNameAgain"] = ConfigData.StoredFileName;
        // 2^40 does not fit an int, so this value has to stay a long.
        map["Big"] = 1L << 40;
        string twice = "Twice";
        map[twice] = twice; // key and value one object
        map["Short"] = (short)-7;
        map["Ratio"] = 0.625;
        map["Mark"] = '✓'; // a character of three bytes in the file
        return data;
    }

    public static GameRewardData Rewards()
    {
        var data = new GameRewardData(GameRewardData.StoredFileName);
        var map = FieldAssert.Get<Dictionary<string, DateTime>>(data, "m_Rewarded");
        map["DailyHint"] = Local;
        map["DailyBulb"] = Local.AddDays(-1);
        return data;
    }

    /// <summary>
    /// Makes a new record at each call, so a test may change its own without affecting another. An
    /// unknown name throws.
    /// </summary>
    public static DataBase Make(string kind) => kind switch
    {
        "Score" => Scores(),
        "EmptyScore" => new ScoreData(ScoreData.StoredFileName),
        "Time" => Times(),
        "EmptyTime" => new TimeData(TimeData.StoredFileName),
        "Config" => Configs(),
        "EmptyConfig" => new ConfigData(ConfigData.StoredFileName),
        "Reward" => Rewards(),
        "EmptyReward" => new GameRewardData(GameRewardData.StoredFileName),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Each name here needs a case in Make, and a case added there is only tested once its name is
    /// listed here.
    /// </summary>
    public static readonly TheoryData<string> Kinds = new()
    {
        "Score", "EmptyScore", "Time", "EmptyTime", "Config", "EmptyConfig", "Reward", "EmptyReward",
    };
}
