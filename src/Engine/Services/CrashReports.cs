namespace Engine.Services;

/// <summary>Where the game finds the platform's crash reports; this desktop platform keeps none.</summary>
public static class CrashReports
{
    private static volatile ICrashReportSource? s_Source;

    static CrashReports()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static ICrashReportSource? Source
    {
        get => s_Source;
        set => s_Source = value;
    }

    public static IReadOnlyList<string> TakeReports() => s_Source?.TakeReports() ?? Array.Empty<string>();

    public static void Reset() => s_Source = null;
}
