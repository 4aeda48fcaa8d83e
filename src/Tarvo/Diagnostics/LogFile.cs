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
    public const string OldFileName = "game.log.1";
    public const long MaxBytes = 1 << 20;

    /// <summary>A longer text is cut: one runaway report must not push everything else out of the file.</summary>
    public const int MaxEntryChars = 16 * 1024;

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
            if (text.Length > MaxEntryChars)
                text = text.Substring(0, MaxEntryChars) + " [cut at " + MaxEntryChars + " characters]";
            string entry = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + text + "\n";
            byte[] bytes = _utf8.GetBytes(entry);
            string path = Path.Combine(folder, FileName);
            lock (_lock)
                AppendLocked(path, Path.Combine(folder, OldFileName), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WarnOnce(e.Message);
        }
    }

    private static void AppendLocked(string path, string oldPath, byte[] bytes)
    {
        var kind = FileKinds.KindOf(path);
        // Opening a FIFO for writing blocks until a reader comes: only a regular file is appended to.
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            WarnOnce(path + " is " + FileKinds.Describe(kind) + ", not a regular file");
            return;
        }
        if (kind == FileKind.Regular && new FileInfo(path).Length + bytes.Length > MaxBytes)
            File.Move(path, oldPath, true);
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file.Write(bytes);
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
