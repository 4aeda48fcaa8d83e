/*
 * Runs the real executable over data folders prepared to break it and then inspects what is left
 * on disk. Each test fills its own temporary folder, plays a short headless game there and checks
 * the exit code, the JSON report on the last output line and the files. Most runs go through
 * GameProcess; the full disk needs a limit set by a shell, so RunWithFileLimit starts that one and
 * returns the same kind of Result. MakeFifo makes the named pipes through libc, which is why the
 * class is partial: LibraryImport generates the other half.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Engine.Core;

namespace Game.Tests.CommandLine;

/// <summary>
/// The real executable over a data folder whose files are hostile, on a disk that is full, and on the tallest
/// screens the command line allows: it starts, plays and reports, and what the player kept is still there.
/// </summary>
public sealed partial class HostileDataFolderRunTests : IDisposable
{
    /// <summary>
    /// Written before a run and compared as text afterwards, so even a rewrite with the same
    /// meaning but other spacing would fail.
    /// </summary>
    private const string Consent = """{"consented":true,"answered":"2024-05-01T10:00:00.0000000Z"}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("gem-hostile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("1080x9506")]
    [InlineData("1080x16384")]
    [InlineData("16384x16384")]
    public void Every_screen_size_the_help_allows_runs(string screen)
    {
        var r = GameProcess.Run("--headless", "--frames", "30", "--screen", screen, "--data-dir", _dir);

        Assert.True(r.ExitCode == 0, r.StdErr);
        // The run got as far as its report, which opens with the state property.
        Assert.StartsWith("{\"state\":", r.StdOutLines[^1]);
        Assert.DoesNotContain("Exception", r.StdErr);
    }

    [Fact]
    public void With_every_data_file_hostile_the_game_plays_and_keeps_the_players_answers()
    {
        // Named pipes and /dev/zero are needed below, so other systems return at once.
        if (!OperatingSystem.IsLinux()) return;
        string local = Path.Combine(_dir, "Data", "Local");
        Directory.CreateDirectory(local);
        // Opening a pipe to read blocks until someone opens it to write, and nobody does. A game
        // that opened it like a plain file would hang until the timeout.
        MakeFifo(Path.Combine(_dir, "device-ads.json"));
        File.WriteAllText(Path.Combine(_dir, "device-privacy.json"), Consent);
        // The middle score is text where a number belongs. It stands between two good entries, so
        // a reader that gives up at the first bad one loses the 20, and one that drops the whole
        // file loses both.
        File.WriteAllText(Path.Combine(_dir, "game-services.json"), """
            {"leaderboards": {"levels": [
              {"player": "Player 1024", "score": 30, "at": "2024-05-01T10:00:00.0000000+00:00"},
              {"player": "Player 1024", "score": "x"},
              {"player": "Player 1024", "score": 20, "at": "2024-04-01T10:00:00.0000000+00:00"}]},
             "achievements": {"first_win": 100, "ten_levels": 80}}
            """);
        // A folder with a file in it can be neither overwritten by a file nor removed by a plain
        // delete, so a save that insists on this temporary name cannot succeed.
        Directory.CreateDirectory(Path.Combine(_dir, "game-services.json.tmp"));
        File.WriteAllText(Path.Combine(_dir, "game-services.json.tmp", "note.txt"), "not ours");
        // The raw string keeps the backslash, so the file holds a JSON escape for half a surrogate
        // pair, which is no valid character by itself.
        File.WriteAllText(Path.Combine(_dir, "feedback-mail.json"), """{"host": "smtp.example.org\ud800", "password": "p"}""");
        // Reading /dev/zero never reaches an end, so code that loads the whole file would not
        // return.
        File.CreateSymbolicLink(Path.Combine(_dir, "analytics.jsonl"), "/dev/zero");
        MakeFifo(Path.Combine(_dir, "game.log"));
        MakeFifo(Path.Combine(local, "Score.dat"));
        Directory.CreateDirectory(Path.Combine(local, "Config.dat.tmp"));
        File.WriteAllText(Path.Combine(local, "Config.dat.tmp", "note.txt"), "not ours");

        var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--autoplay", "good", "--levels", "2", "--seed", "4", "--data-dir", _dir);

        Assert.True(r.ExitCode == 0, r.StdErr);
        int level;
        using (var report = JsonDocument.Parse(r.StdOutLines[^1]))
        {
            // Won and lost are added because the test asks for two finished levels, however they
            // went.
            Assert.Equal(2, report.RootElement.GetProperty("levelsWon").GetInt32() + report.RootElement.GetProperty("levelsLost").GetInt32());
            // Kept for the second run at the end, which must start from the same level.
            level = report.RootElement.GetProperty("level").GetInt32();
        }
        Assert.DoesNotContain("Exception", r.StdErr);

        Assert.Equal(Consent, File.ReadAllText(Path.Combine(_dir, "device-privacy.json")));
        using (var services = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "game-services.json"))))
        {
            var scores = services.RootElement.GetProperty("leaderboards").GetProperty("levels").EnumerateArray()
                .Select(e => e.GetProperty("score").GetInt64()).ToArray();
            Assert.Contains(30L, scores);
            Assert.Contains(20L, scores);
            var achievements = services.RootElement.GetProperty("achievements");
            Assert.Equal(100, achievements.GetProperty("first_win").GetDouble());
            // The two levels played may raise this one, so 80 is a lower bound.
            Assert.True(achievements.GetProperty("ten_levels").GetDouble() >= 80);
        }
        // Still pipes after the run: the game did not replace them with files of its own.
        Assert.Equal(FileKind.Fifo, FileKinds.KindOf(Path.Combine(_dir, "device-ads.json")));
        Assert.Equal(FileKind.Fifo, FileKinds.KindOf(Path.Combine(local, "Score.dat")));
        // Only the folders that were there stand at temporary names.
        Assert.Equal(
            [Path.Combine(local, "Config.dat.tmp"), Path.Combine(_dir, "game-services.json.tmp")],
            Directory.GetFileSystemEntries(_dir, "*.tmp", SearchOption.AllDirectories).Order());
        // The level reached was saved past the folder at its temporary name: the next start reads it.
        var next = GameProcess.Run("--headless", "--frames", "1", "--data-dir", _dir);
        // A single frame is enough, as the report gives the level the game loaded.
        using var nextReport = JsonDocument.Parse(next.StdOutLines[^1]);
        Assert.Equal(level, nextReport.RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_and_the_kept_files_stay_whole()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Written by the test process, which has no limit on file size; only the game started
        // below has one.
        File.WriteAllText(Path.Combine(_dir, "device-privacy.json"), Consent);
        // Ten scores: written again, the file is longer than the disk lets any file grow.
        string scores = string.Join(",", Enumerable.Range(1, 10).Select(i =>
            $$"""{"player": "Player 1024", "score": {{100 + i}}, "at": "2024-05-{{i:00}}T10:00:00.0000000+00:00"}"""));
        // About 900 bytes: ten entries of 82 characters, the commas and the wrapping.
        File.WriteAllText(Path.Combine(_dir, "game-services.json"), "{\"leaderboards\": {\"levels\": [" + scores + "]}, \"achievements\": {\"first_win\": 100}}");
        byte[] services = File.ReadAllBytes(Path.Combine(_dir, "game-services.json"));

        // A file may not grow past 1 KiB: a write past it fails as on a full disk (and the signal it would raise is ignored).
        var r = RunWithFileLimit(1, "--headless", "--autoplay", "good", "--levels", "2", "--seed", "4", "--data-dir", _dir);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.StartsWith("{\"state\":", r.StdOutLines[^1]);
        Assert.Contains("game-services.json could not be saved", r.StdErr);
        // Byte for byte the old file: the failed save did not cut it short or empty it.
        Assert.Equal(services, File.ReadAllBytes(Path.Combine(_dir, "game-services.json")));
        Assert.Equal(Consent, File.ReadAllText(Path.Combine(_dir, "device-privacy.json")));
        // No half-written temporary file stays behind either.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Works like GameProcess.Run, but through sh, because ProcessStartInfo has no setting for a
    /// limit on file size.
    /// </summary>
    private static GameProcess.Result RunWithFileLimit(int kilobytes, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // An ignored signal and a ulimit both pass through exec. The host path becomes $0 and the
        // remaining arguments "$@", so the shell does not split or expand them. Because exec
        // replaces the shell, the exit code and the kill below belong to the game itself.
        psi.ArgumentList.Add($"trap '' XFSZ; ulimit -f {kilobytes}; exec \"$0\" \"$@\"");
        psi.ArgumentList.Add(DotnetHost());
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GemIslands.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        // The runtime's double-mapped code memory is a file too; under the limit it could not start.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = Process.Start(psi)!;
        // Both pipes are drained from the start, or a talkative game would block on a full one and
        // look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game on a full disk did not end");
        }
        process.WaitForExit();
        return new GameProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? main = Environment.ProcessPath;
        return main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet" ? main : "dotnet";
    }

    /// <summary>
    /// 0x1B6 is octal 666, read and write for everyone before the umask. mkfifo returns 0 on
    /// success, so a pipe that could not be made fails the test here.
    /// </summary>
    private static void MakeFifo(string path) => Assert.Equal(0, MkFifo(path, 0x1B6));

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
