using ScottPlot;
using SkiaSharp;

namespace Balance;

/// <summary>
/// summary.png: above, the win rate per attempt of each level with its 95 % interval, one line per player kind or
/// variant; below, the median game seconds of a play of each level, in the same colours.
/// </summary>
public static class Chart
{
    public const string FileName = "summary.png";
    private const int Width = 1200, PanelHeight = 520;

    public static void Write(string path, IReadOnlyList<Group> groups, IReadOnlyList<LevelSummary> lines)
    {
        var rates = new Plot();
        var seconds = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        // Side by side lines would hide each other's bars: each group's points move a little along the level axis.
        var shift = groups.Count > 1 ? 0.25 / (groups.Count - 1) : 0;
        for (var g = 0; g < groups.Count; g++)
        {
            var own = lines.Where(l => l.Group == g && l.WinRate != null).OrderBy(l => l.Level).ToList();
            if (own.Count == 0) continue;
            var colour = palette.GetColor(g);
            var xs = own.Select(l => l.Level + (g - (groups.Count - 1) / 2.0) * shift).ToArray();
            var ys = own.Select(l => l.WinRate!.Value).ToArray();
            var bars = rates.Add.ErrorBar(xs, ys, [.. own.Select(l => l.WinRate!.Value - l.WinRateLow!.Value)]);
            bars.YErrorPositive = [.. own.Select(l => l.WinRateHigh!.Value - l.WinRate!.Value)];
            bars.Color = colour;
            bars.CapSize = 4;
            var line = rates.Add.Scatter(xs, ys, colour);
            line.LegendText = groups[g].Label;
            line.MarkerSize = 6;

            var timed = own.Where(l => l.MedianSeconds != null).ToList();
            var time = seconds.Add.Scatter(timed.Select(l => (double)l.Level).ToArray(), timed.Select(l => l.MedianSeconds!.Value).ToArray(), colour);
            time.LegendText = groups[g].Label;
            time.MarkerSize = 6;
        }

        rates.Title("Win rate per attempt (95 % Wilson interval)");
        rates.YLabel("wins / plays");
        rates.XLabel("level");
        rates.Axes.SetLimitsY(-0.02, 1.02);
        rates.ShowLegend(Alignment.LowerLeft);
        seconds.Title("Median game seconds of a play");
        seconds.YLabel("seconds");
        seconds.XLabel("level");
        seconds.Axes.SetLimitsY(0, Math.Max(1, lines.Max(l => l.MedianSeconds ?? 0)) * 1.1);
        seconds.ShowLegend(Alignment.UpperLeft);
        var maxLevel = lines.Max(l => l.Level);
        foreach (var plot in new[] { rates, seconds })
        {
            plot.Axes.SetLimitsX(0.5, maxLevel + 0.5);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        }

        // Each plot clears the canvas it is given, so each is drawn on its own and the two are stacked.
        using var surface = SKSurface.Create(new SKImageInfo(Width, 2 * PanelHeight)) ?? throw new StudyException("the chart's canvas cannot be made");
        surface.Canvas.Clear(SKColors.White);
        var top = 0;
        foreach (var plot in new[] { rates, seconds })
        {
            using var panel = SKSurface.Create(new SKImageInfo(Width, PanelHeight)) ?? throw new StudyException("the chart's canvas cannot be made");
            plot.Render(panel);
            using var picture = panel.Snapshot();
            surface.Canvas.DrawImage(picture, 0, top, new SKSamplingOptions(SKFilterMode.Nearest));
            top += PanelHeight;
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
