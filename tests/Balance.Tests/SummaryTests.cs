/*
 * Checks the statistics computed from a small levels table, both as values and as the lines
 * written to summary.csv, then the Wilson interval on its own. The table goes through a real file
 * because the reader takes a path.
 */
namespace Balance.Tests;

public sealed class SummaryTests
{
    // Seed 1 loses level 1 twice and wins it at its third play; seed 2 wins at once; seed 3 loses once and stops.
    private const string Levels = """
        kind,variant,level,targetSet,slots,filled,result,gameSeconds,taps,seed
        good,,1,TargetGemSet_1_0,1,0,lost,16.00,40,1
        good,,1,TargetGemSet_1_0,1,0,lost,17.00,44,1
        good,,1,TargetGemSet_1_0,1,1,won,12.00,20,1
        good,,2,TargetGemSet_2_0,2,2,won,30.50,61,1
        good,,1,TargetGemSet_1_0,1,1,won,8.00,9,2
        good,,2,TargetGemSet_2_0,2,1,lost,32.00,70,2
        good,,1,TargetGemSet_1_0,1,0,lost,16.50,41,3

        """;

    [Fact]
    public void EachLevelsPlaysWinsAndMedians()
    {
        var dir = Tool.TempDir();
        try
        {
            var path = Path.Combine(dir, "levels.csv");
            // A raw string takes the line endings of its source file, so they are made plain
            // newlines to give the same input on every checkout.
            File.WriteAllText(path, Levels.Replace("\r\n", "\n"));
            var groups = new[] { new Group("good", Variant.Default) };
            var table = LevelsTable.Read(path, groups);
            var summary = Summary.Compute(table);

            Assert.Equal(2, summary.Count);
            var one = summary[0];
            Assert.Equal((1, 3, 5, 2), (one.Level, one.Players, one.Plays, one.Wins));
            Assert.Equal(0.4, one.WinRate!.Value, 12);
            Assert.Equal(1.0 / 3, one.FirstAttemptWinShare!.Value, 12); // seed 2 alone
            Assert.Equal(2.0, one.MedianAttemptsToWin); // winners took 3 and 1 plays
            Assert.Equal(16.0, one.MedianSeconds); // of 8, 12, 16, 16.5 and 17
            Assert.Equal(40.0, one.MedianTaps);
            // Both players who reached level 2 played it once and only seed 1 won, hence 0.5 twice
            // and a median of one attempt.
            var two = summary[1];
            Assert.Equal((2, 2, 2, 1, 0.5, 0.5, 1.0), (two.Level, two.Players, two.Plays, two.Wins, two.WinRate, two.FirstAttemptWinShare, two.MedianAttemptsToWin));

            Summary.Write(Path.Combine(dir, "summary.csv"), groups, summary);
            // The two numbers after the win rate are its Wilson bounds: 2 wins of 5 give 0.1176 to
            // 0.7693. An even number of plays takes the mean of the middle two: 30.50 and 32.00
            // give 31.25, 61 and 70 give 65.5.
            Assert.Equal(
                [
                    Summary.Header,
                    "good,,1,3,5,2,0.4000,0.1176,0.7693,0.3333,2,16.00,40",
                    "good,,2,2,2,1,0.5000,0.0945,0.9055,0.5000,1,31.25,65.5",
                ],
                File.ReadAllLines(Path.Combine(dir, "summary.csv")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The extremes must stay within 0 and 1. For 0 of 10 both terms are 0.19208, so the low end is
    /// 0 and the high end 0.38416 / 1.38416 = 0.2775.
    /// </summary>
    [Theory]
    // Worked by hand from p + z²/2n ± z·sqrt(p(1-p)/n + z²/4n²), over 1 + z²/n, z = 1.96.
    [InlineData(2, 3, 0.2077, 0.9385)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(50, 100, 0.4038, 0.5962)]
    public void WilsonInterval(int wins, int trials, double low, double high)
    {
        var (l, h) = Summary.Wilson(wins, trials);
        Assert.Equal(low, l!.Value, 4);
        Assert.Equal(high, h!.Value, 4);
    }

    /// <summary>
    /// The formula divides by the number of trials, so zero trials give nulls instead of numbers.
    /// </summary>
    [Fact]
    public void NoPlaysHaveNoInterval() => Assert.Equal((null, null), Summary.Wilson(0, 0));
}
