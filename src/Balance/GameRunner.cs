using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Balance;

/// <summary>The outcome of one seed played by one group: its report's header and lines.</summary>
public sealed record SeedReport(int Group, int Seed, string Header, IReadOnlyList<string> Lines);

/// <summary>
/// Runs the game's executable headless, one process per seed and group, at most <c>jobs</c> at a time; each worker
/// starts its next seed as soon as its last one ended. Every run gets a fresh data folder, removed afterwards.
/// </summary>
public sealed class GameRunner(string gameDll, int jobs)
{
    /// <summary>The GemIslands.dll built with this tool (its path is stamped in at build time).</summary>
    public static string? BuiltGame =>
        typeof(GameRunner).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameAssembly")?.Value;

    /// <summary>The dotnet host that runs the game: the one running this tool, else the runtime's own.</summary>
    public static string DotnetHost()
    {
        var exe = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == exe) return self;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        // .../shared/Microsoft.NETCore.App/10.0.x/ -> the installation's root
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var candidate = Path.Combine(root, exe);
        return File.Exists(candidate) ? candidate : exe;
    }

    public static IReadOnlyList<string> Arguments(string gameDll, Group group, int seed, int levels, string report, string dataDir)
    {
        var args = new List<string>
        {
            gameDll, "--headless", "--autoplay", group.Kind, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--levels", levels.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", dataDir,
        };
        foreach (var (key, value) in group.Variant.Settings)
        {
            args.Add("--set");
            args.Add(key + "=" + value);
        }
        return args;
    }

    public async Task<SeedReport[]> RunAsync(IReadOnlyList<Group> groups, IReadOnlyList<int> seeds, int levels,
        Action onDone, CancellationToken cancel)
    {
        // Seed-major order: every group's run of the first seeds comes early, so an interrupted study is balanced.
        var work = seeds.SelectMany(s => Enumerable.Range(0, groups.Count).Select(g => (Group: g, Seed: s))).ToArray();
        var results = new SeedReport[work.Length];
        var temp = Directory.CreateTempSubdirectory("gem-balance-");
        using var failed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var next = -1;
        Exception? first = null;
        var host = DotnetHost();
        try
        {
            var workers = Enumerable.Range(0, Math.Max(1, Math.Min(jobs, work.Length))).Select(_ => Task.Run(async () =>
            {
                int i;
                while (!failed.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < work.Length)
                {
                    try
                    {
                        results[i] = await RunOneAsync(host, groups, work[i].Group, work[i].Seed, levels,
                            Path.Combine(temp.FullName, i.ToString(CultureInfo.InvariantCulture)), failed.Token);
                        onDone();
                    }
                    catch (OperationCanceledException) when (failed.IsCancellationRequested)
                    {
                        return; // interrupted, or another worker's failure stopped this one
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref first, e, null);
                        failed.Cancel();
                    }
                }
            })).ToArray();
            await Task.WhenAll(workers);
        }
        finally
        {
            try { temp.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (first != null) throw first;
        cancel.ThrowIfCancellationRequested();
        return results;
    }

    private async Task<SeedReport> RunOneAsync(string host, IReadOnlyList<Group> groups, int group, int seed, int levels,
        string folder, CancellationToken cancel)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var report = Path.Combine(folder, "report.csv");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in Arguments(gameDll, groups[group], seed, levels, report, data)) start.ArgumentList.Add(a);
        var what = $"seed {seed} ({groups[group].Label})";
        using var process = Process.Start(start) ?? throw new StudyException($"{what}: the game could not be started");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var stderr = process.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            await process.WaitForExitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw;
        }
        await Task.WhenAll(stdout, stderr);
        if (process.ExitCode != 0)
        {
            var line = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .FirstOrDefault() ?? "(nothing on stderr)";
            var message = $"{what}: the game exited with code {process.ExitCode}: {line}";
            // The game refused its arguments (an unknown player kind or setting): a bad argument of this tool too.
            throw process.ExitCode == 2 ? new UsageException(message) : new StudyException(message);
        }
        if (!File.Exists(report)) throw new StudyException($"{what}: the game wrote no report");
        var lines = await File.ReadAllLinesAsync(report, CancellationToken.None);
        if (lines.Length == 0) throw new StudyException($"{what}: the game's report is empty");
        Directory.Delete(folder, recursive: true);
        return new SeedReport(group, seed, lines[0], lines[1..]);
    }
}
