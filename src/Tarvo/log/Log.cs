using System.Text;
using Engine;
using Engine.Services;
using Tarvo.Util;

namespace Tarvo.Diagnostics;

/// <summary>
/// The common sink for the errors of the game. Keeps a short list of distinct error texts and sends
/// them as analytics error events, three at a time and whenever the application is paused.
/// </summary>
public static class Log
{
    private const string c_Separator = ";";
    private const string c_Ruler = "__________________________________________________";
    private const string c_End = "_______________________________________________End";

    private static readonly object s_LogLock = new();

    private static readonly List<string> s_KnownErrors = new()
    {
        "Leaderboard not found",
        "Error, platform-specific implementation not set",
        "Call received to start the Heyzap SDK",
        "StartApp.BannerAdAndroid.Hide",
        "ArgumentException: An item with the same key has already been added.",
        "Firebase iOS builds are not supported on Windows",
    };

    private static readonly List<string> s_Errors = new();

    // The engine log's messages waiting to be formatted. The engine calls us on the main thread, but a
    // device callback may log from its own thread, so the accumulators have a lock of their own.
    private static readonly object s_AccumulatorLock = new();
    private static string s_LogType = string.Empty;
    private static string s_LogString = string.Empty;
    private static string s_StackTrace = string.Empty;

    private static bool s_Flushing;

    static Log()
    {
        // A reset engine stands for a new process: nothing recorded survives it.
        EngineRuntime.OnReset(Reset);
    }

    /// <summary>Records the text form of <paramref name="message"/> as an error; safe from any thread.</summary>
    public static void Write(object? message)
    {
        if (message == null) return;
        Add(message.ToString());
    }

    /// <summary>Sends every recorded error and clears the list; a failed send keeps the list and reaches the caller.</summary>
    public static void Flush()
    {
        lock (s_LogLock)
        {
            if (s_Errors.Count == 0 || s_Flushing) return;
            // A copy, because a send may itself log (and so add to the list) on this thread.
            string[] sending = s_Errors.ToArray();
            s_Flushing = true;
            try
            {
                foreach (string entry in sending)
                {
                    if (entry.IsValid())
                        AnalyticsSdk.NewErrorEvent(ErrorSeverity.Error, entry);
                }
                s_Errors.RemoveRange(0, Math.Min(sending.Length, s_Errors.Count));
            }
            finally
            {
                s_Flushing = false;
            }
        }
    }

    public static void AddMessageReceivedListener()
    {
        Application.LogMessageReceived -= HandleLog;
        Application.LogMessageReceived += HandleLog;
    }

    public static void RemoveMessageReceivedListener() => Application.LogMessageReceived -= HandleLog;

    internal static IReadOnlyList<string> KnownErrors => s_KnownErrors;

    /// <summary>The errors waiting to be sent (a copy).</summary>
    internal static string[] PendingErrors()
    {
        lock (s_LogLock)
            return s_Errors.ToArray();
    }

    internal static void HandleLog(string? message, string? stackTrace, LogType logType)
    {
        var tracker = TrackController.Existing;
        if (tracker == null || !tracker.IsRecordLog || !tracker.NeedTrack()) return;
        if (logType != LogType.Error && logType != LogType.Assert && logType != LogType.Exception) return;
        if (string.IsNullOrEmpty(message) || string.IsNullOrEmpty(stackTrace) || IsKnownError(message, stackTrace))
            return;

        string? report = null;
        lock (s_AccumulatorLock)
        {
            s_LogType = Append(s_LogType, logType.ToString());
            s_LogString = Append(s_LogString, message);
            s_StackTrace = Append(s_StackTrace, stackTrace);
            if (s_LogType.Length > 0 && s_LogString.Length > 0 && s_StackTrace.Length > 0)
                report = Format(s_LogType, s_LogString, s_StackTrace, Application.Version);
            s_LogType = string.Empty;
            s_LogString = string.Empty;
            s_StackTrace = string.Empty;
        }
        if (report.IsValid())
            Write(report);
    }

    internal static bool IsKnownError(string message, string stackTrace)
    {
        foreach (string known in s_KnownErrors)
        {
            if (message.Contains(known, StringComparison.Ordinal) || stackTrace.Contains(known, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The report of the engine log's messages, given as three ";"-separated lists of types, messages and
    /// stack traces; empty when the lists do not line up.
    /// </summary>
    internal static string Format(string logTypes, string logStrings, string stackTraces, string? version)
    {
        var report = new StringBuilder();
        try
        {
            string[] types = logTypes.Split(c_Separator);
            string[] messages = logStrings.Split(c_Separator);
            string[] stacks = stackTraces.Split(c_Separator);
            if (types.Length == 0 || types.Length != messages.Length || types.Length != stacks.Length)
                return string.Empty;

            string newLine = Environment.NewLine;
            report.Append(c_Ruler).Append(newLine);
            report.Append("Version:").Append(version).Append(newLine);
            report.Append(newLine);
            for (int i = 0; i < types.Length; i++)
            {
                if (types[i].Length == 0 || messages[i].Length == 0 || stacks[i].Length == 0) continue;
                report.Append(types[i]).Append(newLine);
                report.Append(messages[i]).Append(newLine);
                report.Append(stacks[i]).Append(newLine);
            }
            report.Append(newLine);
            report.Append(c_End).Append(newLine);
            report.Append(newLine);
        }
        catch (Exception)
        {
            // Whatever was built so far is still worth sending.
        }
        return report.ToString();
    }

    /// <summary>Forgets every recorded error and waiting message (a fresh process, for the tests).</summary>
    internal static void Reset()
    {
        lock (s_LogLock)
            s_Errors.Clear();
        lock (s_AccumulatorLock)
        {
            s_LogType = string.Empty;
            s_LogString = string.Empty;
            s_StackTrace = string.Empty;
        }
        RemoveMessageReceivedListener();
    }

    private static void Add(string? text)
    {
        if (text == null) return;
        lock (s_LogLock)
        {
            if (!s_Errors.Contains(text))
                s_Errors.Add(text);
            if (s_Errors.Count > 2 && !s_Flushing)
            {
                try
                {
                    Flush();
                }
                catch (Exception)
                {
                    // The writer is usually a catch block itself: it must not get a new error back.
                    // The list stays for the next flush.
                }
            }
        }
    }

    private static string Append(string accumulator, string value)
        => accumulator.Length == 0 ? value : accumulator + c_Separator + value;
}
