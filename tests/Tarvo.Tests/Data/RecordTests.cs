/*
 * These tests call the score, time, configuration and reward records directly, with no scene
 * component in between, and check their values in memory and in the files. A restart waits for
 * pending saves and drops the singletons, so the next use of Singleton loads from disk. Tests that
 * depend on the time of a start therefore set the clock after the restart and before that first
 * use. The clock is a static hook on DataBase that reads a field of the test, and disposing the
 * host puts the real clock back.
 */
using Tarvo.Data;



namespace Tarvo.Tests.Data;

/// <summary>The rules of the saved records themselves, over real files.</summary>
public sealed class RecordTests : IDisposable
{
    private readonly DataTestHost _env = new();
    private DateTime _now = new(2024, 5, 14, 9, 0, 0, DateTimeKind.Local);

    public RecordTests() => DataBase._now = () => _now;

    public void Dispose() => _env.Dispose();

    // --- scores ---

    [Theory]
    // first value, second value, accumulate, expected value, best, new best
    [InlineData(5, 8, false, 8, 8, true)]
    [InlineData(5, 3, false, 3, 5, false)]
    [InlineData(5, 5, false, 5, 5, false)]   // equal to the best is no new best
    [InlineData(5, 3, true, 8, 8, true)]
    [InlineData(5, -5, true, 0, 5, false)]
    [InlineData(-2, -1, false, -1, 0, false)] // the best starts at 0
    public void UpdateSetsOrAddsAndRaisesTheBest(int first, int second, bool accumulate, int value, int best, bool newBest)
    {
        ScoreData scores = ScoreData.Singleton;
        scores.Update(ScoreKey.Score, first, false);
        // Only the latest update decides IsNewBest: 5 then 3 gives false although 5 was a new
        // best. Adding -5 to 5 gives 0 and leaves the best at 5.
        scores.Update(ScoreKey.Score, second, accumulate);

        Assert.Equal(value, scores.GetScore(ScoreKey.Score));
        Assert.Equal(best, scores.GetBest(ScoreKey.Score));
        Assert.Equal(newBest, scores.IsNewBest(ScoreKey.Score));
    }

    [Fact]
    public void MissingAndForeignKeysAreIgnored()
    {
        ScoreData scores = ScoreData.Singleton;
        // Neither call may create an entry. Asking for a key without one gives 0, false or null
        // and does not throw.
        scores.Update(null, 4, false);
        scores.Update(DayOfWeek.Friday, 4, false); // only our own keys can be read back from the file

        Assert.Empty(scores.All);
        Assert.Equal(0, scores.GetScore(null));
        Assert.Equal(0, scores.GetBest(ScoreKey.Count));
        Assert.False(scores.IsNewBest(ScoreKey.Count));
        Assert.Null(scores.Find(ScoreKey.Count));
    }

    [Fact]
    public void ResetZeroesTheValuesAndKeepsTheBests()
    {
        ScoreData scores = ScoreData.Singleton;
        scores.Update(ScoreKey.Score, 30, false);
        scores.Update(ScoreKey.Count, -3, false);
        // Written by name because Update does not let the best fall below 0.
        FieldAssert.Set(scores.Find(ScoreKey.Count)!, "<Best>k__BackingField", -3); // a best below zero, as an old file may hold

        // The reset acts like an update with 0. That is not above 30, so the Score best stays, but
        // it is above -3, so the Count best becomes 0 and counts as new.
        scores.Reset();

        Assert.Equal(0, scores.GetScore(ScoreKey.Score));
        Assert.Equal(30, scores.GetBest(ScoreKey.Score));
        Assert.False(scores.IsNewBest(ScoreKey.Score));
        Assert.Equal(0, scores.GetBest(ScoreKey.Count));
        Assert.True(scores.IsNewBest(ScoreKey.Count));
        Assert.False(File.Exists(_env.PathOf("Score.dat"))); // nothing is saved
    }

    // --- play time ---

