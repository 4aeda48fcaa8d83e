/*
 * Fills four singleton records with sample play data so that benchmarks can encode and save them.
 * The constructor starts a headless host on a new temporary directory, edits the records through
 * their own methods and flushes the writes; only then does a caller pick a record with Get. Since
 * the records are singletons, two live instances would share them. Dispose ends the run and
 * removes the directory.
 */
#pragma warning disable SYSLIB0011 // the reference serializer is measured beside ours
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Hosting;
using Tarvo.Data;

namespace Benchmarks.Data;

/// <summary>
/// The four records as a played game holds them, built through their own operations over a temporary data
/// directory, and the reference serializer (switched on for the benchmark process only).
/// </summary>
internal sealed class BenchRecords : IDisposable
{
    private readonly string _directory;

    public BenchRecords()
    {
        // BinaryFormatter throws NotSupportedException when this switch is off, so it is set
        // before anything serializes.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _directory = Directory.CreateTempSubdirectory("gem-bench-data-").FullName;
        Host = HeadlessHost.Start(new HostOptions { DataDirectory = _directory });

        ScoreData scores = ScoreData.Singleton;
        scores.Update(ScoreKey.Score, 1250, false);
        scores.Update(ScoreKey.Count, 12, false);
        scores.Update(ScoreKey.HitBullseye, 3, false);

        ConfigData config = ConfigData.Singleton;
        config.Set("Level", 37);
        config.Set("Tarvo.BaseLib.Norva.Config.CanPlay", true);
        config.Set("MoreAppsButtonClicked", true);
        config.Set("cn.Tarvo.PromotingApp.ClickBundleId", "cn.tarvo.another.game");

        TimeData time = TimeData.Singleton;
        time.ContinueApp();
        time.PauseApp();

        GameRewardData rewards = GameRewardData.Singleton;
        rewards.Reward("DailyHint");
        rewards.Reward("DailyBulb");

        // Waits up to 30 s for pending saves, so writes queued by the edits above do not run into
        // a measurement.
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(30));
    }

    public HeadlessHost Host { get; }

    public DataBase Get(string kind) => kind switch
    {
        "Score" => ScoreData.Singleton,
        "Time" => TimeData.Singleton,
        "Config" => ConfigData.Singleton,
        "Reward" => GameRewardData.Singleton,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public string PathOf(DataBase record) => DataBase.GetFullPath(record.FileName)!;

    public static byte[] ReferenceEncode(BinaryFormatter formatter, object record)
    {
        // 1024 is only the starting capacity: the stream grows for a longer record, and ToArray
        // copies just the bytes written.
        using var ms = new MemoryStream(1024);
        formatter.Serialize(ms, record);
        return ms.ToArray();
    }

    /// <summary>Lets the queued writes land and the main loop run their completions.</summary>
    public void Settle()
    {
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(60));
        Host.Step();
    }

    public void Dispose()
    {
        // Queued writes must land while the host and the directory still exist, hence settling
        // before the reset and the delete.
        Settle();
        EngineRuntime.Reset();
        try { Directory.Delete(_directory, true); }
        catch (IOException) { }
    }
}
