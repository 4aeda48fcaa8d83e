using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Benchmarks.Start;

/// <summary>
/// The game's start against its yardsticks, in paired runs that take turns so that the machine's drift touches both
/// sides of a pair alike. In a window (under the current DISPLAY): the game's launch to its first Playing frame
/// (<c>startSeconds</c> of its JSON line) from a data folder used before (warm: the kept art pages, the records,
/// the dialogs answered) and from a new one (fresh), against the bare raylib window's launch to its first frame
/// (bench/BareWindow), with the resident memory of each read from /proc while its window is open (2.5 s after
/// launch, both well into their frames: the game's own rssMB is read after its window closed). Headless: the wall time of a whole
/// <c>--headless --frames 1</c> process against a .NET hello world's (bench/HelloWorld). Each is a new process; the
/// ratios are taken pair by pair and their median printed.
/// <c>dotnet run -c Release --project bench/Benchmarks -- start [runs] [--no-build]</c>.
/// </summary>
public static class StartRun
{
    // Enough frames for a fresh start to reach its first level (its dialogs answered by the built-in player).
    private const int WindowFrames = 180;
    private static readonly TimeSpan _rssAt = TimeSpan.FromSeconds(2.5);
    private static readonly TimeSpan _runLimit = TimeSpan.FromSeconds(60);