    [Fact]
    public void AFreshTimeRecordIsInstalledAndSavedAtOnce()
    {
        // There is no file yet, so this first use creates the record, stamps it with the clock and
        // queues its save.
        TimeData time = TimeData.Singleton;
        _env.Flush();

        Assert.Equal(_now, time.Installation);
        Assert.Equal(_now, time.Startup);
        Assert.Equal(_now, time.FirstStartupToday);
        Assert.Equal(_now.Date, time.StartupDate);
        var stored = (TimeData)SerializeHelper.DeserializeData(_env.PathOf("Time.dat"))!;
        // Compares the fields of both records, so what was saved is the complete record and not
        // just the dates checked above.
        FieldAssert.Equal(time, stored);
    }

    [Fact]
    public void AForegroundPeriodAcrossMidnightCountsForTheDayOfTheLastStart()
    {
        _now = new DateTime(2024, 5, 14, 23, 0, 0, DateTimeKind.Local);
        TimeData time = TimeData.Singleton;
        time.ContinueApp();
        _now = _now.AddHours(2); // 01:00 next day
        // The pause at 01:00 adds the whole two hours to the day that began with the start at
        // 23:00. Nothing is split at midnight.
        time.PauseApp();

        Assert.Equal(TimeSpan.FromHours(2), time.TodayDuration);
        Assert.Equal(TimeSpan.FromHours(2), time.TotalDuration);

        // A start later that same (new) day begins the day afresh.
        _env.Restart();
        // Set before Singleton is read, because that read loads the record and registers the
        // start. The new date differs from the stored StartupDate, so TodayDuration begins at zero
        // while the total is kept.
        _now = new DateTime(2024, 5, 15, 8, 0, 0, DateTimeKind.Local);
        time = TimeData.Singleton;
        Assert.Equal(TimeSpan.Zero, time.TodayDuration);
        Assert.Equal(TimeSpan.FromHours(2), time.TotalDuration);
        Assert.Equal(_now, time.FirstStartupToday);
        Assert.Equal(_now.Date, time.StartupDate);

        // A second start on the same day keeps the day's time and its first start.
        time.ContinueApp();
        _now = _now.AddMinutes(30);
        time.PauseApp();
        _env.Restart();
        DateTime firstToday = new(2024, 5, 15, 8, 0, 0, DateTimeKind.Local);
        // Noon is on the stored StartupDate, so this start changes only Startup and keeps the 30
        // minutes and the first start at 08:00.
        _now = new DateTime(2024, 5, 15, 12, 0, 0, DateTimeKind.Local);
        time = TimeData.Singleton;
        Assert.Equal(TimeSpan.FromMinutes(30), time.TodayDuration);
        Assert.Equal(firstToday, time.FirstStartupToday);
        Assert.Equal(_now, time.Startup);
    }

    [Fact]
    public void APauseBeforeTheLastContinueChangesNoDuration()
    {
        TimeData time = TimeData.Singleton;
        time.ContinueApp();
        _now = _now.AddMinutes(10);
        time.PauseApp();
        time.ContinueApp();
        // The last continue was at 09:10 and the clock now shows 08:25. The pause is recorded at
        // that time, but the 45 negative minutes are not taken off the durations.
        _now = _now.AddMinutes(-45); // the clock was set back
        time.PauseApp();

        Assert.Equal(TimeSpan.FromMinutes(10), time.TodayDuration);
        Assert.Equal(TimeSpan.FromMinutes(10), time.TotalDuration);
        Assert.Equal(_now, time.AppPause);
        // The clock is now 09:25, 15 minutes past the continue at 09:10, and with the 10 stored
        // minutes that makes 25.
        _now = _now.AddMinutes(60);
        Assert.Equal(TimeSpan.FromMinutes(25), time.GetTodayDuration());
        Assert.Equal(TimeSpan.FromMinutes(25), time.GetTotalDuration());
    }

    [Fact]
    public void PauseSavesTheTimeRecordAndContinueDoesNot()
    {
        TimeData time = TimeData.Singleton;
        // Lets the save of the fresh record land first, so the file exists and holds the state
        // before the continue.
        _env.Flush();
        time.ContinueApp();
        _env.Flush();
        var afterContinue = (TimeData)SerializeHelper.DeserializeData(_env.PathOf("Time.dat"))!;
        // The continue is set in memory only, so the file still has the default date. The pause
        // below writes it along with the rest.
        Assert.Equal(default, afterContinue.AppContinue);

        _now = _now.AddMinutes(3);
        time.PauseApp();
        _env.Flush();
        var afterPause = (TimeData)SerializeHelper.DeserializeData(_env.PathOf("Time.dat"))!;
        FieldAssert.Equal(time, afterPause);
    }

