using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Hosting;

namespace Tarvo.Diagnostics;

/// <summary>
/// The game's log file, "game.log" in the data folder: every text written to <see cref="Log"/>, one entry
/// per write with its UTC time, so a player or a maintainer can see what happened after the run. At
/// <see cref="MaxBytes"/> the file moves to "game.log.1" (replacing the one before) and a new one starts,
/// so the two never hold more than twice that. Safe from any thread; never throws.
/// </summary>
internal static class LogFile
{
    public const string FileName = "game.log";
    public const string OldFileName = FileName + DataFileAppender.OldSuffix;
    public const long MaxBytes = DataFile.LogRotateBytes;

    /// <summary>A longer text is cut: one runaway report must not push everything else out of the file.</summary>
    public const int MaxEntryChars = DataFile.MaxLogEntryChars;

    private static readonly object _lock = new();
    private static readonly UTF8Encoding _utf8 = new(false);
    private static bool _warned;

    static LogFile()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static void Append(string text)
    {
        try
        {
            string? folder = Application.PersistentDataPath;
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            text = DataFile.CutEntry(text, MaxEntryChars);
            string entry = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + text + "\n";
            byte[] bytes = _utf8.GetBytes(entry);
            string path = Path.Combine(folder, FileName);
            string? reason;
            bool written;
            // Only a regular file is appended to (opening a FIFO for writing would wait for a reader); at its size it
            // moves aside.
            lock (_lock)
                written = DataFile.Append(path, bytes, MaxBytes, out reason);
            if (!written) WarnOnce(path + " " + reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WarnOnce(e.Message);
        }
    }

    // A warning: the log's own capture takes errors only, so this cannot feed back into the log.
    private static void WarnOnce(string cause)
    {
        if (_warned) return;
        _warned = true;
        Debug.LogWarning("The log file cannot be written: " + cause);
    }

    private static void Reset()
    {
        lock (_lock)
            _warned = false;
    }
}
