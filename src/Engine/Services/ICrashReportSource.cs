namespace Engine.Services;

/// <summary>Crash reports that the platform kept from earlier runs of the application.</summary>
public interface ICrashReportSource
{
    /// <summary>Hands out the kept reports (their text) and forgets them.</summary>
    IReadOnlyList<string> TakeReports();
}
