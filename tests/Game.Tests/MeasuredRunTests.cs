using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests;

/// <summary>
/// Whole runs of the executable's entry point, in this process so the scene can be watched: the limits, the quit
/// that ends a measured run before its report, and the seed reaching the scene.
/// </summary>
public sealed class MeasuredRunTests
{
    // Every host start resets the engine; the probes are attached right after that reset, while armed.
    private static Action? _afterReset;
    private static bool _hookInstalled;

    private static StringWriter? _currentOutput;
    private static int _quitCount;
    private static int _outputLengthAtQuit;

    private sealed class LevelEnder : Component
    {
        protected override void Update()
        {
            // A level ends every 10 frames: won, won, lost, won, ...; the run counts them from the game state.
            if (Time.FrameCount % 10 != 0) return;
            var info = Tarvo.Framework.State.GameStateInfo.Singleton;
            info.Update(Time.FrameCount % 30 != 0 ? Tarvo.Framework.State.GameState.Win : Tarvo.Framework.State.GameState.Lose);
            info.Update(Tarvo.Framework.State.GameState.Playing);
        }
    }

    private static (int exit, string[] stdout) RunMain(Action? afterReset, params string[] args)
    {
        if (!_hookInstalled)
        {
            EngineRuntime.OnReset(static () => _afterReset?.Invoke());
            _hookInstalled = true;
        }
        var originalOut = Console.Out;
        var output = new StringWriter();
        _afterReset = afterReset;
        _currentOutput = output;
        try
        {
            Console.SetOut(output);
            int exit = Program.Main(args);
            return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            Console.SetOut(originalOut);
            _afterReset = null;
        }
    }

    [Fact]
    public void Frames_limit_runs_the_quit_moments_once_then_prints_the_report()
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-run-").FullName;
        // A player who consented before: no privacy dialog or login holds the game at the start.
        File.WriteAllText(Path.Combine(dataDir, Device.Java.DevicePrivacy.FileName), "{\"consented\":true}");
        _quitCount = 0;
        _outputLengthAtQuit = -1;

        var (exit, stdout) = RunMain(() => Application.Quitting += () =>
        {
            _quitCount++;
            _outputLengthAtQuit = _currentOutput!.ToString().Length;
        }, "--headless", "--frames", "12", "--data-dir", dataDir);

        Assert.Equal(0, exit);
        Assert.Equal(1, _quitCount);
        Assert.Equal(0, _outputLengthAtQuit); // nothing printed before the quit moments ran
        // Twelve frames in, the flow from Initialized has reached Ready (Playing follows three frames later).
        Assert.StartsWith("{\"state\":\"Ready\"", stdout[^1]);
        Assert.Contains("\"frames\":12,", stdout[^1]);
        Assert.Equal(Path.GetFullPath(dataDir), Application.PersistentDataPath);
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void Levels_limit_stops_after_that_many_ended_levels_and_counts_wins_and_losses()
    {
        var (exit, stdout) = RunMain(
            () => SceneManager.SceneLoaded += _ => new GameObject("level ender").AddComponent<LevelEnder>(),
            "--headless", "--levels", "3", "--frames", "1000");

        Assert.Equal(0, exit);
        Assert.Contains("\"levelsWon\":2,\"levelsLost\":1,", stdout[^1]);
        Assert.Contains("\"frames\":30,", stdout[^1]);
    }

    [Fact]
    public void The_seed_repeats_the_scene_exactly()
    {
        // The first round's deal: which picture each tile shows. Twenty seconds of level 1 without taps end in the
        // lost form, with the round still on the play area.
        int DealHash(string seed)
        {
            // The level's picture loads on a worker while frames run; with its outline drawn beforehand the load takes
            // a moment only, well inside the run.
            Game.Art.TargetPictures.Outline("TargetGemSet_1_0", new GameOptions().ScreenHeight / 10f);
            RunMain(null, "--headless", "--frames", "1200", "--seed", seed);
            var tiles = GameObject.FindObjectsOfType<Tarvo.Game.ShowGemC>().OrderBy(t => t.Index).ToArray();
            Assert.NotEmpty(tiles);
            var hash = new HashCode();
            foreach (var t in tiles) hash.Add((t.Index, t.SpriteIndex, t.InGroup));
            return hash.ToHashCode();
        }

        int a = DealHash("9"), b = DealHash("9"), c = DealHash("10");
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
