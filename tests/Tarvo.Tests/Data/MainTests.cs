/*
 * The tests run the game's record classes inside a headless engine host over a temporary
 * directory, with a clock that each test moves by hand. Most place a Main component, change scores
 * or log errors through the singletons, then raise a pause, quit or game state and read the files
 * back. The singletons are shared by everything in one simulated process, so a test that needs
 * them made anew restarts the host. The later tests subscribe an observer to the score and
 * configuration fronts and compare the exact order of notifications.
 */
using Engine.Core;
using Tarvo.Data;
using Tarvo.Diagnostics;
using Tarvo.Framework.State;
using Tarvo.Game;



namespace Tarvo.Tests.Data;

/// <summary>The scene component that saves the records at the application's moments, and the observable fronts.</summary>
public sealed class MainTests : IDisposable
{
    private readonly DataTestHost _env = new();
    /// <summary>
    /// The lambda given to DataBase reads this field at each call, so assigning it moves the time
    /// for the records at once.
    /// </summary>
    private DateTime _now = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public MainTests() => DataBase._now = () => _now;

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// The step after adding the component lets it start, so a test begins with a Main that has
    /// already marked the first continue.
    /// </summary>
    private Main PlaceMain()
    {
        var main = new GameObject("Main").AddComponent<Main>();
        _env.Host.Step();
        return main;
    }

    /// <summary>
    /// Waits for pending saves before reading, or an older file could be decoded. The result is the
    /// raw record: unlike a load through Singleton, it still holds the scores of the run.
    /// </summary>
    private T Stored<T>(string fileName) where T : DataBase
    {
        _env.Flush();
        return Assert.IsType<T>(SerializeHelper.DeserializeData(_env.PathOf(fileName)));
    }

    [Fact]
    public void PausingSavesTimeAndScoresAndFlushesTheLogWhileResumingSavesNothing()
    {
        PlaceMain();
        Assert.Equal(_now, TimeData.Singleton.AppContinue); // the first foreground period begins with the component
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 40, false);
        Log.Write("first problem");
        Log.Write("second problem");

        // The period began at 10:00 and the pause comes at 10:12, which gives the 12 minutes
        // expected in TodayDuration.
        _now = _now.AddMinutes(12);
        _env.Host.Pause();

        // Errors joins sent and waiting messages, so only this empty list shows that the pause
        // handed both to the analytics.
        Assert.Empty(Log.PendingErrors());
        Assert.Equal(["first problem", "second problem"], _env.Errors);
        Assert.Equal(40, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
        TimeData time = Stored<TimeData>("Time.dat");
        Assert.Equal(_now, time.AppPause);
        Assert.Equal(TimeSpan.FromMinutes(12), time.TodayDuration);

        // The bytes are taken before the resume. The clock then moves to 10:42, so a save of the
        // new AppContinue would change the time file.
        byte[] timeFile = File.ReadAllBytes(_env.PathOf("Time.dat"));
        byte[] scoreFile = File.ReadAllBytes(_env.PathOf("Score.dat"));
        _now = _now.AddMinutes(30);
        _env.Host.Resume();
        _env.Flush();

        Assert.Equal(_now, TimeData.Singleton.AppContinue);
        Assert.Equal(timeFile, File.ReadAllBytes(_env.PathOf("Time.dat")));
        Assert.Equal(scoreFile, File.ReadAllBytes(_env.PathOf("Score.dat")));
    }

