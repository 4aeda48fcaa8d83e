using System.Runtime.InteropServices;
using System.Text.Json;

namespace Game.Tests.CommandLine;

/// <summary>A run that is told to stop by a signal ends as a player's quit does, whichever signal it is.</summary>
public sealed class ProcessSignalTests
{
    public const int SigHup = 1, SigInt = 2, SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(SigInt)]
    [InlineData(SigTerm)]
    [InlineData(SigHup)]
    public void A_signal_ends_the_run_with_the_quit_the_final_save_and_the_report(int signal)
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-signal-").FullName;
        try
        {
            using var game = GameProcess.Start(null, "--headless", "--frames", "2000000000", "--data-dir", dataDir);
            // The analytics start-up event comes after the scene has loaded, so the signal handlers are in place.
            var events = Path.Combine(dataDir, "analytics.jsonl");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(events) && new FileInfo(events).Length > 0) && !game.HasExited && DateTime.UtcNow < deadline)
                Thread.Sleep(20);
            Assert.True(File.Exists(events), "the game never started");
            Assert.Equal(0, kill(game.Id, signal));

            var r = game.End(TimeSpan.FromSeconds(60));

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
            using var json = JsonDocument.Parse(r.StdOutLines[^1]);
            // Ended by the signal, not the limit (the signal may even come before the first frame has ended).
            Assert.InRange(json.RootElement.GetProperty("frames").GetInt32(), 0, 1_999_999_999);
            // The scores are written by the quit moments only: their file is the final save.
            Assert.True(File.Exists(Path.Combine(dataDir, "Data", "Local", "Score.dat")), "no final save");
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
