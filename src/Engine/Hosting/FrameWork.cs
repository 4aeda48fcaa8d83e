using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// How long the main thread worked on the last frame: the frame's step and its drawing (the draw list, and in a
/// window the draw calls up to their submission), without the wait for the display or, headless, for a worker's
/// load that a fixed-step frame waits for. Each host sets it at the end of every frame it steps.
/// </summary>
public static class FrameWork
{
    private static long _lastTicks;

    /// <summary>The last stepped frame's work, in <see cref="Stopwatch"/> ticks.</summary>
    public static long LastTicks => _lastTicks;

    /// <summary>The last stepped frame's work in milliseconds.</summary>
    public static double LastMilliseconds => _lastTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Frames whose work has been recorded since the engine's reset.</summary>
    public static int Recorded { get; private set; }

    /// <summary>Called by a host with the work of the frame it has just stepped and drawn.</summary>
    public static void Record(long ticks)
    {
        _lastTicks = ticks;
        Recorded++;
    }

    internal static void Reset()
    {
        _lastTicks = 0;
        Recorded = 0;
    }
}
