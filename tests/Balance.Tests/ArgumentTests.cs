/*
 * Runs the balance tool inside the test process with bad arguments, bad array-job variables, a
 * player kind the game refuses and a game file that cannot load, and checks the exit code and the
 * error text. Tables of cases feed the theories, each row pairing an input with a fragment the
 * error line must hold. Exit code 2 stands for a bad argument, 1 for a game that fails while
 * running and 0 for success. The last theory calls the variant parser directly.
 */
namespace Balance.Tests;

public sealed class ArgumentTests
{
    /// <summary>
    /// The refused commands name this folder as their output, and the first theory checks that no
    /// levels.csv appears in it. Nothing in the class creates or deletes it.
    /// </summary>
    private static readonly string _out = Path.Combine(Path.GetTempPath(), "balance-never-written");

    /// <summary>
    /// A complete command, so what a case appends is its only mistake. Appending an option already
    /// present makes a repeat: Study("--levels", "2") gives --levels twice.
    /// </summary>
    private static string[] Study(params string[] more) =>
        ["--autoplay", "good", "--seeds", "1..3", "--levels", "1", "--out", _out, .. more];

    /// <summary>
    /// The second value is the part of the message that tells one refusal from another. Shard
    /// indexes count from 0, so 3/3 is out of range: three shards are 0/3, 1/3 and 2/3.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { [], "--autoplay" },
        { Study("--frobnicate"), "--frobnicate" },
        { Study("--jobs"), "--jobs" },
        { Study("--jobs", "0"), "--jobs" },
        { Study("--jobs", "many"), "many" },
        { Study("--levels", "2"), "--levels" },
        { ["--autoplay", "good", "--seeds", "1..3", "--levels", "0", "--out", _out], "--levels" },
        { ["--autoplay", "good", "--seeds", "3..1", "--levels", "1", "--out", _out], "ends before it starts" },
        { ["--autoplay", "good", "--seeds", "1..3,2", "--levels", "1", "--out", _out], "seed 2 twice" },
        { ["--autoplay", "good", "--seeds", "a..b", "--levels", "1", "--out", _out], "--seeds" },
        { ["--autoplay", "Good!", "--seeds", "1", "--levels", "1", "--out", _out], "--autoplay" },
        { ["--autoplay", "good", "--autoplay", "good", "--seeds", "1", "--levels", "1", "--out", _out], "twice" },
        { Study("--shard", "3/3"), "--shard" },
        { Study("--shard", "1"), "--shard" },
        { Study("--shard", "0/2", "--shard-count", "3"), "disagree" },
        { Study("--shard-count", "3"), "JOB_COMPLETION_INDEX" },
        { Study("--variant", "no name:Key=1"), "--variant" },
        { Study("--variant", "v:=1"), "KEY=VALUE" },
        { Study("--variant", "v:A=1,A=2"), "twice" },
        { Study("--variant", "v", "--variant", "v"), "twice" },
        { Study("--game", "/nonexistent/GemIslands.dll"), "does not exist" },
        { ["merge", "--out", _out], "DIR" },
        { ["merge", "/nonexistent/shard0", "--out", _out], "not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void ABadArgumentIsOneLineAndExitCode2(string[] args, string named)
    {
        var (code, output, error) = Tool.Run(args);
        Assert.Equal(2, code);
        // Refusals go to the error stream alone, so standard output stays empty.
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.False(File.Exists(Path.Combine(_out, "levels.csv")));
    }

    /// <summary>
    /// An index without a count is refused, and the message names where the count is expected. With
    /// no SLURM_ARRAY_TASK_MIN the index counts from 0, so 4 of 4 falls outside 0 to 3.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, string> BadEnvironments => new()
    {
        { new() { ["JOB_COMPLETION_INDEX"] = "0" }, "--shard-count" },
        { new() { ["SLURM_ARRAY_TASK_ID"] = "2" }, "SLURM_ARRAY_TASK_COUNT" },
        { new() { ["SLURM_ARRAY_TASK_ID"] = "4", ["SLURM_ARRAY_TASK_COUNT"] = "4" }, "from 0 to 3" },
    };

    [Theory]
    [MemberData(nameof(BadEnvironments))]
    public void ABadArrayJobIndexIsABadArgument(Dictionary<string, string> environment, string named)
    {
        // The variables reach the tool through a lookup passed to it, so the test process's own
        // environment is left alone.
        var (code, _, error) = Tool.Run(Study(), environment);
        Assert.Equal(2, code);
        Assert.Contains(named, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Unlike "Good!", "sleepy" is well formed and is refused by the game. With three seeds on two
    /// workers the refusal must still come out as one line.
    /// </summary>
    [Fact]
    public void AKindTheGameRefusesIsABadArgument()
    {
        var dir = Tool.TempDir();
        try
        {
            var (code, _, error) = Tool.Run(["--autoplay", "sleepy", "--seeds", "1..3", "--levels", "1", "--jobs", "2", "--out", dir]);
            Assert.Equal(2, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("sleepy", line);
            Assert.False(File.Exists(Path.Combine(dir, "levels.csv")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AGameThatFailsStopsTheStudyWithOneLine()
    {
        var dir = Tool.TempDir();
        try
        {
            // The file exists, so it gets past the "does not exist" check and fails only when a
            // seed tries to use it. That gives code 1 and a line opening with the seed.
            var notAGame = Path.Combine(dir, "GemIslands.dll");
            File.WriteAllText(notAGame, "not an assembly");
            var (code, _, error) = Tool.Run(["--autoplay", "good", "--seeds", "1..2", "--levels", "1", "--game", notAGame, "--out", Path.Combine(dir, "out")]);
            Assert.Equal(1, code);
            Assert.StartsWith("seed ", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(File.Exists(Path.Combine(dir, "out", "levels.csv")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void HelpNamesEveryOption()
    {
        var (code, output, _) = Tool.Run(["--help"]);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--autoplay", "--seeds", "--levels", "--jobs", "--out", "--shard", "--shard-count", "--variant", "--game", "merge" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// A comma separates settings and also the items of a list value. A piece without "=" belongs
    /// to the value before it: TargetGemSet_2_0 stays with LevelSetting, while OperationGuideWait=3
    /// starts a new setting.
    /// </summary>
    [Theory]
    [InlineData("short:LevelSetting=TargetGemSet_1_0,TargetGemSet_2_0,OperationGuideWait=3", "LevelSetting=TargetGemSet_1_0,TargetGemSet_2_0", "OperationGuideWait=3")]
    [InlineData("slow:IslandRollDuration=40", "IslandRollDuration=40", null)]
    [InlineData("base", null, null)]
    public void VariantsKeepListValuesWhole(string text, string? first, string? second)
    {
        var v = Variant.Parse(text);
        // OfType drops the nulls, so "base" expects no settings at all.
        Assert.Equal(new[] { first, second }.OfType<string>(), v.Settings.Select(s => s.Key + "=" + s.Value));
    }
}
