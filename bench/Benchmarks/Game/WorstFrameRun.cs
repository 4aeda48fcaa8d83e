using System.Diagnostics;
using System.Runtime;
using Engine.Core;
using Engine.Hosting;
using Game;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Game;

namespace Benchmarks.Game;

/// <summary>
/// The slowest frames of a first play of levels 1–60, against the busiest steady frame, both measured in this one
/// run: the busiest level's whole frame (see <see cref="BusiestLevelRun"/>: the median over repetitions of its mean
/// per frame), then levels 1 to 60 played by the built-in player from a fresh data folder, in a fresh process each
/// time, each frame's main-thread work timed as the run report times it (after the first second). The plays are the
/// same frames every time (fixed seeds, fixed 1/60 s frames), so a frame's own cost is its least over the plays, and a
/// frame that the machine's other work slowed in one play does not count as the game's. Prints the slowest frames
/// with their level, the game state and the frames since that state began, and the phases of the frame that took
/// the time, and the methods the JIT compiled on the main thread in it (see <see cref="JitNames"/> for their names).
/// <c>dotnet run -c Release --project bench/Benchmarks -- worst-frame [levels] [plays]</c>.
/// </summary>
public static class WorstFrameRun
{
    private const int Kept = 12;
    private const int BusiestRepetitions = 15;
    private const string PlayCommand = "worst-frame-play";
    private static readonly int _phases = FramePhases.Names.Length;
    // Per frame in a play's file: the work, the level, the state, the frames in that state, the methods the JIT
    // compiled on the main thread in it and their ticks, the collections in it, then each phase.
    private const int Head = 7;
    private static int Fields => Head + _phases;

    public static bool Handles(string[] args) => args.Length > 0 && (args[0] == "worst-frame" || args[0] == PlayCommand);

    public static int Run(string[] args)
    {
        if (args[0] == PlayCommand) return Play(int.Parse(args[1]), args[2]);
        int levels = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 60;
        int plays = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 5;
        var plain = new[] { typeof(GameScenes), typeof(EngineObject), typeof(Tarvo.Game.LevelM), typeof(Device.Haptics.DeviceHaptics) }
            .Select(t => t.Assembly).Where(a => !CompiledAhead(a)).Select(a => a.GetName().Name).ToArray();
        Console.WriteLine(plain.Length == 0
            ? "the game's assemblies are compiled ahead (ReadyToRun), as in its build output"
            : $"warning: {string.Join(", ", plain)} not compiled ahead (ReadyToRun): the first frames time JIT the game's own build does not do");
        double busiest = BusiestFrameMicroseconds();
        Console.WriteLine($"busiest steady frame: {busiest:0.0} µs (median of {BusiestRepetitions} means of {BusiestLevelBenchmarks.Frames} frames, after 2 s of them)");

        var runs = new List<long[]>();
        for (int i = 0; i < plays; i++) runs.Add(PlayInAProcess(levels));
        int frames = runs.Min(r => r.Length / Fields);
        if (runs.Any(r => r.Length / Fields != frames)) Console.WriteLine("warning: the plays measured different frame counts; the shortest is compared");
        // Each frame's least work over the plays, and the play it came from.
        var least = new long[frames];
        var from = new int[frames];
        for (int f = 0; f < frames; f++)
        {
            least[f] = long.MaxValue;
            for (int r = 0; r < runs.Count; r++)
            {
                long t = runs[r][f * Fields];
                if (t < least[f]) { least[f] = t; from[f] = r; }
            }
        }
        var order = Enumerable.Range(0, frames).OrderByDescending(f => least[f]).ToArray();
        var sorted = least.OrderBy(t => t).ToArray();
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"levels 1–{levels}, {plays} plays of {frames} measured frames each: per frame (least over the plays) "
            + $"mean {Ms((long)least.Average()) * 1000:0.0} µs, p50 {Ms(sorted[frames / 2]) * 1000:0.0} µs, p99 {Ms(sorted[(int)(frames * 0.99)]) * 1000:0.0} µs; "
            + $"a single play's slowest frame {runs.Min(r => Max(r)):0.000} to {runs.Max(r => Max(r)):0.000} ms");
        Console.WriteLine($"slowest frame {Ms(least[order[0]]):0.000} ms = {Ms(least[order[0]]) * 1000 / busiest:0.0}× the busiest steady frame");
        Console.WriteLine("| ms | × busiest | frame | level | state (frames in it) | where (ms) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (int f in order.Take(Kept))
        {
            var run = runs[from[f]];
            int at = f * Fields;
            Console.WriteLine($"| {Ms(least[f]):0.000} | {Ms(least[f]) * 1000 / busiest:0} | {f} | {run[at + 1]} | {(Tarvo.Framework.State.GameState)run[at + 2]} ({run[at + 3]}) | {Where(run, at)} |");
        }
        // The least over the plays leaves out what one play met alone (a collection, the machine's noise, a wait for
        // a worker): each play's own slowest frame says what that was.
        Console.WriteLine("each play's own slowest frame:");
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int worst = 0;
            for (int f = 1; f < frames; f++)
            {
                if (run[f * Fields] > run[worst * Fields]) worst = f;
            }
            int at = worst * Fields;
            Console.WriteLine($"  play {r + 1}: {Ms(run[at]):0.000} ms at frame {worst}, level {run[at + 1]}, {(Tarvo.Framework.State.GameState)run[at + 2]} ({run[at + 3]}): {Where(run, at)}");
        }
        return 0;

