using System.Globalization;
using System.Text.Json;

namespace Game.Tests.CommandLine;

/// <summary>
/// The options for studies and replays as a script meets them: every bad value is one line and exit 2; --set values
/// reach the game, win over a remote-settings document and are written beside the report; the human player's
/// parameters change how it plays.
/// </summary>
public sealed class StudyOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-study-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string[], string> BadArguments() => new()
    {
        { new[] { "--set", "Foo=1" }, "IslandRollDuration" },
        { new[] { "--set", "IslandRollDuration" }, "--set" },
        { new[] { "--set", "=3" }, "--set" },
        { new[] { "--set", "IslandRollDuration=0" }, "IslandRollDuration" },
        { new[] { "--set", "IslandRollDuration=fast" }, "IslandRollDuration" },
        { new[] { "--set", "IslandRollDuration=NaN" }, "IslandRollDuration" },
        { new[] { "--set", "RewardOperationGuideCount=1.5" }, "RewardOperationGuideCount" },
        { new[] { "--set", "OperationGuideWait=-1" }, "OperationGuideWait" },
        { new[] { "--set", "AdsInterstitialInterval=-5" }, "AdsInterstitialInterval" },
        { new[] { "--set", "IsRecordLog=yes" }, "IsRecordLog" },
        { new[] { "--set", "LevelSetting=TargetGemSet_1_0,TargetGemSet_9_9" }, "LevelSetting" },
        { new[] { "--set", "LevelSetting=" }, "LevelSetting" },
        { new[] { "--set", "OperationGuideWait=1", "--set", "OperationGuideWait=2" }, "OperationGuideWait" },
        { new[] { "--set" }, "--set" },
        { new[] { "--autoplay", "human:reaction=0" }, "reaction" },
        { new[] { "--autoplay", "human:mistakes=1.5" }, "mistakes" },
        { new[] { "--autoplay", "human:sigma=-1" }, "sigma" },
        { new[] { "--autoplay", "human:search=x" }, "search" },
        { new[] { "--autoplay", "human:patience=3" }, "patience" },
        { new[] { "--autoplay", "human:reaction=1,reaction=2" }, "reaction" },
        { new[] { "--autoplay", "human:" }, "--autoplay" },
        { new[] { "--autoplay", "good:reaction=1" }, "--autoplay" },
        { new[] { "--record", "/no/such/folder/run.gemrec" }, "--record" },
        { new[] { "--record", "/tmp" }, "--record" },
        { new[] { "--record", "a.gemrec", "--record", "b.gemrec" }, "--record" },
        { new[] { "--replay", "/no/such/run.gemrec" }, "--replay" },
        { new[] { "--replay", "/tmp" }, "--replay" },
        { new[] { "--replay", "/etc/hostname", "--seed", "3" }, "--seed" },
        { new[] { "--replay", "/etc/hostname", "--set", "IslandRollDuration=3" }, "--set" },
        { new[] { "--replay", "/etc/hostname", "--record", "/tmp/x.gemrec" }, "--record" },
        { new[] { "--replay", "/etc/hostname" }, "--replay" },
        { new[] { "--frames:120" }, "--frames:120" },
        { new[] { "--" }, "--" },
        { new[] { "--headless", "--headless" }, "--headless" },
        { new[] { "@args.txt" }, "@args.txt" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_of_the_study_options_print_one_line_and_exit_2(string[] args, string named)
    {
        var r = GameProcess.Run(args);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StdErrLines);
        Assert.Contains(named, line);
        Assert.DoesNotContain("Exception", line);
        Assert.Equal("", r.StdOut.Trim());
    }

    private (JsonElement json, string[] rows) Play(string name, params string[] extra)
    {
        var report = Path.Combine(_dir, name, "levels.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(report)!);
        var args = new List<string> { "--headless", "--levels", "1", "--frames", "30000", "--seed", "3", "--data-dir", Path.Combine(_dir, name, "data"), "--report", report };
        args.AddRange(extra);
        var run = GameProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(run.ExitCode == 0, run.StdErr);
        return (JsonDocument.Parse(run.StdOutLines[^1]).RootElement, File.ReadAllLines(report).Skip(1).Select(l => l).ToArray());
    }

    private static double Seconds(string row) => double.Parse(row.Split(',')[5], CultureInfo.InvariantCulture);

    [Fact]
    public void Set_values_reach_the_level_win_over_the_remote_settings_and_are_written_beside_the_report()
    {
        // The bad player never combines: a level lasts as long as its trays roll, one after another.
        var (_, plain) = Play("plain", "--autoplay", "bad");
        var (_, six) = Play("six", "--autoplay", "bad", "--set", "LevelSetting=TargetGemSet_6_0,TargetGemSet_2_0");
        var remote = Path.Combine(_dir, "remote.json");
        File.WriteAllText(remote, "{\"IslandRollDuration\": 40}");
        var (_, quick) = Play("quick", "--autoplay", "bad", "--remote-settings", remote, "--set", "IslandRollDuration=6",
            "--set", "LevelSetting=TargetGemSet_6_0,TargetGemSet_2_0");

        Assert.Equal("TargetGemSet_1_0", plain[0].Split(',')[1]);
        Assert.InRange(Seconds(plain[0]), 15, 18);
        // Level 1 plays the first set of the list given: six slots.
        Assert.Equal("TargetGemSet_6_0", six[0].Split(',')[1]);
        Assert.Equal("6", six[0].Split(',')[2]);
        // Trays that cross in 6 s rather than 15 (and not in the document's 40): the same level in well under half the time.
        Assert.Equal("TargetGemSet_6_0", quick[0].Split(',')[1]);
        Assert.InRange(Seconds(quick[0]), 0.3 * Seconds(six[0]), 0.5 * Seconds(six[0]));
        // The report's columns stay as they are; the values are beside it.
        Assert.Equal(8, quick[0].Split(',').Length);
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "quick", "settings.json"))).RootElement;
        Assert.Equal(6, settings.GetProperty("IslandRollDuration").GetDouble());
        Assert.Equal(new[] { "TargetGemSet_6_0", "TargetGemSet_2_0" }, settings.GetProperty("LevelSetting").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_dir, "plain", "settings.json")).Trim());
    }

    [Theory]
    // The defaults combine the one group of level 1 long before its tray leaves.
    [InlineData("human:mistakes=0", "won")]
    // Five seconds a press, and the search before the first: the tray leaves first.
    [InlineData("human:reaction=5,sigma=0,mistakes=0", "lost")]
    // Every press a wrong tile: nothing combines, though it presses.
    [InlineData("human:mistakes=1", "lost")]
    public void The_human_players_parameters_decide_level_1(string autoplay, string result)
    {
        var (_, rows) = Play(autoplay.Replace(':', '-').Replace(',', '-').Replace('=', '-'), "--autoplay", autoplay);
        var row = rows[0].Split(',');
        Assert.Equal(result, row[4]);
        Assert.True(int.Parse(row[6], CultureInfo.InvariantCulture) > 0, "the human player pressed no tile");
    }
}
