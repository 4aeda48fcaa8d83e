namespace Balance.Tests;

/// <summary>One study of real game runs, made once: the random player loses and retries, so levels have several plays.</summary>
public sealed class RandomStudy : IDisposable
{
    public static readonly string[] Args = ["--autoplay", "random", "--seeds", "1..5", "--levels", "3"];

    public RandomStudy()
    {
        Root = Tool.TempDir();
        Single = Path.Combine(Root, "single");
        var (code, _, error) = Tool.Run([.. Args, "--jobs", "1", "--out", Single]);
        Assert.True(code == 0, error);
    }

    public string Root { get; }
    public string Single { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class StudyRunTests(RandomStudy study) : IClassFixture<RandomStudy>
{
    private static string Read(string dir, string file) => File.ReadAllText(Path.Combine(dir, file));

    [Fact]
    public void TheFilesAreTheSameWhateverTheNumberOfWorkers()
    {
        var four = Path.Combine(study.Root, "four");
        var (code, _, error) = Tool.Run([.. RandomStudy.Args, "--jobs", "4", "--out", four]);
        Assert.True(code == 0, error);
        Assert.Equal(Read(study.Single, "levels.csv"), Read(four, "levels.csv"));
        Assert.Equal(Read(study.Single, "summary.csv"), Read(four, "summary.csv"));

        var lines = File.ReadAllLines(Path.Combine(four, "levels.csv"));
        Assert.Equal("kind,variant,level,targetSet,slots,filled,result,gameSeconds,taps,seed", lines[0]);
        // Every seed played its three levels, in seed order, each seed's lines in the game's own order.
        var seeds = lines.Skip(1).Select(l => int.Parse(l.Split(',')[^1])).ToList();
        Assert.Equal(seeds.Order(), seeds);
        Assert.Equal([1, 2, 3, 4, 5], seeds.Distinct());
        Assert.All(seeds.GroupBy(s => s), g => Assert.Equal(3, g.Count()));
        Assert.True(File.Exists(Path.Combine(four, "summary.png")));
    }

    [Fact]
    public void ShardsMergedEqualASingleRun()
    {
        // Index from --shard, from a Kubernetes Indexed Job and from a Slurm array counting from 1.
        var shards = new[] { Path.Combine(study.Root, "s0"), Path.Combine(study.Root, "s1"), Path.Combine(study.Root, "s2") };
        Assert.Equal(0, Tool.Run([.. RandomStudy.Args, "--shard", "0/3", "--jobs", "2", "--out", shards[0]]).Code);
        Assert.Equal(0, Tool.Run([.. RandomStudy.Args, "--shard-count", "3", "--jobs", "2", "--out", shards[1]],
            new() { ["JOB_COMPLETION_INDEX"] = "1" }).Code);
        Assert.Equal(0, Tool.Run([.. RandomStudy.Args, "--jobs", "2", "--out", shards[2]],
            new() { ["SLURM_ARRAY_TASK_ID"] = "3", ["SLURM_ARRAY_TASK_MIN"] = "1", ["SLURM_ARRAY_TASK_COUNT"] = "3" }).Code);
        var shardSeeds = shards.Select(s => File.ReadAllLines(Path.Combine(s, "levels.csv")).Skip(1)
            .Select(l => l.Split(',')[^1]).Distinct().Count()).ToList();
        Assert.Equal([1, 2, 2], shardSeeds);

        var merged = Path.Combine(study.Root, "merged");
        // Given in any order, the shards join into the single run's files.
        var (code, _, error) = Tool.Run(["merge", shards[2], shards[0], shards[1], "--out", merged]);
        Assert.True(code == 0, error);
        foreach (var file in new[] { "levels.csv", "summary.csv", "run.json" })
            Assert.Equal(Read(study.Single, file), Read(merged, file));

        var (incomplete, _, message) = Tool.Run(["merge", shards[0], shards[2], "--out", Path.Combine(study.Root, "m2")]);
        Assert.Equal(2, incomplete);
        Assert.Contains("shard 1 of 3 missing", message);
    }

    [Fact]
    public void VariantsRunTheSameSeedsSideBySide()
    {
        var dir = Path.Combine(study.Root, "variants");
        var (code, _, error) = Tool.Run(["--autoplay", "good", "--autoplay", "bad", "--seeds", "1..2", "--levels", "2",
            "--variant", "base", "--variant", "slow:IslandRollDuration=60", "--jobs", "4", "--out", dir]);
        Assert.True(code == 0, error);
        var summary = File.ReadAllLines(Path.Combine(dir, "summary.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(["good,base,1,2", "good,base,2,2", "good,slow,1,2", "good,slow,2,2", "bad,base,1,2", "bad,slow,1,2"],
            summary.Select(f => string.Join(',', f[..4])));
        // The bad player loses when the trays leave: trays that take 60 s to cross make its plays last longer.
        double Seconds(string variant) => double.Parse(summary.Single(f => f[0] == "bad" && f[1] == variant)[11], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Seconds("slow") > Seconds("base") + 20, $"{Seconds("slow")} s against {Seconds("base")} s");

        // A setting the game does not know is refused by the game: a bad argument of the study.
        var (refused, _, message) = Tool.Run(["--autoplay", "good", "--seeds", "1", "--levels", "1", "--variant", "x:NoSuchKey=1",
            "--jobs", "1", "--out", Path.Combine(study.Root, "refused")]);
        Assert.Equal(2, refused);
        Assert.Contains("NoSuchKey", Assert.Single(message.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
