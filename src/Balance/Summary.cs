using System.Globalization;
using System.Text;

namespace Balance;

/// <summary>One line of summary.csv: how one group fared on one level.</summary>
public sealed record LevelSummary(
    int Group,
    int Level,
    int Players,
    int Plays,
    int Wins,
    double? WinRate,
    double? WinRateLow,
    double? WinRateHigh,
    double? FirstAttemptWinShare,
    double? MedianAttemptsToWin,
    double? MedianSeconds,
    double? MedianTaps);

/// <summary>
/// Per level and group: the plays (attempts), the win rate per attempt with its 95 % Wilson interval, the share of
/// players (seeds) that reached the level and won it at their first attempt, the median attempts the winners needed,
/// and the median game seconds and taps of a play.
/// </summary>
public static class Summary
{
    public const string FileName = "summary.csv";
    public const string Header =
        "kind,variant,level,players,plays,wins,winRate,winRateLow,winRateHigh,firstAttemptWinShare,medianAttemptsToWin,medianSeconds,medianTaps";

    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    public static IReadOnlyList<LevelSummary> Compute(LevelsTable table)
    {
        if (table.Rows.Count == 0) return [];
        int level = table.Column("level"), result = table.Column("result"), seconds = table.Column("gameSeconds"), taps = table.Column("taps");
        var plays = table.Rows.Select(r =>
        {
            var f = Csv.Split(r.Line);
            return (r.Group, r.Seed, Level: Whole(f[level]), Won: Result(f[result]), Seconds: Number(f[seconds]), Taps: (double)Whole(f[taps]));
        }).ToList();

        var lines = new List<LevelSummary>();
        foreach (var byLevel in plays.GroupBy(p => (p.Group, p.Level)).OrderBy(g => g.Key.Group).ThenBy(g => g.Key.Level))
        {
            var all = byLevel.ToList();
            var wins = all.Count(p => p.Won);
            var (low, high) = Wilson(wins, all.Count);
            // Each seed is a player; its plays of the level come in the order it played them.
            var players = all.GroupBy(p => p.Seed).Select(g => g.ToList()).ToList();
            var firstWins = players.Count(p => p[0].Won);
            var attemptsToWin = players.Select(p => p.FindIndex(x => x.Won)).Where(i => i >= 0).Select(i => i + 1.0).ToList();
            lines.Add(new LevelSummary(byLevel.Key.Group, byLevel.Key.Level, players.Count, all.Count, wins,
                (double)wins / all.Count, low, high, (double)firstWins / players.Count, Median(attemptsToWin),
                Median([.. all.Select(p => p.Seconds)]), Median([.. all.Select(p => p.Taps)])));
        }
        return lines;
    }

    /// <summary>The Wilson score interval of <paramref name="wins"/> in <paramref name="trials"/> at 95 %.</summary>
    public static (double? Low, double? High) Wilson(int wins, int trials)
    {
        if (trials <= 0) return (null, null);
        double n = trials, p = wins / n, z2 = Z95 * Z95;
        var denominator = 1 + z2 / n;
        var centre = (p + z2 / (2 * n)) / denominator;
        var half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    public static void Write(string path, IReadOnlyList<Group> groups, IReadOnlyList<LevelSummary> lines)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var s in lines)
        {
            var g = groups[s.Group];
            text.Append(Csv.Field(g.Kind)).Append(',').Append(Csv.Field(g.Variant.Name)).Append(',')
                .Append(Inv(s.Level)).Append(',').Append(Inv(s.Players)).Append(',').Append(Inv(s.Plays)).Append(',').Append(Inv(s.Wins)).Append(',')
                .Append(Fmt(s.WinRate, "0.0000")).Append(',').Append(Fmt(s.WinRateLow, "0.0000")).Append(',').Append(Fmt(s.WinRateHigh, "0.0000")).Append(',')
                .Append(Fmt(s.FirstAttemptWinShare, "0.0000")).Append(',').Append(Fmt(s.MedianAttemptsToWin, "0.#")).Append(',')
                .Append(Fmt(s.MedianSeconds, "0.00")).Append(',').Append(Fmt(s.MedianTaps, "0.#")).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Fmt(double? v, string format) => v?.ToString(format, CultureInfo.InvariantCulture) ?? "";

    private static int Whole(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{s}' is not a whole number");

    private static double Number(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{s}' is not a number");

    private static bool Result(string s) => s switch
    {
        "won" => true,
        "lost" => false,
        _ => throw new FormatException($"'{s}' is neither won nor lost"),
    };
}
