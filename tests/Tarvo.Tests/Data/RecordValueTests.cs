using Engine.Core;
using Tarvo.Data;
using Tarvo.Diagnostics;
using Tarvo.Game;



namespace Tarvo.Tests.Data;

/// <summary>
/// Stored values that no player can have, met through the real pause of the scene's <see cref="Main"/>: what the
/// records cannot mean is refused on load with a log line, the rest is kept, and every pause still saves and flushes.
/// </summary>
public sealed class RecordValueTests : IDisposable
{
    private const long Bound = 36525 * TimeSpan.TicksPerDay;
    private const long Period = 12 * TimeSpan.TicksPerMinute;

    private readonly DataTestHost _env = new();
    private DateTime _now = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public RecordValueTests() => DataBase._now = () => _now;

    public void Dispose() => _env.Dispose();

    private void PlaceMain()
    {
        new GameObject("Main").AddComponent<Main>();
        _env.Host.Step();
    }

    private T Stored<T>(string fileName) where T : DataBase
    {
        _env.Flush();
        return Assert.IsType<T>(SerializeHelper.DeserializeData(_env.PathOf(fileName)));
    }

    /// <summary>A foreground period of 12 minutes ending in a pause, with a score to save on the way.</summary>
    private void PlayAndPause()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 40, false);
        _now = _now.AddTicks(Period);
        _env.Host.Pause();
    }

    [Theory]
    // TimeSpan.MaxValue is the eight bytes FF FF FF FF FF FF FF 7F in place of a duration.
    [InlineData("<TotalDuration>k__BackingField", long.MaxValue, Period, true)]
    [InlineData("<TodayDuration>k__BackingField", long.MaxValue, Period, true)] // stored on today's date
    [InlineData("<TotalDuration>k__BackingField", -1L, Period, true)]
    [InlineData("<TodayDuration>k__BackingField", Bound + 1, Period, true)]
    [InlineData("m_GameDuration", long.MinValue, Period, true)]
    [InlineData("<TotalDuration>k__BackingField", Bound - TimeSpan.TicksPerMinute, Bound, false)] // the sum stops at the bound
    public void ADurationNoPlayerCanHaveIsRefusedAndEveryPauseStillSaves(string member, long storedTicks, long ticksAfterPause, bool refused)
    {
        TimeData crafted = RecordSamples.Times();
        FieldAssert.Set(crafted, "<StartupDate>k__BackingField", _now.Date);
        FieldAssert.Set(crafted, "<TodayDuration>k__BackingField", TimeSpan.Zero);
        FieldAssert.Set(crafted, "<TotalDuration>k__BackingField", TimeSpan.Zero);
        FieldAssert.Set(crafted, member, TimeSpan.FromTicks(storedTicks));
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(_env.LocalDir).FullName, "Time.dat"), RecordCodec.Encode(crafted));
        _env.Restart();

        PlayAndPause();

        TimeData time = TimeData.Singleton;
        Assert.Equal(TimeSpan.FromTicks(ticksAfterPause), FieldAssert.Get<TimeSpan>(time, member));
        Assert.Equal(crafted.Installation, time.Installation); // the rest of the record is kept
        Assert.InRange(time.GetTodayDuration(), TimeSpan.Zero, TimeSpan.FromTicks(Bound));
        Assert.InRange(time.GetTotalDuration(), TimeSpan.Zero, TimeSpan.FromTicks(Bound));
        // The pause went through every step: time and scores saved, the log flushed.
        Assert.Equal(_now, Stored<TimeData>("Time.dat").AppPause);
        Assert.Equal(40, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
        Assert.Empty(Log.PendingErrors());
        string field = member.Trim('<').Split('>')[0];
        Assert.Equal(refused, _env.Errors.Any(e => e.StartsWith($"Time.dat: {field} holds {storedTicks} ticks", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingStepOfThePauseIsLoggedAndTheOthersStillRun()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 40, false);
        DataBase._now = static () => throw new InvalidOperationException("the clock cannot be read");

        _env.Host.Pause();

        Assert.Equal(40, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
        Assert.Empty(Log.PendingErrors()); // flushed after the failure, the failure itself included
        Assert.Contains("The application moment could not record the pause time: InvalidOperationException: the clock cannot be read", _env.Errors);
    }

    [Fact]
    public void ScoresUnderKeysTheGameCannotMeanAreLeftOutAndTheRestIsKept()
    {
        var crafted = new ScoreData(ScoreData.StoredFileName);
        crafted.Update(ScoreKey.Score, 120, false);
        var map = FieldAssert.Get<Dictionary<Enum, Score>>(crafted, "<Scores>k__BackingField");
        var stray = new Score((ScoreKey)7); // the int cast of a key outside ScoreKey
        stray.Change(50);
        map.Add((ScoreKey)7, stray);
        var misfiled = new Score(ScoreKey.HitBullseye); // stored under Count
        misfiled.Change(9);
        map.Add(ScoreKey.Count, misfiled);
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(_env.LocalDir).FullName, "Score.dat"), RecordCodec.Encode(crafted));
        _env.Restart();

        ScoreInfo.Singleton.UpdateScore((ScoreKey)7, 5, false); // not a key of ours either when it comes from code
        PlayAndPause();

        ScoreData saved = Stored<ScoreData>("Score.dat");
        Assert.Equal([ScoreKey.Score], saved.All.Keys.Cast<ScoreKey>());
        Assert.Equal(120, saved.GetBest(ScoreKey.Score));
        Assert.Equal(40, saved.GetScore(ScoreKey.Score));
        Assert.Contains("Score.dat: a score under key 7, which is no ScoreKey, is left out", _env.Errors);
        Assert.Contains("Score.dat: the score under Count names the key HitBullseye; it is left out", _env.Errors);
    }
}
