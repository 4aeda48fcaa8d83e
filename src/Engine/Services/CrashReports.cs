using Engine.Hosting;

namespace Engine.Services;

/// <summary>Where the game finds the platform's crash reports; this desktop platform keeps none.</summary>
public static class CrashReports
{
    private static volatile ICrashReportSource? _source;

    static CrashReports()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static ICrashReportSource? Source
    {
        get => _source;
        set => _source = value;
    }

    public static IReadOnlyList<string> TakeReports() => _source?.TakeReports() ?? Array.Empty<string>();

    public static void Reset() => _source = null;
}