    // --- configuration ---

    [Fact]
    public void ConfigurationIgnoresInvalidKeysAndValues()
    {
        ConfigData config = ConfigData.Singleton;
        // Null, empty and blank keys and a null value are dropped without an exception and, as the
        // last check shows, without a logged error.
        config.Set(null, 1);
        config.Set("", 1);
        config.Set("  ", 1);
        config.Set("Level", null);

        Assert.Empty(config.Keys);
        Assert.Null(config.Get(" "));
        Assert.False(config.Contains(null));
        config.Remove(null);
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void AValueTheFileCannotHoldIsRefusedAndLoggedSoLaterSavesStillWork()
    {
        ConfigData config = ConfigData.Singleton;
        config.Set("Level", 2);
        // Refused when it is set, not when the file is written. Had it entered the record, each
        // later save would have met a value it cannot encode.
        config.Set("Weird", new List<int> { 1 });
        // Half of a surrogate pair, which has no valid UTF-8 form on its own.
        config.Set("Half", '\ud800'); // a character, but none the file's text encoding can write
        config.Set("Level", 3);

        Assert.False(config.Contains("Weird"));
        Assert.False(config.Contains("Half"));
        Assert.Contains(_env.Errors, e => e.Contains("\"Weird\"", StringComparison.Ordinal));
        Assert.Contains(_env.Errors, e => e.Contains("\"Half\"", StringComparison.Ordinal));
        _env.Restart();
        // The 3 was set after both refusals, so reading it back shows that saving still worked.
        Assert.Equal(3, ConfigData.Singleton.Get("Level"));
    }

    [Fact]
    public void ARemovalReachesTheFileOnlyWithTheNextSave()
    {
        ConfigData.Singleton.Set("MoreAppsButtonClicked", true);
        ConfigData.Singleton.Set("Level", 2);
        // Changes the record in memory only. The file keeps the key from the two saves before it.
        ConfigData.Singleton.Remove("MoreAppsButtonClicked");
        Assert.False(ConfigData.Singleton.Contains("MoreAppsButtonClicked"));

        _env.Restart();
        Assert.Equal(true, ConfigData.Singleton.Get("MoreAppsButtonClicked")); // back after the next start

        ConfigData.Singleton.Remove("MoreAppsButtonClicked");
        // Setting any key saves the whole record, so this write is the one that carries the
        // removal to the file.
        ConfigData.Singleton.Set("Level", 3);
        _env.Restart();
        Assert.False(ConfigData.Singleton.Contains("MoreAppsButtonClicked"));
        Assert.Equal(3, ConfigData.Singleton.Get("Level"));
    }

    // --- daily rewards ---

    [Fact]
    public void ARewardCountsForTodayOnly()
    {
        GameRewardData rewards = GameRewardData.Singleton;
        Assert.False(rewards.IsRewardedToday("DailyHint"));

        rewards.Reward("DailyHint");
        // Null and blank ids are ignored, so the check for a blank id below finds no reward.
        rewards.Reward(null);
        rewards.Reward(" ");
        Assert.True(rewards.IsRewardedToday("DailyHint"));
        Assert.False(rewards.IsRewardedToday(" "));

        _env.Restart();
        // The reward was given at 09:00 the day before, only 15 hours and 1 minute earlier. It no
        // longer counts because the calendar date is compared, not a span of 24 hours.
        _now = _now.Date.AddDays(1).AddMinutes(1); // just after midnight
        Assert.False(GameRewardData.Singleton.IsRewardedToday("DailyHint"));
        // Giving it again replaces the stored time, and the reward counts for the new day.
        GameRewardData.Singleton.Reward("DailyHint");
        Assert.True(GameRewardData.Singleton.IsRewardedToday("DailyHint"));
    }
}
