using Engine.Core;
using Engine.Services;



namespace Tarvo.Diagnostics;

/// <summary>
/// The error tracking of the start-up: unhandled errors of the process and of unobserved tasks go to the
/// log, the engine's log is captured, what is recorded is sent at quit, and crash reports of earlier runs are collected.
/// </summary>
internal static class TrackInit
{
    /// <summary>The last step of the start-up component's initialisation. Never throws.</summary>
    public static void InitTrack()
    {
        try
        {
            // Removing first keeps one subscription when start-up runs again (a reloaded first scene).
            AppDomain.CurrentDomain.UnhandledException -= HandleUnhandledException;
            AppDomain.CurrentDomain.UnhandledException += HandleUnhandledException;
            TaskScheduler.UnobservedTaskException -= HandleUnobservedTaskException;
            TaskScheduler.UnobservedTaskException += HandleUnobservedTaskException;
            TrackTool.On();
            // A quit does not pause the application: without this the errors of the last moments die unsent.
            Application.Quitting -= Log.FlushAtQuit;
            Application.Quitting += Log.FlushAtQuit;
            _ = CollectCrashReports();
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    /// <summary>Writes the crash reports the platform kept from earlier runs, one per frame.</summary>
    internal static async Task CollectCrashReports()
    {
        try
        {
            await GameTask.NextFrame();
            foreach (string? report in CrashReports.TakeReports())
            {
                if (report == null) continue;
                Log.Write(report);
                await GameTask.EndOfFrame();
            }
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    internal static void HandleUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject == null) return;
        Log.Write(e.ExceptionObject);
        // The process is going down: send now, or the error dies with it.
        if (e.IsTerminating)
        {
            try
            {
                Log.Flush();
            }
            catch (Exception)
            {
            }
        }
    }

    internal static void HandleUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        // An error another handler has already claimed is not ours to report.
        if (e.Exception != null && !e.Observed)
            Log.Write(e.Exception);
    }
}