    [Fact]
    public void QuittingSavesTheScoresBeforeTheProcessEnds()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 75, false);

        _env.Host.Quit();

        // Read at once: the quit itself waited for the write.
        using var stream = File.OpenRead(_env.PathOf("Score.dat"));
        // Decoded directly and not through Stored, whose flush would wait for a late write and
        // hide that the quit had not.
        Assert.Equal(75, ((ScoreData)RecordCodec.Decode(stream)).GetBest(ScoreKey.Score));
    }

    [Fact]
    public void GameStatesResetOrSaveTheScores()
    {
        PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 9, false);

        GameStateInfo.Singleton.Update(GameState.Accomplished);
        Assert.Equal(9, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));

        // The restart zeroes the score in memory, keeps the best of 9 and clears the updated key,
        // while the file still holds the 9 saved on Accomplished.
        GameStateInfo.Singleton.Update(GameState.Restart);
        Assert.Equal(0, ScoreData.Singleton.GetScore(ScoreKey.Score));
        Assert.Equal(9, ScoreData.Singleton.GetBest(ScoreKey.Score));
        Assert.Null(ScoreInfo.Singleton.UpdatedKey);
        Assert.Equal(9, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score)); // a reset saves nothing

        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 4, false);
        GameStateInfo.Singleton.Update(GameState.Over);
        Assert.Equal(4, Stored<ScoreData>("Score.dat").GetScore(ScoreKey.Score));
    }

    [Fact]
    public void ADestroyedMainNoLongerFollowsTheStates()
    {
        Main main = PlaceMain();
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 9, false);
        DestroyAndStep(main);

        GameStateInfo.Singleton.Update(GameState.Restart);

        // With a living Main the restart would have set this to 0, so the 9 shows that the state
        // change no longer reaches the scores.
        Assert.Equal(9, ScoreData.Singleton.GetScore(ScoreKey.Score));
    }

    /// <summary>
    /// Destroys the whole game object of the component, then steps the host so the removal is done
    /// before the test goes on.
    /// </summary>
    private void DestroyAndStep(Component c)
    {
        EngineObject.Destroy(c.GameObject);
        _env.Host.Step();
    }

    // --- the observable fronts ---

    private sealed class Recorder<T> : IObserver<T> where T : class
    {
        public readonly List<string> Calls = new();
        private readonly Func<T, string> _describe;
        public Recorder(Func<T, string> describe) => _describe = describe;
        /// <summary>
        /// The value is described during the call and kept as text, because the front is one
        /// changing object and would show only its last state afterwards.
        /// </summary>
        public void OnNext(T value) => Calls.Add("next " + _describe(value));
        public void OnCompleted() => Calls.Add("completed");
        public void OnError(Exception error) => Calls.Add("error");
    }

    [Fact]
    public void ScoreChangesAndResetsAreTold()
    {
        var observer = new Recorder<ScoreInfo>(i => $"{i.UpdatedKey?.ToString() ?? "none"} {ScoreData.Singleton.GetScore(ScoreKey.Count)}");
        ScoreInfo.Singleton.Subscribe(observer);
        // Drops anything the subscription itself delivered, so the list holds only what the calls
        // below cause.
        observer.Calls.Clear();

        ScoreInfo.Singleton.UpdateScore(ScoreKey.Count, 2, false);
        // The product 3 * 2 = 6 is returned and added to the 2 already there, so the observer sees
        // 8.
        Assert.Equal(6, ScoreInfo.Singleton.UpdateScore(ScoreKey.Count, 3u, 2u));
        // A missing key and a product of 0 tell the observer nothing, which is why the expected
        // list has no entry for this call or the next.
        ScoreInfo.Singleton.UpdateScore(null, 5, false);
        Assert.Equal(0, ScoreInfo.Singleton.UpdateScore(ScoreKey.Count, 0u, 7u));
        ScoreInfo.Singleton.Reset();

        Assert.Equal(["next Count 2", "completed", "next Count 8", "completed", "next none 0", "completed"], observer.Calls);
        Assert.False(File.Exists(_env.PathOf("Score.dat"))); // nothing of this saves
    }

    [Theory]
    [InlineData(65536u, 65536u)]          // 2^32: would wrap to 0
    [InlineData(2147483648u, 1u)]         // 2^31: one past the largest score
    [InlineData(4294967295u, 4294967295u)]
    public void AProductTooLargeForAScoreIsAnErrorAndStoresNothing(uint unit, uint count)
    {
        ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 5, false);

        // The product must be checked before it is stored: the score stays 5 after the exception.
        Assert.Throws<OverflowException>(() => ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, unit, count));

        Assert.Equal(5, ScoreData.Singleton.GetScore(ScoreKey.Score));
        // The largest product that still fits on top of 5: the sum is exactly int.MaxValue.
        Assert.Equal(int.MaxValue - 5, ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, (uint)(int.MaxValue - 5), 1u));
        Assert.Equal(int.MaxValue, ScoreData.Singleton.GetScore(ScoreKey.Score));
    }

    [Fact]
    public void ConfigurationSetThroughTheFrontIsSavedAndTold_RemovalIsNeither()
    {
        var observer = new Recorder<ConfigInfo>(i => i.GetConfig("Level")?.ToString() ?? "none");
        ConfigInfo.Singleton.Subscribe(observer);
        observer.Calls.Clear();

        ConfigInfo.Singleton.SetConfig("Level", 3);
        // The observer describes only Level, so this change to another key also reads "next 3".
        // The blank key, the null value and the removal below add no calls.
        ConfigInfo.Singleton.SetConfig("Tarvo.BaseLib.Norva.Config.CanPlay", false);
        ConfigInfo.Singleton.SetConfig(" ", 1);
        ConfigInfo.Singleton.SetConfig("Level", null);
        ConfigInfo.Singleton.Remove("Tarvo.BaseLib.Norva.Config.CanPlay");

        Assert.Equal(["next 3", "completed", "next 3", "completed"], observer.Calls);
        Assert.Null(ConfigInfo.Singleton.GetConfig("Tarvo.BaseLib.Norva.Config.CanPlay"));
        // The front works on the very record the singleton gives out, so both ways in see the same
        // values.
        Assert.Same(ConfigData.Singleton, FieldAssert.Get<ConfigData>(ConfigInfo.Singleton, "_config"));

        // The removal never reached the file: after a quit and a new start the key is back.
        _env.Host.Quit();
        _env.Restart();
        Assert.Equal(false, ConfigInfo.Singleton.GetConfig("Tarvo.BaseLib.Norva.Config.CanPlay"));
        Assert.Equal(3, ConfigInfo.Singleton.GetConfig("Level"));
    }

    [Fact]
    public void TheAppSettingsComeFromTheResourcesOrKeepTheirDefaults()
    {
        Assert.False(AppSettingsAsset.Singleton.IsLandscape);
        Assert.True(AppSettingsAsset.Singleton.IsLevelGame);

        // The settings were already read above, so a new process is needed before the registered
        // asset can be picked up.
        _env.Restart();
        Resources.Register("AppSettings", new AppSettingsAsset { IsLandscape = true, IsLevelGame = false });
        Assert.True(AppSettingsAsset.Singleton.IsLandscape);
        Assert.False(AppSettingsAsset.Singleton.IsLevelGame);
        // The resource is found by its registered name, not by a full asset path, and a blank path
        // gives null too.
        Assert.Null(SettingsAsset.Load("Assets/Tarvo/BaseLib/Norva/Framework/Settings/Resources/AppSettings"));
        Assert.Null(SettingsAsset.Load(" "));
    }
}
