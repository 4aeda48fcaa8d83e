/*
 * Turns messages, failed assertions and exceptions into log entries. The public methods pass
 * through Write, which makes the text and, for some types, a stack trace; exceptions bring their
 * own trace straight to Emit. Emit echoes the entry to stderr when EchoToConsole allows it, then
 * raises it through Application, echoed or not.
 */
using System.Diagnostics;

namespace Engine.Core;

/// <summary>The engine log. Every entry raises <see cref="Application.LogMessageReceived"/> on the thread that wrote it
/// (and <see cref="Application.LogMessageReceivedThreaded"/>); hosts may echo entries to the console.</summary>
public static class Debug
{
    /// <summary>Echo entries at or above this severity to stderr (null: none).</summary>
    public static LogType? EchoToConsole { get; set; }

    public static void Log(object? message) => Write(LogType.Log, message, null);
    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, message, context);
    public static void LogWarning(object? message) => Write(LogType.Warning, message, null);
    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, message, context);
    public static void LogError(object? message) => Write(LogType.Error, message, null);
    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, message, context);
    public static void LogAssertion(object? message) => Write(LogType.Assert, message, null);

    public static void Assert(bool condition, string? message = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    public static void LogException(Exception exception, EngineObject? context = null)
    {
        var text = exception.GetType().FullName + ": " + exception.Message;
        Emit(text, exception.StackTrace ?? "", LogType.Exception, context);
    }

    private static void Write(LogType type, object? message, EngineObject? context)
    {
        var text = message?.ToString() ?? "Null";
        // Plain entries skip the cost of a stack walk. The 2 leaves out Write and the public
        // method above it, so a further layer between them would appear in the trace.
        var stack = type is LogType.Error or LogType.Assert or LogType.Warning ? new StackTrace(2, false).ToString() : "";
        Emit(text, stack, type, context);
    }

    private static void Emit(string text, string stack, LogType type, EngineObject? context)
    {
        if (EchoToConsole is { } level && Severity(type) >= Severity(level))
        {
            var where = context is null ? "" : " [" + SafeName(context) + "]";
            Console.Error.WriteLine($"[{type}] {text}{where}");
        }
        Application.RaiseLog(text, stack, type);
    }

    private static string SafeName(EngineObject o)
    {
        // Name is abstract and its getter may throw; the type name then stands in, so the entry is
        // still logged.
        try { return o.Name; } catch { return o.GetType().Name; }
    }

    /// <summary>
    /// The ranks are set here, not by the enum's own order: with EchoToConsole at Assert (2),
    /// errors (3) and exceptions (4) are echoed too, while Log and Warning are not.
    /// </summary>
    private static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        LogType.Assert => 2,
        LogType.Error => 3,
        _ => 4,
    };
}
