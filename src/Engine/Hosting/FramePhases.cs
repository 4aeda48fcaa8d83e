using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// A probe of where a frame's time goes, for benchmarks and investigations: while <see cref="Enabled"/>, each
/// <see cref="EngineFrame.Step"/> leaves the <see cref="Stopwatch"/> ticks of each of its phases in
/// <see cref="Ticks"/> (indexed as <see cref="Names"/>). Off, it costs a test per phase.
/// </summary>
public static class FramePhases
{
    public static readonly string[] Names =
    {
        "posted work", "input and pointer", "starts", "updates", "routines and waits", "tweens", "late updates",
        "destroys and scene load", "end of frame",
    };

    /// <summary>The last frame's phases, in ticks.</summary>
    public static readonly long[] Ticks = new long[Names.Length];

    public static bool Enabled { get; set; }

    private static long _mark;

    internal static void Begin()
    {
        Array.Clear(Ticks);
        _mark = Stopwatch.GetTimestamp();
    }

    internal static void End(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        Ticks[phase] += now - _mark;
        _mark = now;
    }
}
