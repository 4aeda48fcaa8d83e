using System.Diagnostics;
using System.Net.Sockets;
using Engine.Core;
using Tarvo.Data;

namespace Tarvo.Tests.Data;

/// <summary>
/// Something other than a regular file where the store reads or writes: a FIFO, a socket, a device, a folder. None may
/// hang the game; a record file of that kind is refused both ways, a temporary name of that kind is cleared.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly DataTestHost _env = new();
    private readonly List<IDisposable> _keep = new();
    private readonly List<string> _notices = new();

    public SpecialFileTests()
    {
        DataBase._now = static () => new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
        DataBase.SaveFailed += OnSaveFailed;
    }

    public void Dispose()
    {
        DataBase.SaveFailed -= OnSaveFailed;
        foreach (IDisposable d in _keep) d.Dispose();
        _env.Dispose();
    }

    private void OnSaveFailed(string message)
    {
        lock (_notices) _notices.Add(message);
    }

    public static readonly TheoryData<string, string> Entries = new()
    {
        // where a record file belongs: not read, not replaced
        { "Score.dat", "FIFO" },
        { "Time.dat", "FIFO" },
        { "Config.dat", "FIFO" },
        { "Score.dat", "socket" },
        { "Config.dat", "device" },
        { "Time.dat", "folder" },
        // where a save puts its temporary file: cleared, and the save goes through
        { "Time.dat.tmp", "FIFO" },
        { "Config.dat.tmp", "socket" },
        { "Score.dat.tmp", "empty folder" },
        { "Score.dat.tmp", "folder with a file" },
    };

    [LinuxTheory]
    [MemberData(nameof(Entries))]
    public void NothingButARegularFileIsReadOrReplacedAndNothingHangs(string entry, string kind)
    {
        Directory.CreateDirectory(_env.LocalDir);
        string path = _env.PathOf(entry);
        Make(path, kind);
        string recordFile = entry.Replace(".tmp", "", StringComparison.Ordinal);

        DataBase? record = null;
        bool flushed = false;
        // On a thread of its own so that a hang fails the test instead of stopping the run.
        var work = new Thread(() =>
        {
            record = LoadAndChange(recordFile);
            flushed = DataBase.FlushPendingSaves(TimeSpan.FromSeconds(20));
        })
        { IsBackground = true };
        work.Start();
        bool finished = work.Join(TimeSpan.FromSeconds(30));
        // A reader or writer stuck on the FIFO would hold the store up for every later test.
        if (!(finished && flushed)) Unblock(path);
        Assert.True(finished && flushed, $"the store hung on a {kind} at {entry}");

        if (entry == recordFile)
        {
            AssertFresh(record!);
            Assert.Contains(_env.Errors, e => e.StartsWith($"{entry} is {Described(kind)}, not a regular file; it is not read", StringComparison.Ordinal));
            Assert.Contains(_env.Errors, e => e.StartsWith($"{entry} is {Described(kind)}, not a regular file; it is left alone and the record is not saved", StringComparison.Ordinal));
            Assert.NotEqual(FileKind.Regular, FileKinds.KindOf(path)); // still there
            Assert.Single(_notices);
        }
        else
        {
            // The record reached its file in spite of what sat at the temporary name.
            Assert.IsType(record!.GetType(), SerializeHelper.DeserializeData(_env.PathOf(recordFile)));
            Assert.Empty(_notices);
            if (kind == "folder with a file")
                Assert.True(File.Exists(Path.Combine(path, "note.txt"))); // not ours to empty
            else
                Assert.Equal(FileKind.Missing, FileKinds.KindOf(path, followLinks: false));
            Assert.Empty(Directory.GetFiles(_env.LocalDir, "*.tmp"));
        }
    }

    private static DataBase LoadAndChange(string recordFile)
    {
        switch (recordFile)
        {
            case "Score.dat":
                ScoreData scores = ScoreData.Singleton;
                scores.Update(ScoreKey.Score, 12, false);
                scores.Save();
                return scores;
            case "Config.dat":
                ConfigData.Singleton.Set("Level", 7);
                return ConfigData.Singleton;
            case "Time.dat":
                return TimeData.Singleton; // a fresh time record saves itself
            default: throw new ArgumentOutOfRangeException(nameof(recordFile));
        }
    }

    private static void AssertFresh(DataBase record)
    {
        switch (record)
        {
            case ScoreData s: Assert.Equal([ScoreKey.Score], s.All.Keys.Cast<ScoreKey>()); break; // only this run's score
            case ConfigData c: Assert.Equal(7, c.Get("Level")); break;
            case TimeData t: Assert.Equal(t.Startup, t.Installation); break; // installed by this start
        }
    }

    private static string Described(string kind) => kind == "folder" ? "a folder" : "a FIFO, socket or device";

    private void Make(string path, string kind)
    {
        switch (kind)
        {
            case "FIFO":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                _keep.Add(socket);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder" or "empty folder":
                Directory.CreateDirectory(path);
                break;
            case "folder with a file":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note.txt"), "kept");
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>Lets a thread stuck opening a FIFO go: opening it for both reading and writing never blocks.</summary>
    private static void Unblock(string path)
    {
        try { new FileStream(path, FileMode.Open, FileAccess.ReadWrite).Dispose(); }
        catch (Exception) { /* nothing more to free */ }
    }
}

/// <summary>A theory that needs Linux (FIFOs and sockets made with the system's tools).</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
