/*
 * Checks the timing and memory figures at three levels. FrameTimes is fed known durations and
 * asked for its percentiles and maximum, RunStats is fed by a headless host with one deliberately
 * slow frame, and the whole program is run to read the figures from its last output line. With
 * RunStats the order matters: FrameEnded follows each host step, and Finish comes before the
 * figures are read.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The run report's frame times and memory: present, consistent and taken from the frames themselves.</summary>
public sealed class RunFiguresTests
{
    /// <summary>
    /// Converts to Stopwatch ticks and cuts off the fraction: at 10,000,000 ticks a second, 7.5 ms
    /// is 75,000.
    /// </summary>
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>
    /// In the first row the 99th of 100 sorted times is still 1 ms, so the single 50 ms frame shows
    /// in the maximum alone. The third row tries times below a microsecond, the last a single
    /// sample that is every percentile at once.
    /// </summary>
    public static TheoryData<double[], double, double, double> Distributions() => new()
    {
        // frame times (ms), then the expected p50, p99 and max
        { Enumerable.Repeat(1.0, 99).Append(50.0).ToArray(), 1.0, 1.0, 50.0 },
        { Enumerable.Range(1, 100).Select(i => (double)i).ToArray(), 50.0, 99.0, 100.0 },
        { new[] { 0.0004, 0.0004, 0.0004 }, 0.0004, 0.0004, 0.0004 },
        { new[] { 7.5 }, 7.5, 7.5, 7.5 },
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void PercentilesAreReadWithinOnePercentAndTheLongestFrameExactly(double[] frames, double p50, double p99, double max)
    {
        var times = new FrameTimes();
        foreach (var ms in frames) times.Add(Ticks(ms));
        Assert.Equal(frames.Length, times.Count);
        // The tolerance of a thousandth, 0.05 ms at 50 ms, leaves room for the ticks cut off in
        // the conversion.
        Assert.Equal(max, times.MaxMilliseconds, max * 1e-3);
        Assert.InRange(times.Percentile(0.50), p50 * 0.99, p50 * 1.01);
        Assert.InRange(times.Percentile(0.99), p99 * 0.99, p99 * 1.01);
        times.Clear();
        // After clearing, a percentile of no samples is 0 and not an error.
        Assert.Equal(0, times.Percentile(0.5));
        Assert.Equal(0, times.MaxMilliseconds);
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var times = new FrameTimes();
        // Both methods are called once before the baseline, so that one-time costs of a first call
        // are not counted.
        times.Add(Ticks(1));
        _ = times.Percentile(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Spreads the samples from 0 to 369,963 ticks, so that different durations are recorded
        // and not one value repeated.
        for (int i = 0; i < 10_000; i++) times.Add(i * 37L);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class SlowFrame : Component
    {
        /// <summary>
        /// Must lie after the 60 frames left out and within the 150 stepped, or the slow frame
        /// would not be measured.
        /// </summary>
        public const int Frame = 90;
        public const double Milliseconds = 30;

        protected override void Update()
        {
            if (Time.FrameCount != Frame) return;
            var until = Stopwatch.GetTimestamp() + Ticks(Milliseconds);
            // Spins instead of sleeping, so the frame is truly busy, and cannot leave before the
            // 30 ms are over.
            while (Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void TheLongestFrameIsTheFrameThatWorkedLongest()
    {
        var host = HeadlessHost.Start();
        new GameObject("slow").AddComponent<SlowFrame>();
        var stats = new RunStats();
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            stats.FrameEnded();
        }
        stats.Finish();
        // Frames after the first second (60 frames) count: the slow one is among them, the only one of its kind.
        Assert.Equal(150 - 60, stats.FrameTimes.Count);
        Assert.True(stats.FrameTimes.MaxMilliseconds >= SlowFrame.Milliseconds, $"longest frame {stats.FrameTimes.MaxMilliseconds} ms");
        // One slow frame in 90 must not move the median.
        Assert.True(stats.FrameTimes.Percentile(0.5) < SlowFrame.Milliseconds);
    }

    [Fact]
    public void AMeasuredRunReportsItsFrameTimesAndMemory()
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-figures-").FullName;
        var originalOut = Console.Out;
        var output = new StringWriter();
        int exit;
        try
        {
            Console.SetOut(output);
            exit = Program.Main(new[] { "--headless", "--autoplay", "good", "--seed", "4", "--frames", "240", "--data-dir", dataDir });
        }
        finally
        {
            Console.SetOut(originalOut);
        }
        Assert.Equal(0, exit);
        // The report is the last line printed. A carriage return left at its end does no harm, as
        // JSON allows white space there.
        var last = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        using var json = JsonDocument.Parse(last);
        var root = json.RootElement;
        var frameMs = root.GetProperty("frameMs");
        double p50 = frameMs.GetProperty("p50").GetDouble(), p99 = frameMs.GetProperty("p99").GetDouble(), max = frameMs.GetProperty("max").GetDouble();
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= max, last);
        double heap = root.GetProperty("managedHeapMB").GetDouble(), rss = root.GetProperty("rssMB").GetDouble();
        // The scene's art and tables are megabytes; the process holds the heap and the runtime besides.
        Assert.True(heap > 1 && rss > heap, last);
        Directory.Delete(dataDir, true);
    }
}
