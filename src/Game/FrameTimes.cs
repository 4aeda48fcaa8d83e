using System.Diagnostics;

namespace Game;

/// <summary>
/// Frame times kept as counts in bins 2 % wide, from a microsecond to over a minute, so that a run of any length
/// keeps them in a fixed table and recording allocates nothing; a percentile is read to within 1 %, the longest
/// frame exactly.
/// </summary>
public sealed class FrameTimes
{
    private const double SmallestMs = 0.001;
    private const double Ratio = 1.02;
    private const int Bins = 1024; // up to 0.001 ms × 1.02^1024, about 640 s
    private static readonly double _logRatio = Math.Log(Ratio);

    private readonly int[] _counts = new int[Bins];
    private long _maxTicks;

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Records one frame's work, in <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long ticks)
    {
        if (ticks < 0) ticks = 0;
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        int bin = ms <= SmallestMs ? 0 : Math.Min(Bins - 1, (int)(Math.Log(ms / SmallestMs) / _logRatio));
        _counts[bin]++;
        if (ticks > _maxTicks) _maxTicks = ticks;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        _maxTicks = 0;
        Count = 0;
    }

    /// <summary>The longest frame in milliseconds (0 with none).</summary>
    public double MaxMilliseconds => _maxTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The frame time that <paramref name="fraction"/> of the frames do not exceed (the middle of its bin, never
    /// more than the longest frame); 0 with none.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int bin = 0; bin < Bins; bin++)
        {
            seen += _counts[bin];
            if (seen >= rank)
                return Math.Min(MaxMilliseconds, SmallestMs * Math.Pow(Ratio, bin + 0.5));
        }
        return MaxMilliseconds;
    }
}
