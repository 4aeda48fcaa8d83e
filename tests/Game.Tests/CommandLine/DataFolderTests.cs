using Device.Analytics;
using Engine.Core;
using Engine.Hosting;



namespace Game.Tests.CommandLine;

/// <summary>The data folder has one owner: the host names and creates it when it starts; the rest only use it.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gem-data-").FullName;

    public void Dispose()
    {
        EngineRuntime.Reset();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void The_host_creates_the_folder_and_an_analytics_event_does_not_make_a_new_one()
    {
        var dir = Path.Combine(_root, "nested", "data");

        HeadlessHost.Start(new HostOptions { DataDirectory = Path.Combine(_root, "nested", ".", "data") });

        Assert.True(Directory.Exists(dir));
        Assert.Equal(dir, Application.PersistentDataPath);

        // Removed while the game runs: writing an event must not quietly put an empty folder in its place.
        Directory.Delete(dir, true);
        new JsonlAnalyticsSdk(Application.PersistentDataPath).Initialize();
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_default_folder_that_cannot_be_created_is_said_once_and_the_game_runs_on()
    {
        // The user's data folder lies below a file: nothing can be saved, but the player can still play.
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "");

        var r = GameProcess.Run(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = file }, "--headless", "--frames", "30");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Single(r.StdErrLines, l => l.Contains(Path.Combine(file, "GemIslands") + " cannot be created", StringComparison.Ordinal));
        Assert.StartsWith("{", r.StdOutLines[^1]);
    }
}
