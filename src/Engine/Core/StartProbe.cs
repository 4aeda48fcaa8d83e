using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Where the process start goes: with GEM_START_PROBE set, each <see cref="Mark"/> writes one line to stderr with the
/// milliseconds since the previous mark and since the process began (the runtime's own start included). Without it
/// a mark is one test of a flag.
/// </summary>
public static class StartProbe
{
    public const string Variable = "GEM_START_PROBE";

    private static readonly bool _on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static long _last;

    public static bool IsOn => _on;

    public static void Mark(string what)
    {
        if (!_on) return;
        long now = Stopwatch.GetTimestamp();
        if (_first == 0)
        {
            // The process's start as the system keeps it (to its clock tick), read once: the first mark's distance from it.
            _firstSinceStart = SinceProcessStart();
            _first = _last = now;
        }
        double sinceStart = _firstSinceStart + Stopwatch.GetElapsedTime(_first, now).TotalMilliseconds;
        double sinceLast = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        Console.Error.WriteLine($"start-probe {sinceStart,8:0.0} ms  +{sinceLast,6:0.0} ms  {what}");
        // The line's own cost is left out of the next step.
        _last = Stopwatch.GetTimestamp();
    }

    private static long _first;
    private static double _firstSinceStart;

    private static double SinceProcessStart()
    {
        try
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
