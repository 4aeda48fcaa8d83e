using Engine;
using Tarvo.Data;
using Tarvo.Diagnostics;

namespace Tarvo.Tests.Data;

/// <summary>
/// Stored values that no player can have, met through the real pause of the scene's <see cref="Main"/>: what the
/// records cannot mean is refused on load with a log line, the rest is kept, and every pause still saves and flushes.
/// </summary>
public sealed class RecordValueTests : IDisposable
{
    private const long c_Bound = 36525 * TimeSpan.TicksPerDay;
    private const long c_Period = 12 * TimeSpan.TicksPerMinute;

    private readonly DataTestHost m_Env = new();
    private DateTime m_Now = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public RecordValueTests() => DataBase.s_Now = () => m_Now;

    public void Dispose() => m_Env.Dispose();

    private void PlaceMain()
    {
        new GameObject("Main").AddComponent<Main>();
        m_Env.Host.Step();
    }

    private T Stored<T>(string fileName) where T : DataBase
    {
        m_Env.Flush();
        return Assert.IsType<T>(SerializeHelper.DeserializeData(m_Env.PathOf(fileName)));
    }

    /// <summary>A foreground period of 12 minutes ending in a pause, with a score to save on the way.</summary>
    private void PlayAndPause()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 40, false);
        m_Now = m_Now.AddTicks(c_Period);
        m_Env.Host.Pause();
    }

    [Theory]
    // TimeSpan.MaxValue is the eight bytes FF FF FF FF FF FF FF 7F in place of a duration.
    [InlineData("<TotalDuration>k__BackingField", long.MaxValue, c_Period, true)]
    [InlineData("<TodayDuration>k__BackingField", long.MaxValue, c_Period, true)] // stored on today's date
    [InlineData("<TotalDuration>k__BackingField", -1L, c_Period, true)]
    [InlineData("<TodayDuration>k__BackingField", c_Bound + 1, c_Period, true)]
    [InlineData("m_GameDuration", long.MinValue, c_Period, true)]
    [InlineData("<TotalDuration>k__BackingField", c_Bound - TimeSpan.TicksPerMinute, c_Bound, false)] // the sum stops at the bound
    public void ADurationNoPlayerCanHaveIsRefusedAndEveryPauseStillSaves(string member, long storedTicks, long ticksAfterPause, bool refused)
    {
        TimeData crafted = RecordSamples.Times();
        FieldAssert.Set(crafted, "<StartupDate>k__BackingField", m_Now.Date);
        FieldAssert.Set(crafted, "<TodayDuration>k__BackingField", TimeSpan.Zero);
        FieldAssert.Set(crafted, "<TotalDuration>k__BackingField", TimeSpan.Zero);
        FieldAssert.Set(crafted, member, TimeSpan.FromTicks(storedTicks));
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(m_Env.LocalDir).FullName, "Time.dat"), RecordCodec.Encode(crafted));
        m_Env.Restart();

        PlayAndPause();

        TimeData time = TimeData.Singleton;
        Assert.Equal(TimeSpan.FromTicks(ticksAfterPause), FieldAssert.Get<TimeSpan>(time, member));
        Assert.Equal(crafted.Installation, time.Installation); // the rest of the record is kept
        Assert.InRange(time.GetTodayDuartion(), TimeSpan.Zero, TimeSpan.FromTicks(c_Bound));
        Assert.InRange(time.GetTotalDuattion(), TimeSpan.Zero, TimeSpan.FromTicks(c_Bound));
        // The pause went through every step: time and scores saved, the log flushed.
        Assert.Equal(m_Now, Stored<TimeData>("Time.dat").AppPause);
        Assert.Equal(40, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
        Assert.Empty(Log.PendingErrors());
        string field = member.Trim('<').Split('>')[0];
        Assert.Equal(refused, m_Env.Errors.Any(e => e.StartsWith($"Time.dat: {field} holds {storedTicks} ticks", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingStepOfThePauseIsLoggedAndTheOthersStillRun()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 40, false);
        DataBase.s_Now = static () => throw new InvalidOperationException("the clock cannot be read");

        m_Env.Host.Pause();

        Assert.Equal(40, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
        Assert.Empty(Log.PendingErrors()); // flushed after the failure, the failure itself included
        Assert.Contains("The application moment could not record the pause time: InvalidOperationException: the clock cannot be read", m_Env.Errors);
    }

    [Fact]
    public void ScoresUnderKeysTheGameCannotMeanAreLeftOutAndTheRestIsKept()
    {
        var crafted = new ScoreData(ScoreData.c_FileName);
        crafted.Update(ScoreKey.Score, 120, false);
        var map = FieldAssert.Get<Dictionary<Enum, Score>>(crafted, "<Scores>k__BackingField");
        var stray = new Score((ScoreKey)7); // the int cast of a key outside ScoreKey
        stray.Change(50);
        map.Add((ScoreKey)7, stray);
        var misfiled = new Score(ScoreKey.HitBullseye); // stored under Count
        misfiled.Change(9);
        map.Add(ScoreKey.Count, misfiled);
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(m_Env.LocalDir).FullName, "Score.dat"), RecordCodec.Encode(crafted));
        m_Env.Restart();

        ScoreInfo.Singleton.UpdateScore((ScoreKey)7, 5, false); // not a key of ours either when it comes from code
        PlayAndPause();

        ScoreData saved = Stored<ScoreData>("Score.dat");
        Assert.Equal([ScoreKey.Score], saved.All.Keys.Cast<ScoreKey>());
        Assert.Equal(120, saved.GetBest(ScoreKey.Score));
        Assert.Equal(40, saved.GetScore(ScoreKey.Score));
        Assert.Contains("Score.dat: a score under key 7, which is no ScoreKey, is left out", m_Env.Errors);
        Assert.Contains("Score.dat: the score under Count names the key HitBullseye; it is left out", m_Env.Errors);
    }
}