    public static bool Handles(string[] args) => args.Length > 0 && args[0] == "start";

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5;
        bool build = !args.Contains("--no-build");
        string root = RepositoryRoot();
        string game = Path.Combine(root, "src/Game/bin/Release/net10.0/GemIslands");
        string bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow");
        string hello = Path.Combine(root, "bench/HelloWorld/bin/Release/net10.0/HelloWorld");
        if (build)
        {
            foreach (var project in new[] { "src/Game/Game.csproj", "bench/BareWindow/BareWindow.csproj", "bench/HelloWorld/HelloWorld.csproj" })
            {
                var (code, _, error, _) = Launch("dotnet", new[] { "build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, project) }, TimeSpan.FromMinutes(5));
                if (code != 0)
                {
                    Console.Error.WriteLine($"start: {project} does not build:\n{error}");
                    return 1;
                }
            }
        }
        foreach (var program in new[] { game, bare, hello })
        {
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"start: {program} is missing; build it in Release first");
                return 1;
            }
        }

        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window) Console.WriteLine("no DISPLAY: the window rows are left out (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");

        var scratch = Directory.CreateTempSubdirectory("gem-start-bench-").FullName;
        try
        {
            var warmFolder = Path.Combine(scratch, "warm");
            var bareStart = new List<double>();
            var bareRss = new List<double>();
            var warm = new Figures();
            var fresh = new Figures();
            var helloWall = new List<double>();
            var headlessWall = new List<double>();
            var headlessRss = new List<double>();
            if (window)
            {
                // The warm folder is made by one start that is not counted, as a player's first start made it.
                if (Window(game, warmFolder) is null) return 1;
            }
            for (int i = 0; i < runs; i++)
            {
                if (window)
                {
                    var b = Bare(bare);
                    var w = Window(game, warmFolder);
                    var f = Window(game, Path.Combine(scratch, "fresh" + i));
                    if (b is null || w is null || f is null) return 1;
                    bareStart.Add(b.Value.Start);
                    bareRss.Add(b.Value.Rss);
                    warm.Add(w.Value, b.Value);
                    fresh.Add(f.Value, b.Value);
                }
                var (helloSeconds, _) = Timed(hello, Array.Empty<string>());
                var (headlessSeconds, headlessOut) = Timed(game, new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(scratch, "headless" + i) });
                helloWall.Add(helloSeconds);
                headlessWall.Add(headlessSeconds);
                if (ReadJson(headlessOut) is { } json && json.TryGetProperty("rssMB", out var rss)) headlessRss.Add(rss.GetDouble());
                Console.Error.Write('.');
            }
            Console.Error.WriteLine();

            Console.WriteLine($"start, {runs} paired runs (medians; min–max in brackets; ratios are medians of the per-pair ratios)");
            Console.WriteLine($"{"",-44}{"seconds",22}{"vs yardstick",14}{"RSS MB at 2.5 s",20}{"vs yardstick",14}");
            if (window)
            {
                Row("bare raylib window, launch to first frame", bareStart, null, bareRss, null);
                Row("game window warm, launch to first Playing", warm.Start, warm.StartRatio, warm.Rss, warm.RssRatio);
                Row("game window fresh, launch to first Playing", fresh.Start, fresh.StartRatio, fresh.Rss, fresh.RssRatio);
            }
            var headlessRatio = helloWall.Select((h, i) => headlessWall[i] / h).ToList();
            Row(".NET hello world, whole process", helloWall, null, new List<double>(), null);
            Row("game --headless --frames 1, whole process", headlessWall, headlessRatio, headlessRss, null);
            Console.WriteLine("goals: window start at most 2.5x the bare window, window RSS at most 1.4x, headless at most 4x hello world");
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private sealed class Figures
    {
        public readonly List<double> Start = new(), StartRatio = new(), Rss = new(), RssRatio = new();

        public void Add((double Start, double Rss) game, (double Start, double Rss) bare)
        {
            Start.Add(game.Start);
            Rss.Add(game.Rss);
            StartRatio.Add(game.Start / bare.Start);
            RssRatio.Add(game.Rss / bare.Rss);
        }
    }

    private static void Row(string what, List<double> seconds, List<double>? ratio, List<double> rss, List<double>? rssRatio)
    {
        static string Spread(List<double> v, string format) => v.Count == 0 ? "" : $"{Median(v).ToString(format, CultureInfo.InvariantCulture)} [{v.Min().ToString(format, CultureInfo.InvariantCulture)}–{v.Max().ToString(format, CultureInfo.InvariantCulture)}]";
        static string Times(List<double>? v) => v is null || v.Count == 0 ? "" : Median(v).ToString("0.00", CultureInfo.InvariantCulture) + "x";
        Console.WriteLine($"{what,-44}{Spread(seconds, "0.000"),22}{Times(ratio),14}{Spread(rss, "0.0"),20}{Times(rssRatio),14}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    private static (double Start, double Rss)? Bare(string bare)
    {
        var (code, output, error, rss) = Launch(bare, new[] { "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture) }, _runLimit);
        if (code != 0 || ReadJson(output) is not { } json || rss is not double live)
        {
            Console.Error.WriteLine($"start: the bare window failed ({code}): {error}");
            return null;
        }
        return (json.GetProperty("firstFrameSeconds").GetDouble(), live);
    }

    private static (double Start, double Rss)? Window(string game, string dataFolder)
    {
        var (code, output, error, rss) = Launch(game, new[] { "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture), "--autoplay", "good", "--data-dir", dataFolder }, _runLimit);
        if (code != 0 || ReadJson(output) is not { } json || json.GetProperty("startSeconds").ValueKind != JsonValueKind.Number || rss is not double live)
        {
            Console.Error.WriteLine($"start: the game's window run failed or never reached a level ({code}): {output} {error}");
            return null;
        }
        return (json.GetProperty("startSeconds").GetDouble(), live);
    }

    private static (double Seconds, string Output) Timed(string program, string[] args)
    {
        var watch = Stopwatch.StartNew();
        var (_, output, _, _) = Launch(program, args, _runLimit);
        return (watch.Elapsed.TotalSeconds, output);
    }

    private static JsonElement? ReadJson(string output)
    {
        var line = output.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith('{'));
        if (line is null) return null;
        try { return JsonDocument.Parse(line).RootElement.Clone(); }
        catch (JsonException) { return null; }
    }

    /// <summary>Runs a program to its end; the RSS is its VmRSS in MB at <see cref="_rssAt"/>, null when it ended before.</summary>
    private static (int Code, string Output, string Error, double? Rss) Launch(string program, string[] args, TimeSpan limit)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        double? rss = null;
        if (!process.WaitForExit(_rssAt)) rss = ResidentMB(process.Id);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, "timed out; " + error.Result, rss);
        }
        return (process.ExitCode, output.Result, error.Result, rss);
    }

    private static double? ResidentMB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GemIslands.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository (GemIslands.sln) is not above " + AppContext.BaseDirectory);
    }
}
