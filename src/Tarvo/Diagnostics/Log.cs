using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Util;

namespace Tarvo.Diagnostics;

/// <summary>
/// The common sink for the errors of the game. Keeps a short list of distinct error texts and sends
/// them as analytics error events, three at a time and whenever the application is paused or quits.
/// Every text written also goes to the log file in the data folder (<see cref="LogFile"/>).
/// </summary>
internal static class Log
{
    /// <summary>
    /// At most this many distinct errors wait to be sent. While sending fails an error in every frame would
    /// otherwise grow the list without end; the oldest go first and are counted.
    /// </summary>
    internal const int MaxPendingErrors = 100;

    private const string Ruler = "__________________________________________________";
    private const string End = "_______________________________________________End";

    private static readonly object _logLock = new();

    private static readonly List<string> _knownErrors = new()
    {
        "Leaderboard not found",
        "Error, platform-specific implementation not set",
        "Call received to start the Heyzap SDK",
        "StartApp.BannerAdAndroid.Hide",
        "ArgumentException: An item with the same key has already been added.",
        "Firebase iOS builds are not supported on Windows",
    };

    private static readonly List<string> _errors = new();
    private static int _droppedErrors;

    // The engine log's messages waiting to be formatted, kept whole: a ";" in a message or a stack trace is
    // common and must not split it. The engine calls us on the main thread, but a device callback may log
    // from its own thread, so the list has a lock of its own.
    private static readonly object _pendingLock = new();
    private static readonly List<PendingMessage> _pending = new();

    private static bool _flushing;

    static Log()
    {
        // A reset engine stands for a new process: nothing recorded survives it.
        EngineRuntime.OnReset(Reset);
    }

    /// <summary>Records the text form of <paramref name="message"/> as an error; safe from any thread.</summary>
    public static void Write(object? message)
    {
        if (message == null) return;
        string? text = message.ToString();
        if (text == null) return;
        LogFile.Append(text);
        Add(text);
    }

    /// <summary>Sends every recorded error and clears the list; a failed send keeps the list and reaches the caller.</summary>
    public static void Flush()
    {
        lock (_logLock)
        {
            if ((_errors.Count == 0 && _droppedErrors == 0) || _flushing) return;
            // A copy, because a send may itself log (and so add to the list) on this thread.
            string[] sending = _errors.ToArray();
            int dropped = _droppedErrors;
            _flushing = true;
            try
            {
                if (dropped > 0)
                    AnalyticsSdk.NewErrorEvent(ErrorSeverity.Error, DroppedNotice(dropped));
                _droppedErrors -= dropped;
                foreach (string entry in sending)
                {
                    if (entry.IsValid())
                        AnalyticsSdk.NewErrorEvent(ErrorSeverity.Error, entry);
                }
                _errors.RemoveRange(0, Math.Min(sending.Length, _errors.Count));
            }
            finally
            {
                _flushing = false;
            }
        }
    }

    public static void AddMessageReceivedListener()
    {
        Application.LogMessageReceived -= HandleLog;
        Application.LogMessageReceived += HandleLog;
    }

    public static void RemoveMessageReceivedListener() => Application.LogMessageReceived -= HandleLog;

    internal static IReadOnlyList<string> KnownErrors => _knownErrors;

    /// <summary>The errors waiting to be sent (a copy).</summary>
    internal static string[] PendingErrors()
    {
        lock (_logLock)
            return _errors.ToArray();
    }

    /// <summary>How many errors were dropped unsent since the last flush, because the list was full.</summary>
    internal static int DroppedErrors
    {
        get
        {
            lock (_logLock)
                return _droppedErrors;
        }
    }

    internal static string DroppedNotice(int dropped)
        => dropped + " earlier errors were dropped unsent: at most " + MaxPendingErrors + " wait to be sent at a time.";

    /// <summary>Sends what is recorded as the application quits, as a pause does; a failed send is only noted.</summary>
    internal static void FlushAtQuit()
    {
        try
        {
            Flush();
        }
        catch (Exception e)
        {
            // The list is in the log file already; a warning does not feed back into this list.
            Debug.LogWarning("Errors could not be sent at quit: " + e.Message);
        }
    }

    internal static void HandleLog(string? message, string? stackTrace, LogType logType)
    {
        var tracker = TrackController.Existing;
        if (tracker == null || !tracker.IsRecordLog || !tracker.NeedTrack()) return;
        if (logType != LogType.Error && logType != LogType.Assert && logType != LogType.Exception) return;
        if (string.IsNullOrEmpty(message) || string.IsNullOrEmpty(stackTrace) || IsKnownError(message, stackTrace))
            return;

        string? report = null;
        lock (_pendingLock)
        {
            _pending.Add(new PendingMessage(logType.ToString(), message, stackTrace));
            report = Format(_pending, Application.Version);
            _pending.Clear();
        }
        if (report.IsValid())
            Write(report);
    }

    internal static bool IsKnownError(string message, string stackTrace)
    {
        foreach (string known in _knownErrors)
        {
            if (message.Contains(known, StringComparison.Ordinal) || stackTrace.Contains(known, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The report of the engine log's waiting messages; empty when there are none.</summary>
    internal static string Format(IReadOnlyList<PendingMessage> messages, string? version)
    {
        var report = new StringBuilder();
        try
        {
            if (messages.Count == 0) return string.Empty;
            string newLine = Environment.NewLine;
            report.Append(Ruler).Append(newLine);
            report.Append("Version:").Append(version).Append(newLine);
            report.Append(newLine);
            foreach (var entry in messages)
            {
                if (string.IsNullOrEmpty(entry.Type) || string.IsNullOrEmpty(entry.Message) || string.IsNullOrEmpty(entry.StackTrace)) continue;
                report.Append(entry.Type).Append(newLine);
                report.Append(entry.Message).Append(newLine);
                report.Append(entry.StackTrace).Append(newLine);
            }
            report.Append(newLine);
            report.Append(End).Append(newLine);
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
        lock (_logLock)
        {
            _errors.Clear();
            _droppedErrors = 0;
        }
        lock (_pendingLock)
            _pending.Clear();
        RemoveMessageReceivedListener();
    }

    private static void Add(string text)
    {
        lock (_logLock)
        {
            if (!_errors.Contains(text))
            {
                if (_errors.Count >= MaxPendingErrors)
                {
                    _errors.RemoveAt(0);
                    _droppedErrors++;
                }
                _errors.Add(text);
            }
            if (_errors.Count > 2 && !_flushing)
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
}

/// <summary>One message of the engine's log waiting to be formatted into a report.</summary>
internal readonly record struct PendingMessage(string Type, string Message, string StackTrace);