        string Where(long[] run, int at)
        {
            long inPhases = 0;
            var parts = new List<string>();
            for (int ph = 0; ph < _phases; ph++)
            {
                long t = run[at + Head + ph];
                inPhases += t;
                if (Ms(t) >= 0.02) parts.Add($"{FramePhases.Names[ph]} {Ms(t):0.00}");
            }
            parts.Add($"draw list {Ms(run[at] - inPhases):0.00}");
            if (run[at + 4] > 0) parts.Add($"JIT {run[at + 4]} methods {Ms(run[at + 5]):0.00}");
            if (run[at + 6] > 0) parts.Add($"{run[at + 6]} GC");
            return string.Join(", ", parts);
        }

        double Max(long[] r)
        {
            long m = 0;
            for (int f = 0; f < r.Length / Fields; f++) m = Math.Max(m, r[f * Fields]);
            return Ms(m);
        }
    }

    private static bool CompiledAhead(System.Reflection.Assembly assembly)
    {
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly.Location));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static long[] PlayInAProcess(int levels)
    {
        string file = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                start.ArgumentList.Add(typeof(WorstFrameRun).Assembly.Location);
            start.ArgumentList.Add(PlayCommand);
            start.ArgumentList.Add(levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add(file);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"a play ended with exit code {process.ExitCode}");
            var bytes = File.ReadAllBytes(file);
            var values = new long[bytes.Length / sizeof(long)];
            Buffer.BlockCopy(bytes, 0, values, 0, values.Length * sizeof(long));
            return values;
        }
        finally { File.Delete(file); }
    }

    // One play in this process, its measured frames written to the file.
    private static int Play(int levels, string file)
    {
        string dataDir = Directory.CreateTempSubdirectory("gem-bench-worst").FullName;
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = dataDir, Seed = 1 }));
        var player = new AutoPlayer(AutoplayMode.Good, 1);
        var values = new List<long>(1 << 20);
        using var jitNames = Environment.GetEnvironmentVariable("GEM_JIT_NAMES") == "1" ? new JitNames() : null;
        FramePhases.Enabled = true;
        int framesInState = 0;
        var state = GameRun.State;
        for (int frame = 0; GameRun.LevelsEnded < levels && frame < 60 * 60 * 60 * 3; frame++)
        {
            long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
            long jitTicks = JitInfo.GetCompilationTime(currentThread: true).Ticks;
            int collections = GC.CollectionCount(0);
            if (jitNames != null) jitNames.Frame = values.Count / Fields;
            host.Step();
            jitted = JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
            jitTicks = JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicks;
            collections = GC.CollectionCount(0) - collections;
            player.FrameEnded();
            if (GameRun.State != state) { state = GameRun.State; framesInState = 0; }
            else
            {
                framesInState++;
            }

            if (Time.UnscaledTimeAsDouble < RunStats.WarmUpSeconds) continue;
            values.Add(FrameWork.LastTicks);
            values.Add(Shared.Level);
            values.Add((long)state);
            values.Add(framesInState);
            values.Add(jitted);
            values.Add(jitTicks * Stopwatch.Frequency / TimeSpan.TicksPerSecond);
            values.Add(collections);
            foreach (long ticks in FramePhases.Ticks) values.Add(ticks);
        }
        FramePhases.Enabled = false;
        if (jitNames != null) Console.Error.WriteLine($"compiled ahead: {JitWarmup.Compiled} methods in {JitWarmup.SecondsTaken:0.000} s");
        host.Quit();
        var bytes = new byte[values.Count * sizeof(long)];
        Buffer.BlockCopy(values.ToArray(), 0, bytes, 0, bytes.Length);
        File.WriteAllBytes(file, bytes);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    private static double BusiestFrameMicroseconds()
    {
        using var run = BusiestLevelRun.Prepare();
        var means = new List<double>();
        // The first repetitions compile what the frames run, and the runtime compiles its busiest code again, better,
        // a while after its first calls (tiered compilation): a steady frame is one measured after that.
        long warm = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
        for (int r = 0; means.Count < BusiestRepetitions; r++)
        {
            run.Start();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < BusiestLevelBenchmarks.Frames; i++) run.Frame();
            double us = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / BusiestLevelBenchmarks.Frames;
            if (r >= 5 && start > warm) means.Add(us);
        }
        means.Sort();
        return means[means.Count / 2];
    }

    /// <summary>
    /// With GEM_JIT_NAMES=1 a play writes each method the JIT compiles on its main thread to the standard error, after
    /// the index of the measured frame it falls in (0 up to the first measured one) and the seconds since the process
    /// started: what the slow frames compile.
    /// </summary>
    private sealed class JitNames : System.Diagnostics.Tracing.EventListener
    {
        private const long JitKeyword = 0x10;
        // On Linux the main thread's system id is the process id; elsewhere every thread's compiles are written.
        private readonly long _mainOsThread = OperatingSystem.IsLinux() ? Environment.ProcessId : -1;

        public volatile int Frame;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)JitKeyword);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1") return;
            // Runtime events come on a thread of their own, naming the compiling thread by its system id only.
            if (_mainOsThread >= 0 && e.OSThreadId != _mainOsThread) return;
            var names = e.PayloadNames!;
            double seconds = (e.TimeStamp - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
            Console.Error.WriteLine($"{Frame}\t{seconds:0.000} s\t{e.Payload![names.IndexOf("MethodNamespace")]}::{e.Payload[names.IndexOf("MethodName")]}");
        }
    }
}
