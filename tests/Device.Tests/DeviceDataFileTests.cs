/*
 * The tests put damaged or special files into a temporary data folder, start a DeviceTestHost or
 * DeviceGameServices over it, and check what was loaded, warned about and left on disk. Make
 * creates the bad entry, while Consent and ReportScore cause the next write and tell whether it
 * was saved. Saved state is checked by building a second host or service over the same folder, so
 * values held in memory cannot hide a lost write. The host is made before the services, because
 * their warnings are read from it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Device.GameServices;
using Device.Java;
using Engine.Core;
using Engine.Java;
namespace Device.Tests;

/// <summary>
/// The device's own files in the data folder, each made hostile on disk: the ad settings, the privacy answer and
/// the game services. A bad file starts the device with its defaults and one warning naming the file; a regular
/// file that could not be read is kept aside before the device writes a fresh one; what is not a regular file is
/// neither read nor replaced.
/// </summary>
public sealed partial class DeviceDataFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-device-files-").FullName;
    /// <summary>
    /// Kept in a field so that the timer lives as long as the test and is stopped in Dispose before
    /// the folder goes.
    /// </summary>
    private Timer? _fifoGuard;
    /// <summary>
    /// Written on a timer thread and read by the test, hence volatile.
    /// </summary>
    private volatile bool _guardFired;

    public void Dispose()
    {
        _fifoGuard?.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Pairs of file name and hostile kind; Make must know every kind listed here, as an unknown
    /// one throws.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { DeviceAdSettings.FileName, "FIFO" },
        { DeviceAdSettings.FileName, "link to /dev/zero" },
        { DeviceAdSettings.FileName, "sparse 1 GB" },
        { DeviceAdSettings.FileName, "lone surrogate in a name" },
        { DeviceAdSettings.FileName, "lone surrogate in a value" },
        { DevicePrivacy.FileName, "FIFO" },
        { DevicePrivacy.FileName, "link to /dev/zero" },
        { DevicePrivacy.FileName, "sparse 1 GB" },
        { DevicePrivacy.FileName, "lone surrogate in a name" },
        { DeviceGameServices.FileName, "FIFO" },
        { DeviceGameServices.FileName, "link to /dev/zero" },
        { DeviceGameServices.FileName, "sparse 1 GB" },
        { DeviceGameServices.FileName, "key twice deep inside" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void ABadFileGivesTheDefaultsWithAWarningAndIsKeptAsideOrLeftAloneAtTheNextWrite(string file, string hostile)
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs and /dev/zero
        string path = Path.Combine(_dir, file);
        // Null for the FIFO, the link and the 1 GB file, whose content is not to be read into
        // memory; those are compared by kind or length only.
        byte[]? original = Make(path, hostile);
        bool regular = FileKinds.KindOf(path) == FileKind.Regular;
        // -1 stands for "no length" where the entry is not a regular file.
        long length = regular ? new FileInfo(path).Length : -1;

        // The time limit catches a start that reads through the endless or huge file, which the
        // FIFO's guard would not notice.
        var watch = Stopwatch.StartNew();
        var t = new DeviceTestHost(consent: DeviceConsent.Accept, dataDirectory: _dir);
        DeviceGameServices? services = file == DeviceGameServices.FileName ? new DeviceGameServices(_dir) : null;
        Assert.False(_guardFired, $"opening the {hostile} at {file} blocked");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"starting took {watch.Elapsed.TotalSeconds:0.0} s");

        // The surrogate cases hold a valid "fillRate" of 0.5, and one has "consented": true.
        // Neither may be taken over: one bad string rejects the whole document.
        Assert.Equal(DeviceAdSettings.Defaults, t.Device.AdSettings);
        Assert.False(t.Device.Privacy.HasConsented);
        // No services are built for the other two files, so null counts as empty here.
        Assert.Empty(services?.Leaderboards ?? []);
        Assert.Single(t.Warnings, w => w.Contains(file, StringComparison.Ordinal));

        if (file == DeviceAdSettings.FileName)
        {
            // The player's own settings: never moved or written.
            Assert.Equal(length, regular ? new FileInfo(path).Length : -1);
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(path));
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*" + DataFile.AsideMark + "*"));
            return;
        }

        // The next write: the answer to the dialog, or a score.
        bool written = file == DevicePrivacy.FileName ? Consent(t) : ReportScore(t, services!, 7);
        // Only a regular file may be replaced. With a FIFO or a link in its place the answer is
        // still given to the caller, but nothing is saved.
        Assert.Equal(regular, written);
        if (regular)
        {
            // The first file set aside gets number 1. The length is compared for all kinds, the
            // bytes only for the small documents.
            string kept = path + DataFile.AsideMark + "1";
            Assert.Equal(length, new FileInfo(kept).Length);
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(kept));
            // This host is given no consent choice of its own, so a true answer here comes from
            // the file just written.
            if (file == DevicePrivacy.FileName)
                Assert.True(new DeviceTestHost(dataDirectory: _dir).Device.Privacy.HasConsented);
            else
                Assert.Equal([7L], new DeviceGameServices(_dir).Scores("levels").Select(e => e.Score));
        }
        else
        {
            // The special entry is still there: the save neither replaced it nor wrote through it.
            Assert.NotEqual(FileKind.Regular, FileKinds.KindOf(path));
            Assert.Contains(t.Warnings, w => w.Contains("not a regular file", StringComparison.Ordinal));
        }
        // A save, refused or not, leaves no temporary file behind.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
    }

    /// <summary>Puts the hostile entry at <paramref name="path"/>; the bytes of a small document.</summary>
    private byte[]? Make(string path, string hostile)
    {
        switch (hostile)
        {
            case "FIFO":
                MakeFifo(path);
                // A reader stuck in the open would hold the test for good: a writer after a while lets it go.
                _fifoGuard = new Timer(_ =>
                {
                    // Set before the FIFO is opened, so the flag is already up when the blocked
                    // reader goes on and the test reaches its assertion.
                    _guardFired = true;
                    // On Linux, opening a FIFO for both reading and writing does not wait for
                    // another end, and it releases a reader waiting in its own open.
                    try { new FileStream(path, FileMode.Open, FileAccess.ReadWrite).Dispose(); }
                    catch (Exception) { /* nothing more to free */ }
                }, null, TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);
                return null;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "sparse 1 GB":
                // Setting the length writes no data, so on a file system with sparse files the
                // 1,073,741,824 bytes take almost no room.
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(1L << 30);
                return null;
        }
        string json = hostile switch
        {
            "lone surrogate in a name" => """{"fillRate": 0.5, "\ud800": true, "consented": true}""",
            "lone surrogate in a value" => """{"fillRate": 0.5, "rewardTiming": "\udc00"}""",
            "key twice deep inside" => """{"leaderboards": {"levels": [{"player": "Player 1024", "score": 30, "score": 31}]}, "achievements": {}}""",
            _ => throw new ArgumentOutOfRangeException(nameof(hostile)),
        };
        File.WriteAllText(path, json);
        return File.ReadAllBytes(path);
    }

    // ------------------------------------------------------------------ one bad entry

    [Fact]
    public void OneBadLeaderboardEntryIsLeftOutAndEverythingElseIsKeptThroughTheNextSave()
    {
        string path = Path.Combine(_dir, DeviceGameServices.FileName);
        // Four things are wrong: a text score at levels[1], a numeric player at levels[2], an
        // object where the "broken" board needs a list, and a text progress. All the rest must
        // load.
        File.WriteAllText(path, """
            {
              "leaderboards": {
                "levels": [
                  {"player": "Player 1024", "score": 30, "at": "2024-05-01T10:00:00.0000000+00:00"},
                  {"player": "Player 1024", "score": "x"},
                  {"player": 5, "score": 25},
                  {"player": "Player 1024", "score": 20, "at": "2024-04-01T10:00:00.0000000+00:00"}
                ],
                "weekly": [{"player": "Player 1024", "score": 6}],
                "broken": {"score": 1}
              },
              "achievements": {"first_win": 100, "ten_levels": 80, "fifty_levels": "lots"}
            }
            """);
        var t = new DeviceTestHost(dataDirectory: _dir);

        var services = new DeviceGameServices(_dir);

        Assert.Equal([30L, 20L], services.Scores("levels").Select(e => e.Score));
        Assert.Equal([6L], services.Scores("weekly").Select(e => e.Score));
        Assert.Equal(100, services.Progress("first_win"));
        Assert.Equal(80, services.Progress("ten_levels"));
        // One warning names all four faults, not one warning for each.
        string warning = Assert.Single(t.Warnings, w => w.Contains(DeviceGameServices.FileName, StringComparison.Ordinal));
        Assert.Contains("levels[1]", warning);
        Assert.Contains("levels[2]", warning);
        Assert.Contains("\"broken\"", warning);
        Assert.Contains("\"fifty_levels\"", warning);

        // A game that plays on: a score and a lower progress are reported, and what was kept survives the save.
        Assert.True(ReportScore(t, services, 40));
        bool progressSaved = false;
        // 30 is below the stored 80: the report is answered yes, yet the progress stays at 80.
        services.ReportProgress("ten_levels", 30, ok => progressSaved = ok);
        t.Host.Step(2);
        Assert.True(progressSaved);

        var next = new DeviceGameServices(_dir);
        Assert.Equal([40L, 30L, 20L], next.Scores("levels").Select(e => e.Score));
        // The new 40 goes to the top, so the old 30 is now at index 1 and must still have its own
        // time.
        Assert.Equal(new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero), next.Scores("levels")[1].At);
        Assert.Equal([6L], next.Scores("weekly").Select(e => e.Score));
        Assert.Equal(100, next.Progress("first_win"));
        Assert.Equal(80, next.Progress("ten_levels"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*" + DataFile.AsideMark + "*")); // readable: nothing to keep aside
    }

    // ------------------------------------------------------------------ the temporary name taken

    [Theory]
    [InlineData("device-privacy.json")]
    [InlineData("game-services.json")]
    public void AFolderAtTheTemporaryNameDoesNotStopTheSaves(string file)
    {
        string temporary = Path.Combine(_dir, file + DataFile.TemporarySuffix);
        Directory.CreateDirectory(temporary);
        // With something inside, the folder cannot be removed by a plain delete or replaced by a
        // rename.
        File.WriteAllText(Path.Combine(temporary, "note.txt"), "not ours");
        var t = new DeviceTestHost(consent: DeviceConsent.Accept, dataDirectory: _dir);

        if (file == DevicePrivacy.FileName)
        {
            Assert.True(Consent(t));
            Assert.True(new DeviceTestHost(dataDirectory: _dir).Device.Privacy.HasConsented);
        }
        else
        {
            var services = new DeviceGameServices(_dir);
            Assert.True(ReportScore(t, services, 12));
            // A second save shows that the blocked name is got round each time, and that the first
            // score is kept.
            Assert.True(ReportScore(t, services, 13));
            Assert.Equal([13L, 12L], new DeviceGameServices(_dir).Scores("levels").Select(e => e.Score));
        }
        // The folder is untouched and is the only *.tmp entry, so whatever the saves used instead
        // is gone.
        Assert.Equal([temporary], Directory.GetFileSystemEntries(_dir, "*.tmp"));
        Assert.DoesNotContain(t.Warnings, w => w.Contains("could not", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Runs the privacy dialog of a run that accepts for the player; whether the answer reached its file.</summary>
    private static bool Consent(DeviceTestHost t)
    {
        var listener = new DeviceListener("cn.tarvo.xiaomi.mimo.IPrivacyCallback");
        new JavaClass(DeviceJavaRuntime.PrivacyClassName).CallStatic("ShowDialog", listener);
        t.StepUntilHeard(listener, 1, 600);
        Assert.Equal(["OnUserConsent"], listener.Names);
        string path = Path.Combine(t.DataDirectory, DevicePrivacy.FileName);
        // Checked before reading, because opening a FIFO or the link to /dev/zero here would hang
        // the test or never end.
        if (FileKinds.KindOf(path) != FileKind.Regular) return false;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("consented").GetBoolean();
    }

    /// <summary>Signs in and reports a score to the "levels" board; whether it was saved.</summary>
    private static bool ReportScore(DeviceTestHost t, DeviceGameServices services, long score)
    {
        // Signing in is needed once per services object; the answer is in after two frames.
        if (!services.LocalUser!.Authenticated)
        {
            services.LocalUser.Authenticate(_ => { });
            t.Host.Step(2);
        }
        // Null means no answer came, which fails the test and is not mistaken for a refusal.
        bool? saved = null;
        services.ReportScore(score, "levels", ok => saved = ok);
        t.Host.Step(2);
        Assert.NotNull(saved);
        return saved.Value;
    }

    /// <summary>
    /// C# has no octal literals: 0x1B6 is 438, or 0666 in octal, from which the process's umask is
    /// taken.
    /// </summary>
    private static void MakeFifo(string path)
        => Assert.True(MkFifo(path, 0x1B6 /* 0666 */) == 0, $"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");

    /// <summary>
    /// The marshalling code is generated at build time, which is why both this method and the class
    /// are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
