/*
 * Checks how the game's records are saved, loaded and replaced on disk, including broken files,
 * interrupted writes, busy disks and quitting. A test usually changes a record through its
 * Singleton, lets Flush or Restart of the DataTestHost finish the queued write, then reads back
 * through a new Singleton or straight from the file. Saves are written by another thread, so a
 * look at the disk without one of those calls proves nothing unless the test is about the delay.
 * BusyDisk and BusyWorkers block the lock or the thread pool to create such delays. Static state
 * such as the replace hook, the SaveFailed event and the serializer switch outlives a test, so
 * whoever sets it must put it back.
 */
#pragma warning disable SYSLIB0011 // the reference serializer writes the impostor file below
using System.Diagnostics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Core;
using Tarvo.Data;
using Tarvo.Game;

namespace Tarvo.Tests.Data;

public sealed class DataStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case shares this host
    /// with another.
    /// </summary>
    private readonly DataTestHost _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [MemberData(nameof(RecordSamples.Kinds), MemberType = typeof(RecordSamples))]
    public void ASavedRecordLoadsBackEqualInTheNextProcess(string kind)
    {
        // The kind travels as a string and the record is built here, inside the case, after the
        // host exists.
        DataBase record = RecordSamples.Make(kind);
        record.Save();
        _env.Restart();

        object? loaded = SerializeHelper.DeserializeData(_env.PathOf(record.FileName!));

        FieldAssert.Equal(record, loaded);
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void ANewProcessReadsWhatTheLastOneWrote()
    {
        ScoreData scores = ScoreData.Singleton;
        // Update changes the scores in memory, which need the explicit Save below. The
        // configuration and the reward are not saved explicitly, so their checks after the restart
        // also prove that Set and Reward store by themselves.
        scores.Update(ScoreKey.Score, 50, false);
        scores.Update(ScoreKey.Count, 7, false);
        scores.Save();
        ConfigData.Singleton.Set("Level", 4);
        ConfigData.Singleton.Set("cn.Tarvo.PromotingApp.ClickBundleId", "cn.tarvo.other");
        GameRewardData.Singleton.Reward("DailyHint");
        // Reading the installation time is the only use of this record before the restart. The
        // equality further down therefore needs that first access to have stored the time.
        DateTime installed = TimeData.Singleton.Installation;

        _env.Restart();

        Assert.NotSame(scores, ScoreData.Singleton);
        Assert.Equal(0, ScoreData.Singleton.GetScore(ScoreKey.Score)); // every run starts at 0 ...
        Assert.Equal(50, ScoreData.Singleton.GetBest(ScoreKey.Score)); // ... and keeps the bests
        Assert.Equal(7, ScoreData.Singleton.GetBest(ScoreKey.Count));
        Assert.False(ScoreData.Singleton.IsNewBest(ScoreKey.Score));
        Assert.Equal(4, ConfigData.Singleton.Get("Level"));
        Assert.Equal("cn.tarvo.other", ConfigData.Singleton.Get("cn.Tarvo.PromotingApp.ClickBundleId"));
        Assert.True(GameRewardData.Singleton.IsRewardedToday("DailyHint"));
        Assert.Equal(installed, TimeData.Singleton.Installation);
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void TheFirstStartCreatesTheDirectoriesAndFreshRecords()
    {
        Assert.False(Directory.Exists(Path.Combine(_env.DataDirectory, "Data")));

        // The first access to a record is what creates the directories checked below. It must not
        // create Score.dat, because loading a missing record is not a save.
        Assert.Null(ScoreData.Singleton.Find(ScoreKey.Score));
        Assert.Equal(Path.Combine(_env.DataDirectory, "Data"), DirectoryHub.AppDataDir);
        Assert.True(Directory.Exists(DirectoryHub.AppLocalDir));
        Assert.True(Directory.Exists(DirectoryHub.AppRoamingDir));
        Assert.False(File.Exists(_env.PathOf("Score.dat")));

        ScoreData.Singleton.Save();
        _env.Flush();
        Assert.True(File.Exists(_env.PathOf("Score.dat")));
        // A save goes through a .tmp file that is moved over the record, so none may remain once
        // the write is finished.
        Assert.Empty(Directory.GetFiles(_env.LocalDir, "*.tmp"));
    }

    // --- files that are no record ---

    public static readonly TheoryData<string> BrokenFiles = new()
    {
        "empty", "header only", "cut in half", "last byte missing", "random bytes", "random after a header",
        "another class", "another record", "a record named for another file", "wrong member kind",
    };

    /// <summary>
    /// Builds the bytes for one BrokenFiles case, mostly by damaging a valid encoded score record,
    /// so that each case fails for its own reason and not because the whole file is nonsense.
    /// </summary>
    private static byte[] BrokenFile(string kind)
    {
        byte[] good = RecordCodec.Encode(RecordSamples.Scores());
        switch (kind)
        {
            case "empty": return [];
            // The format's header record takes 17 bytes: one for the record type and four 32-bit
            // integers. What remains is a valid start with nothing after it.
            case "header only": return good[..17];
            case "cut in half": return good[..(good.Length / 2)];
            case "last byte missing": return good[..^1];
            case "random bytes":
                var random = new byte[600];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(random);
                return random;
            case "random after a header":
                var tail = new byte[300];
                new Random(11).NextBytes(tail);
                return [.. good[..17], .. tail];
            case "another class": return ImpostorFile();
            case "another record": return RecordCodec.Encode(RecordSamples.Times());
            // A well-formed score record whose stored name leads elsewhere. Taken from Data/Local,
            // "../../" climbs to the data directory, which is where the test later looks for
            // Escape.dat.
            case "a record named for another file": return RecordCodec.Encode(new ScoreData("../../Escape.dat"));
            case "wrong member kind":
                // The score's value member claims to be a string.
                byte[] bent = (byte[])good.Clone();
                // The class record lists its member names and then one kind byte per member, so
                // the byte after the last name belongs to m_Key and the next one to m_Value. The
                // two asserts stop the test if the layout has changed, before a wrong byte is
                // bent.
                int at = IndexOf(bent, "<Best>k__BackingField"u8.ToArray());
                int types = at + "<Best>k__BackingField".Length; // member types follow the last name
                Assert.Equal(4, bent[types]);   // m_Key: a class
                Assert.Equal(0, bent[types + 1]); // m_Value: a primitive ...
                // Only the kind changes. The type information and the number that follow still
                // describe a primitive, so declaration and content disagree while the file keeps
                // its length.
                bent[types + 1] = 1;               // ... now a string
                return bent;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AFileThatIsNoRecordGivesAFreshRecordAndALogEntry(string kind)
    {
        ScoreData.Singleton.Update(ScoreKey.Score, 1, false); // this run's state must not leak into the next
        byte[] broken = BrokenFile(kind);
        // Writing here needs the directory, which the access to ScoreData.Singleton above has
        // already created.
        File.WriteAllBytes(_env.PathOf("Score.dat"), broken);
        _env.Restart();
        // The counter is static and must start at zero for this case. The load happens at the next
        // access to the Singleton, after the reset.
        Impostor.Made = 0;

        ScoreData scores = ScoreData.Singleton;

        Assert.Null(scores.Find(ScoreKey.Score));
        Assert.Empty(scores.All);
        Assert.Equal(0, Impostor.Made);
        Assert.Contains(_env.Errors, e => e.Contains("Score.dat", StringComparison.Ordinal));
        // The broken file stays until the next save replaces it.
        Assert.Equal(broken, File.ReadAllBytes(_env.PathOf("Score.dat")));
        scores.Update(ScoreKey.Score, 3, false);
        scores.Save();
        _env.Restart();
        // The damaged file must not block later saves: the new best of 3 replaces it and survives
        // another restart.
        Assert.Equal(3, ScoreData.Singleton.GetBest(ScoreKey.Score));
        Assert.False(File.Exists(Path.Combine(_env.DataDirectory, "Escape.dat")));
    }

    /// <summary>
    /// Returns the first match. It throws when there is none, so a fixture that no longer fits
    /// fails at once instead of patching an arbitrary offset.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }

    /// <summary>A file written by the reference serializer for a class of its own: reading it must never make one.</summary>
    private static byte[] ImpostorFile()
    {
        const string @switch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";
        // BinaryFormatter refuses to work without this switch. It applies to the whole process, so
        // the finally block turns it off even when serializing throws.
        AppContext.SetSwitch(@switch, true);
        try
        {
            using var ms = new MemoryStream();
            new BinaryFormatter().Serialize(ms, new Impostor());
            return ms.ToArray();
        }
        finally
        {
            AppContext.SetSwitch(@switch, false);
        }
    }

    /// <summary>
    /// Deserializing an ISerializable class runs its (SerializationInfo, StreamingContext)
    /// constructor, the one place that raises Made. The public constructor used to write the
    /// fixture does not count.
    /// </summary>
    [Serializable]
    private sealed class Impostor : ISerializable
    {
        public static int Made;
        public Impostor() { }
        private Impostor(SerializationInfo info, StreamingContext context) => Made++;
        public void GetObjectData(SerializationInfo info, StreamingContext context) => info.AddValue("Scores", "not yours");
    }

    // --- writes ---

    [Fact]
    public void ASaveInterruptedBeforeTheMoveLeavesTheOldRecordReadable()
    {
        ConfigData.Singleton.Set("Level", 1);
        // Level 1 must be on disk before the hook is set, or its own write could run into the
        // exception.
        _env.Flush();
        SerializeHelper._beforeReplace = _ => throw new IOException("the power went out");
        ConfigData.Singleton.Set("Level", 2);
        // The write runs on another thread, so it has to finish while the hook is still in place.
        // Clearing the hook first could let level 2 through.
        _env.Flush();
        SerializeHelper._beforeReplace = null;

        _env.Restart();
        Assert.Equal(1, ConfigData.Singleton.Get("Level"));
        string error = Assert.Single(_env.Errors); // the old file read back without complaint
        Assert.StartsWith("Config.dat could not be saved: IOException: the power went out", error);
        Assert.Empty(Directory.GetFiles(_env.LocalDir, "*.tmp"));

        ConfigData.Singleton.Set("Level", 3); // the next save goes through
        _env.Restart();
        Assert.Equal(3, ConfigData.Singleton.Get("Level"));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnoredAndReplaced()
    {
        ConfigData.Singleton.Set("Level", 5);
        _env.Flush();
        // The first 40 bytes of a valid record, as a write cut short would leave them, under the
        // temporary name that the next save uses.
        byte[] half = RecordCodec.Encode(RecordSamples.Configs())[..40];
        File.WriteAllBytes(_env.PathOf("Config.dat.tmp"), half);

        _env.Restart();
        Assert.Equal(5, ConfigData.Singleton.Get("Level"));
        ConfigData.Singleton.Set("Level", 6);
        _env.Flush();

        Assert.False(File.Exists(_env.PathOf("Config.dat.tmp")));
        _env.Restart();
        Assert.Equal(6, ConfigData.Singleton.Get("Level"));
    }

    [Fact]
    public void QuickSavesAllCompleteAndTheFileEndsWithTheLastState()
    {
        ConfigData config = ConfigData.Singleton;
        // Each Set starts a save, so 60 follow one another without a pause. An older state written
        // after a newer one would show as a level below 60.
        for (int level = 1; level <= 60; level++) config.Set("Level", level);

        _env.Restart();

        Assert.Equal(60, ConfigData.Singleton.Get("Level"));
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void SavesAfterTheFirstAllocateNothingOnTheMainThreadAndTheFilesEndWithTheLastValues()
    {
        // As between two levels: the level number set (and saved), the scores saved.
        ConfigData config = ConfigData.Singleton;
        ScoreData scores = ScoreData.Singleton;
        Enum score = ScoreKey.Score; // boxed once: the saves are measured, not the boxing of a key
        // One full round before measuring, so that what is set up once for the first save is not
        // counted.
        config.SetInt("Level", 1);
        scores.Update(score, 1, false);
        scores.Save();
        _env.Flush();

        // The counter covers the calling thread alone, so what the writing thread allocates is not
        // in the result. It is read again before Restart for the same reason: the reload
        // allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int level = 2; level <= 200; level++)
        {
            config.SetInt("Level", level);
            scores.Update(score, level, false);
            scores.Save();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _env.Restart();

        Assert.Equal(0, allocated);
        Assert.Equal(200, ConfigData.Singleton.Get("Level"));
        Assert.Equal(200, ScoreData.Singleton.GetBest(ScoreKey.Score));
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void ASaveWritesTheRecordAsItStoodAtTheSave()
    {
        ScoreData scores = ScoreData.Singleton;
        // With the lock held the write cannot reach the file, so both later updates surely happen
        // between the save and its write. Leaving the block releases the lock, and Flush then
        // waits for the write.
        using (var disk = new BusyDisk())
        {
            scores.Update(ScoreKey.Score, 10, false);
            scores.Save();
            scores.Update(ScoreKey.Score, 99, false); // changed while the write waits for the disk
            scores.Update(ScoreKey.Count, 1, false);
        }
        _env.Flush();

        var stored = (ScoreData)SerializeHelper.DeserializeData(_env.PathOf("Score.dat"))!;
        Assert.Equal(10, stored.GetScore(ScoreKey.Score));
        Assert.Null(stored.Find(ScoreKey.Count));
    }

    [Fact]
    public void ASaveCostsTheMainThreadNoDiskWait()
    {
        ConfigData config = ConfigData.Singleton;
        config.Set("Level", 1);
        _env.Flush();

        var clock = Stopwatch.StartNew();
        using (var disk = new BusyDisk())
        {
            config.Set("Level", 2);
            config.Set("Level", 3);
            // Stopped inside the block, because leaving it waits for the lock's thread to end. A
            // Set that waited for the lock would take up to the 4 seconds of Hold, far above the
            // limit of a quarter of that, 1 second.
            clock.Stop();
            Assert.Equal(1, ((ConfigData)ReadWithoutLock("Config.dat")).Get("Level")); // nothing written yet
        }

        Assert.True(clock.Elapsed < BusyDisk.Hold / 4, $"the saves took {clock.Elapsed.TotalMilliseconds:0} ms on the main thread");
        _env.Restart();
        Assert.Equal(3, ConfigData.Singleton.Get("Level"));
    }

    [Fact]
    public void QuittingFinishesThePendingSaves()
    {
        ConfigData.Singleton.Set("Level", 1);
        _env.Flush();

        // Quit is called inside the block, before Dispose can release the lock, so the hold must
        // run out by itself. After 600 ms the write can go on while Quit is still waiting for it.
        using (var disk = new BusyDisk(TimeSpan.FromMilliseconds(600)))
        {
            ConfigData.Singleton.Set("Level", 9);
            _env.Host.Quit();
        }

        // No flush of our own: the quit has waited for the write.
        Assert.Equal(9, ((ConfigData)ReadWithoutLock("Config.dat")).Get("Level"));
    }

    [Fact]
    public void QuittingFinishesAScoreSaveWhileEveryWorkerIsBusy()
    {
        // The game's main thread is not one of the pool's (a wait there could run the pending write itself), and at
        // start-up the art and the target pictures keep every worker of the pool busy.
        OnThreadOutsideThePool(() =>
        {
            _env.Restart();
            // The workers are released only after Quit has returned, so a save that needed a free
            // worker could not be finished in time.
            using (new BusyWorkers())
            {
                ScoreInfo.Singleton.UpdateScore(ScoreKey.Score, 42, false);
                new GameObject("Main").AddComponent<Main>();
                _env.Host.Quit();
            }
        });

        Assert.Equal(42, ((ScoreData)ReadWithoutLock("Score.dat")).GetScore(ScoreKey.Score));
        Assert.DoesNotContain(_env.Errors, e => e.Contains("pending", StringComparison.Ordinal));
    }

    [Fact]
    public void QuittingWaitsForTheDiskOnlyWithinItsBound()
    {
        ConfigData.Singleton.Set("Level", 1);
        _env.Flush();

        var clock = Stopwatch.StartNew();
        // The hold has to outlast DataBase._quitFlushBound, or the write would succeed and nothing
        // would be reported as pending.
        using (var disk = new BusyDisk(TimeSpan.FromSeconds(8)))
        {
            ConfigData.Singleton.Set("Level", 2);
            _env.Host.Quit();
            clock.Stop();
        }

        // The lower limit proves that Quit did wait for the write and the upper one that it gave
        // up. The margins of 100 ms and 2 s allow for timer precision and a slow machine.
        Assert.InRange(clock.Elapsed, DataBase._quitFlushBound - TimeSpan.FromMilliseconds(100), DataBase._quitFlushBound + TimeSpan.FromSeconds(2));
        Assert.Contains(_env.Errors, e => e.Contains("pending", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadDoesNotWaitForAWriteStuckOnTheDisk()
    {
        ConfigData.Singleton.Set("Level", 4);
        // Drops the record in memory, so the next access has to read the file while the lock is
        // held.
        _env.Restart();

        using var disk = new BusyDisk(TimeSpan.FromSeconds(30));
        Assert.Equal(4, ConfigData.Singleton.Get("Level"));

        // A load that waited for the lock would return only after the 30 seconds had run out, and
        // StillHeld would be false by then.
        Assert.True(disk.StillHeld, "the load waited for the write's lock");
    }

    // --- saves that cannot happen ---

    public static readonly TheoryData<string> Unsaveable = new() { "Data is a file", "Data/Local is a file", "the record file is a folder" };

    [Theory]
    [MemberData(nameof(Unsaveable))]
    public void ARunWhoseRecordsCannotBeSavedIsToldOnceWithTheCause(string situation)
    {
        string data = Path.Combine(_env.DataDirectory, "Data");
        string cause;
        switch (situation)
        {
            case "Data is a file":
                File.WriteAllText(data, "in the way");
                cause = $"{data} could not be created";
                break;
            case "Data/Local is a file":
                Directory.CreateDirectory(data);
                File.WriteAllText(_env.LocalDir, "in the way");
                cause = $"{_env.LocalDir} could not be created";
                break;
            default:
                // This also creates the parent directories, so the folder in place of Score.dat is
                // the one obstacle.
                Directory.CreateDirectory(_env.PathOf("Score.dat"));
                cause = "Score.dat is a folder, not a regular file";
                break;
        }
        var notices = new List<string>();
        void Notice(string message)
        {
            // The notice may arrive on the thread that writes, so the list is guarded.
            lock (notices) notices.Add(message);
        }
        DataBase.SaveFailed += Notice;
        try
        {
            ScoreData.Singleton.Update(ScoreKey.Score, 5, false);
            ScoreData.Singleton.Save();
            // The first failure is complete before the next saves start, so these test that a
            // later failure gives no second notice, even for another record.
            _env.Flush();
            ScoreData.Singleton.Save();
            ConfigData.Singleton.Set("Level", 2);
            _env.Flush();
        }
        finally
        {
            // The event is static: a handler left behind would keep collecting notices from later
            // tests.
            DataBase.SaveFailed -= Notice;
        }

        string notice = Assert.Single(notices);
        Assert.StartsWith("records cannot be saved: " + cause, notice);
        Assert.Contains(_env.Errors, e => e.StartsWith(cause, StringComparison.Ordinal));
    }

    /// <summary>
    /// Decodes the file with the codec alone, so the result depends neither on
    /// SerializeHelper._lock nor on a record in memory, and it can be used while BusyDisk holds the
    /// lock.
    /// </summary>
    private object ReadWithoutLock(string fileName)
    {
        using var stream = File.OpenRead(_env.PathOf(fileName));
        return RecordCodec.Decode(stream);
    }

    /// <summary>
    /// Runs the action on a thread of its own and waits for it. An exception there, a failed
    /// assertion included, would end the process, so it is caught and thrown again on the caller's
    /// thread.
    /// </summary>
    private static void OnThreadOutsideThePool(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new AggregateException(failure);
    }

    /// <summary>Far more work items than the thread pool has threads, each blocked until disposed.</summary>
    private sealed class BusyWorkers : IDisposable
    {
        private readonly ManualResetEventSlim _release = new();

        public BusyWorkers()
        {
            // The pool quickly starts threads up to this minimum and adds more only slowly. With a
            // minimum of 8, 8 * 8 + 64 = 128 items are queued, so new threads find blocked work
            // too.
            ThreadPool.GetMinThreads(out int workers, out _);
            for (int i = 0; i < workers * 8 + 64; i++)
                ThreadPool.UnsafeQueueUserWorkItem(static release => release.Wait(), _release, preferLocal: false);
        }

        /// <summary>
        /// The event stays set, so items that start only after this return at once. It is not
        /// disposed, since such items still use it.
        /// </summary>
        public void Dispose() => _release.Set();
    }

    /// <summary>
    /// Another thread holds the store's lock, as a long write in progress would, until disposed or until its
    /// hold runs out.
    /// </summary>
    private sealed class BusyDisk : IDisposable
    {
        public static readonly TimeSpan Hold = TimeSpan.FromSeconds(4);
        private readonly ManualResetEventSlim _release = new();
        private readonly Thread _thread;
        /// <summary>
        /// Written by the holding thread and read by the test's thread, hence volatile.
        /// </summary>
        private volatile bool _held;

        /// <summary>The lock is still taken.</summary>
        public bool StillHeld => _held;

        public BusyDisk(TimeSpan? hold = null)
        {
            using var taken = new ManualResetEventSlim();
            TimeSpan limit = hold ?? Hold;
            _thread = new Thread(() =>
            {
                lock (SerializeHelper._lock)
                {
                    _held = true;
                    taken.Set();
                    // Ends at Dispose or when the limit has passed, whichever comes first.
                    _release.Wait(limit);
                    // Cleared while the lock is still held, so a thread that had to wait for the
                    // lock finds StillHeld false once it gets it.
                    _held = false;
                }
            })
            { IsBackground = true };
            _thread.Start();
            // The constructor returns only when the lock is taken. Otherwise a save made right
            // after it could slip in first.
            taken.Wait();
        }

        public void Dispose()
        {
            // The release must come before Join, or Join would last for the rest of the hold.
            // After it the lock is free.
            _release.Set();
            _thread.Join();
        }
    }
}
