using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Game;
using Game.Runs;
using Tarvo.Game;

namespace Benchmarks.Game;

/// <summary>
/// One whole headless frame (the step with its logic, the draw list build, and the built-in player's look at the
/// screen) of the game's busiest level, in the executable's own scene: six trays rolling on the lane, the concentric
/// round at its largest (20 tiles), and the built-in player's real presses making the round's three combines, with
/// their lightning triangles, star bursts and trays flying to their slots (see <see cref="BusiestLevelRun"/>).
/// A level is played once: each iteration starts the game afresh on the prepared data folder (not timed), steps it
/// to the round's entry and then times the <see cref="Frames"/> frames that follow, the same frames every time; the
/// result is per frame. The global setup and cleanup print what those frames hold and their batches per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
[WarmupCount(10)]
[IterationCount(40)]
public class BusiestLevelBenchmarks
{
    /// <summary>Frames timed per iteration: from the round's entry until its last group has combined and gone.</summary>
    public const int Frames = 240;

    private BusiestLevelRun _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = BusiestLevelRun.Prepare();
        // A few levels' worth of these frames first, so that what is timed runs fully compiled.
        for (int i = 0; i < 20; i++)
        {
            _run.Start();
            PlayRound();
        }
        Report("setup");
    }

    [IterationSetup]
    public void StartLevel() => _run.Start();

    [Benchmark(OperationsPerInvoke = Frames, Description = "busiest level, whole frame")]
    public void PlayRound()
    {
        for (int i = 0; i < Frames; i++) _run.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Report("cleanup");
        _run.Dispose();
    }

    // The timed frames once more, counting as the window would draw them.
    private void Report(string when)
    {
        _run.Start();
        int batches = 0, maxBatches = 0, commands = 0, quads = 0, texts = 0, maxTiles = 0, minTiles = int.MaxValue;
        string busiestFrame = "";
        int boltFrames = 0, particleFrames = 0, maxParticles = 0, rollingAtStart = Rolling();
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _run.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            var list = DrawList.Main;
            int n = DrawBatchCounter.Count(list);
            batches += n;
            if (n > maxBatches) busiestFrame = Describe(list);
            maxBatches = Math.Max(maxBatches, n);
            commands += list.CommandCount;
            quads += list.QuadCount;
            texts += list.TextCount;
            int tiles = _run.TilesShown();
            maxTiles = Math.Max(maxTiles, tiles);
            minTiles = Math.Min(minTiles, tiles);
            if (AnyBoltShown()) boltFrames++;
            int particles = Particles();
            if (particles > 0) particleFrames++;
            maxParticles = Math.Max(maxParticles, particles);
        }
        float f = Frames;
        Console.WriteLine($"// Busiest level ({when}): level {_run.Level}, seed {_run.Seed}, {BusiestLevelRun.Trays().Count} trays ({rollingAtStart} rolling at the round's entry), "
            + $"tiles {maxTiles} down to {minTiles}, {_run.Player.TileTaps} presses, {Rolling()} trays still rolling after {Frames} frames, "
            + $"lightning in {boltFrames} frames, particles in {particleFrames} (at most {maxParticles}); state {GameRun.State}");
        Console.WriteLine($"// per frame: {batches / f:0.0} batches (at most {maxBatches}), {commands / f:0.0} draw commands, {quads / f:0.0} quads, {texts / f:0.0} texts; "
            + $"{allocated / f:0.0} B allocated on the main thread");
        Console.WriteLine($"// the frame of most batches draws: {busiestFrame}");
    }

    // The commands in order: a texture's name, or a text with its size.
    private static string Describe(DrawList list)
    {
        var parts = new List<string>(list.CommandCount);
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref readonly var cmd = ref list.Commands[i];
            parts.Add(cmd.Kind switch
            {
                DrawCommandKind.Quads => $"{cmd.Texture?.Name ?? "untextured"} x{cmd.Count}",
                DrawCommandKind.Text => $"text {list.Texts[cmd.Start].FontSize:0} \"{list.Texts[cmd.Start].Text}\"",
                _ => "clear",
            });
        }
        return string.Join(", ", parts);
    }

    private static int Rolling()
    {
        int n = 0;
        foreach (var tray in BusiestLevelRun.Trays())
        {
            if (tray.IsRolling) n++;
        }
        return n;
    }

    private static bool AnyBoltShown()
    {
        foreach (var bolt in GameObject.FindObjectsOfType<LightningBolt>())
        {
            if (bolt.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static int Particles()
    {
        int n = 0;
        foreach (var system in GameObject.FindObjectsOfType<ParticleSystem>())
            n += system.ParticleCount;
        return n;
    }
}
