using System.Globalization;
using System.Text.Json;
using Game.Tests.CommandLine;

namespace Game.Tests.Autoplay;

/// <summary>
/// Whole headless runs of the executable with the built-in player, as a script runs them: the run's JSON line, the
/// level report and the analytics file are read back and checked against each other.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    // Fifteen minutes of game time per level, far beyond any level's length: a run that reaches it has stalled.
    private const int FramesPerLevelCap = 60 * 900;

    private readonly string _dir = Directory.CreateTempSubdirectory("gem-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed record Row(int Level, string TargetSet, int Slots, int Filled, string Result, double Seconds, int Taps, string Seed);

    private static (JsonElement json, GameProcess.Result run) Play(string dataDir, string mode, int levels, int seed, string? report = null, int timeoutSeconds = 240)
    {
        var args = new List<string>
        {
            "--headless", "--autoplay", mode, "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--frames", (levels * FramesPerLevelCap).ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
        };
        if (report is not null) args.AddRange(new[] { "--report", report });
        var run = GameProcess.Run(TimeSpan.FromSeconds(timeoutSeconds), args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return (JsonDocument.Parse(run.StdOutLines[^1]).RootElement, run);
    }

    private static Row[] ReadReport(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("level,targetSet,slots,filled,result,gameSeconds,taps,seed", lines[0]);
        return lines.Skip(1).Select(l =>
        {
            var f = l.Split(',');
            Assert.Equal(8, f.Length);
            return new Row(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], int.Parse(f[2], CultureInfo.InvariantCulture),
                int.Parse(f[3], CultureInfo.InvariantCulture), f[4], double.Parse(f[5], CultureInfo.InvariantCulture),
                int.Parse(f[6], CultureInfo.InvariantCulture), f[7]);
        }).ToArray();
    }

    private static List<(string status, string level)> Progressions(string dataDir)
        => File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "progression")
            // The level's name is the event's second name; the first is the constant progression name.
            .Select(e => (e.GetProperty("status").GetString()!, e.GetProperty("progression02").GetString()!))
            .ToList();

    [Fact]
    public void Good_player_wins_twenty_levels_in_a_row()
    {
        var report = Path.Combine(_dir, "good.csv");
        var (json, _) = Play(_dir, "good", 20, seed: 11, report);

        Assert.Equal(20, json.GetProperty("levelsWon").GetInt32());
        Assert.Equal(0, json.GetProperty("levelsLost").GetInt32());
        // Each win but the last moved the saved level on (the run stops at the last win, before its upgrade).
        Assert.Equal(20, json.GetProperty("level").GetInt32());

        var rows = ReadReport(report);
        Assert.Equal(Enumerable.Range(1, 20), rows.Select(r => r.Level));
        Assert.All(rows, r =>
        {
            Assert.Equal("won", r.Result);
            Assert.StartsWith("TargetGemSet_", r.TargetSet);
            Assert.InRange(r.Slots, 1, 6);
            Assert.True(2 * r.Filled > r.Slots, $"level {r.Level}: {r.Filled} of {r.Slots} filled is no win");
            // Only whole groups are pressed, and each filled slot took one.
            Assert.Equal(0, r.Taps % 3);
            Assert.InRange(r.Taps / 3, r.Filled, r.Slots);
            Assert.True(r.Seconds > 0);
            Assert.Equal("11", r.Seed);
        });

        // The analytics file has a start and a completion for every level, under the level's own name.
        var events = Progressions(_dir);
        Assert.Equal(rows.Select(r => r.TargetSet.Replace("TargetGemSet", "Level", StringComparison.Ordinal)),
            events.Where(e => e.status == "Complete").Select(e => e.level));
        Assert.Equal(20, events.Count(e => e.status == "Start"));
        Assert.DoesNotContain(events, e => e.status == "Fail");
    }

    [Fact]
    public void Twenty_levels_of_steady_play_allocate_nothing()
    {
        var (json, _) = Play(_dir, "good", 20, seed: 11, Path.Combine(_dir, "good.csv"));
        Assert.Equal(20, json.GetProperty("levelsWon").GetInt32());
        Assert.Equal(0.0, json.GetProperty("allocatedBytesPerFrame").GetDouble());
    }

    [Fact]
    public void Bad_player_loses_three_times_at_the_level_a_previous_run_saved()
    {
        // A first process wins two levels and has saved level 2 (its last win stops the run); the next starts there.
        var (first, _) = Play(_dir, "good", 2, seed: 5);
        Assert.Equal(2, first.GetProperty("level").GetInt32());

        var report = Path.Combine(_dir, "bad.csv");
        var (json, _) = Play(_dir, "bad", 3, seed: 6, report);

        Assert.Equal(0, json.GetProperty("levelsWon").GetInt32());
        Assert.Equal(3, json.GetProperty("levelsLost").GetInt32());
        Assert.Equal(2, json.GetProperty("level").GetInt32()); // a lost level is not passed
        var rows = ReadReport(report);
        Assert.All(rows, r =>
        {
            Assert.Equal((2, "lost", 0), (r.Level, r.Result, r.Filled)); // no group was ever made
            Assert.True(r.Taps > 0, "the bad player pressed nothing");
        });
        Assert.Equal(3, rows.Length);
        Assert.Equal(3, Progressions(_dir).Count(e => e.status == "Fail"));
    }

    [Fact]
    public void Random_player_ends_every_one_of_fifty_levels_over_twenty_seeds()
    {
        var seeds = Enumerable.Range(100, 20).ToArray();
        var results = new (int seed, int won, int lost, string state)[seeds.Length];
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            var dir = Path.Combine(_dir, "seed" + seeds[i]);
            Directory.CreateDirectory(dir);
            var (json, _) = Play(dir, "random", 50, seeds[i], timeoutSeconds: 600);
            results[i] = (seeds[i], json.GetProperty("levelsWon").GetInt32(), json.GetProperty("levelsLost").GetInt32(), json.GetProperty("state").GetString()!);
        });

        // A stalled level would leave the run at its frame cap with fewer than fifty levels ended.
        Assert.All(results, r =>
        {
            Assert.True(r.won + r.lost == 50, $"seed {r.seed}: {r.won} won + {r.lost} lost, stopped in {r.state}");
            Assert.Contains(r.state, new[] { "Win", "Lose" });
        });
    }
}
