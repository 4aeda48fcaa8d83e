using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>What a read or a write of a data file came to.</summary>
public enum DataFileStatus
{
    Done,
    /// <summary>Nothing is there (a read), which is no fault.</summary>
    Missing,
    /// <summary>A FIFO, device, socket or folder is at the name; it is neither read nor replaced.</summary>
    NotRegular,
    /// <summary>The name was a regular file when looked at and something else once opened.</summary>
    Changed,
    /// <summary>The file holds more than the reader takes.</summary>
    TooLarge,
    /// <summary>The file is there but is no document of the kind asked for (JSON that does not parse, bad text).</summary>
    BadDocument,
    /// <summary>The disk or the system refused (the detail says how).</summary>
    Failed,
}

/// <summary>
/// The one way in and out of the files the game keeps in its data folder. Every file there is treated as hostile:
/// only regular files are read or replaced, never a FIFO or a device (nor a link to one), opened so that nothing can
/// block the caller; a read takes at most a cap of bytes; JSON is strict (valid UTF-8, no lone surrogate, no key
/// twice); a write goes to a temporary file that is flushed, moved over the old file, and then the folder is flushed,
/// so after a power cut the name holds the old file or the new one whole. A file that could not be read is kept
/// aside under a new name before a fresh one replaces it. Nothing here throws for what is on the disk.
/// </summary>
public static partial class DataFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>A file kept aside is renamed to its name + this + a number (1, 2, …; the highest is the latest).</summary>
    public const string AsideMark = ".bad.";

    /// <summary>How many kept-aside copies of one file stay; older ones are deleted.</summary>
    public const int MaxKeptAside = 3;

    /// <summary>Logs kept in the data folder move aside at this size (to their name + ".1", replacing the one before).</summary>
    public const long LogRotateBytes = 1 << 20;

    /// <summary>A log entry longer than this many characters is cut, so one runaway report cannot fill the file.</summary>
    public const int MaxLogEntryChars = 16 * 1024;

    /// <summary>The documents the JSON reader takes: nested at most this deep.</summary>
    public const int DefaultJsonDepth = 64;

    private static readonly ConcurrentDictionary<string, object> _writeLocks = new(StringComparer.Ordinal);
    private static bool _steppedAroundReported;

    // ------------------------------------------------------------------ reading

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them. False
    /// when there are none to give: <paramref name="reason"/> is null when nothing is there, otherwise it says why
    /// (to follow the file's name in a message: "is a FIFO, not a regular file").
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string? reason)
    {
        DataFileStatus status = Read(path, maxBytes, out bytes, out FileKind kind, out long length, out string? detail);
        reason = Explain(status, kind, length, maxBytes, detail);
        return status == DataFileStatus.Done;
    }

    /// <summary>
    /// As <see cref="TryRead"/>, with what a caller needs for messages of its own: the kind of a refused entry, the
    /// length of a file too large (as the file system reports it, or the bytes read past the cap), and the detail
    /// of a failure.
    /// </summary>
    public static DataFileStatus Read(string path, int maxBytes, out byte[] bytes, out FileKind kind, out long length, out string? detail)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        length = 0;
        detail = null;
        kind = FileKinds.KindOf(path);
        if (kind == FileKind.Missing) return DataFileStatus.Missing;
        if (kind != FileKind.Regular) return DataFileStatus.NotRegular;
        try
        {
            DataFileStatus opened = OpenForRead(path, out SafeFileHandle? handle, out kind, out detail);
            if (handle is null) return opened;
            using (handle)
            {
                length = RandomAccess.GetLength(handle);
                if (length > maxBytes) return DataFileStatus.TooLarge;
                bytes = ReadAll(handle, (int)length, maxBytes, out long read);
                if (read > maxBytes)
                {
                    bytes = [];
                    length = read;
                    return DataFileStatus.TooLarge;
                }
                length = bytes.Length;
                return DataFileStatus.Done;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            bytes = [];
            detail = $"{e.GetType().Name}: {e.Message}";
            return DataFileStatus.Failed;
        }
    }

    /// <summary>
    /// Reads up to the end of the file, <paramref name="maxBytes"/> + 1 bytes at most (one more than is taken, to tell
    /// a file that is longer than it said). The usual file is read into one array of its exact length.
    /// </summary>
    private static byte[] ReadAll(SafeFileHandle handle, int expected, int maxBytes, out long read)
    {
        byte[] buffer = new byte[expected];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total < buffer.Length)
        {
            // Shorter than it said (cut while it was read): what is there is the file.
            read = total;
            return buffer[..total];
        }
        Span<byte> probe = stackalloc byte[1];
        if (RandomAccess.Read(handle, probe, total) <= 0)
        {
            read = total;
            return buffer;
        }
        // Longer than it said (growing, or a file system that reports no size): read on, bounded by the cap.
        var grown = new List<byte>(Math.Min(maxBytes + 1, Math.Max(4096, total * 2)));
        grown.AddRange(buffer);
        grown.Add(probe[0]);
        byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (grown.Count <= maxBytes)
            {
                int want = Math.Min(chunk.Length, maxBytes + 1 - grown.Count);
                int n = RandomAccess.Read(handle, chunk.AsSpan(0, want), grown.Count);
                if (n <= 0) break;
                grown.AddRange(chunk.AsSpan(0, n));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        read = grown.Count;
        return read > maxBytes ? [] : grown.ToArray();
    }

    /// <summary>
    /// The JSON document in the regular file at <paramref name="path"/>; see <see cref="TryRead"/> for
    /// <paramref name="reason"/>. A document that is not strict JSON, holds a string that is not valid text (bad
    /// UTF-8, a lone surrogate in a name or a value) or an object with a key twice is refused as a whole.
    /// </summary>
    public static bool TryReadJson(string path, int maxBytes, out JsonDocument? doc, out string? reason)
        => ReadJson(path, maxBytes, default, out doc, out reason) == DataFileStatus.Done;

    /// <summary>As <see cref="TryReadJson(string, int, out JsonDocument?, out string?)"/> with the reader's options (depth, comments); keys twice are never allowed.</summary>
    public static bool TryReadJson(string path, int maxBytes, JsonDocumentOptions options, out JsonDocument? doc, out string? reason)
        => ReadJson(path, maxBytes, options, out doc, out reason) == DataFileStatus.Done;

    /// <summary>The JSON document of a file, with the status for a caller that words its own messages.</summary>
    public static DataFileStatus ReadJson(string path, int maxBytes, JsonDocumentOptions options, out JsonDocument? doc, out string? reason)
    {
        doc = null;
        DataFileStatus status = Read(path, maxBytes, out byte[] bytes, out FileKind kind, out long length, out string? detail);
        if (status != DataFileStatus.Done)
        {
            reason = Explain(status, kind, length, maxBytes, detail);
            return status;
        }
        return TryParseJson(bytes, options, out doc, out reason) ? DataFileStatus.Done : DataFileStatus.BadDocument;
    }

    /// <summary>
    /// Parses <paramref name="utf8"/> as strict JSON (see <see cref="TryReadJson(string, int, out JsonDocument?, out string?)"/>);
    /// a leading byte-order mark is skipped. Never throws; the document keeps a reference to the bytes.
    /// </summary>
    public static bool TryParseJson(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, out JsonDocument? doc, out string? reason)
    {
        doc = null;
        reason = null;
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        if (options.MaxDepth <= 0) options.MaxDepth = DefaultJsonDepth;
        options.AllowDuplicateProperties = false;
        try
        {
            CheckText(utf8.Span, options);
            doc = JsonDocument.Parse(utf8, options);
            return true;
        }
        catch (JsonException e)
        {
            reason = "is not a valid JSON document: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            reason = "holds a string that is not valid text: " + e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InsufficientExecutionStackException or FormatException)
        {
            reason = $"is not a valid JSON document: {e.GetType().Name}: {e.Message}";
        }
        doc?.Dispose();
        doc = null;
        return false;
    }

    /// <summary>
    /// Reads every name and string value as text: a lone surrogate escape or bytes that are not UTF-8 throw
    /// <see cref="InvalidOperationException"/> here rather than at a later read of the value, where it would escape
    /// whoever reads the document.
    /// </summary>
    private static void CheckText(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            MaxDepth = options.MaxDepth,
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
        });
        char[]? rented = null;
        Span<char> small = stackalloc char[256];
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String)) continue;
                // The text is never longer in characters than its JSON form in bytes.
                int room = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
                Span<char> into = small;
                if (room > small.Length)
                {
                    if (rented is null || rented.Length < room)
                    {
                        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
                        rented = ArrayPool<char>.Shared.Rent(room);
                    }
                    into = rented;
                }
                reader.CopyString(into);
            }
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>The standard wording of a read's outcome, to follow a file name; none when the file was read or is missing.</summary>
    public static string? Explain(DataFileStatus status, FileKind kind, long length, int maxBytes, string? detail) => status switch
    {
        DataFileStatus.Done or DataFileStatus.Missing => null,
        DataFileStatus.NotRegular => $"is {FileKinds.Describe(kind)}, not a regular file",
        DataFileStatus.Changed => $"was replaced by {FileKinds.Describe(kind)} while it was opened",
        DataFileStatus.TooLarge => $"is larger than {Size(maxBytes)} ({length.ToString(CultureInfo.InvariantCulture)} bytes or more)",
        DataFileStatus.BadDocument => detail ?? "is not a valid document",
        _ => "cannot be read: " + detail,
    };

    private static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };

    // ------------------------------------------------------------------ keeping a bad file

    /// <summary>
    /// Renames the file at <paramref name="path"/> to its name + <see cref="AsideMark"/> + the next number, so that a
    /// fresh file can take its name without losing what was in it; only the latest <see cref="MaxKeptAside"/> stay.
    /// A folder, FIFO or device is left where it is (false). True when nothing is left at the name.
    /// </summary>
    public static bool KeepAside(string path) => KeepAside(path, out _, out _);

    /// <summary>As <see cref="KeepAside(string)"/>, with the new name (none when there was nothing to keep) or why it failed.</summary>
    public static bool KeepAside(string path, out string? keptAs, out string? reason)
    {
        keptAs = null;
        reason = null;
        try
        {
            string full = Path.GetFullPath(path);
            FileKind kind = FileKinds.KindOf(full, followLinks: false);
            if (kind == FileKind.Missing) return true;
            // A link is renamed itself; what it leads to is not ours.
            if (kind is not (FileKind.Regular or FileKind.SymbolicLink))
            {
                reason = $"is {FileKinds.Describe(kind)}; it is left where it is";
                return false;
            }
            string directory = Path.GetDirectoryName(full)!;
            string prefix = Path.GetFileName(full) + AsideMark;
            List<(long number, string path)> kept = KeptAside(directory, prefix);
            long next = kept.Count == 0 ? 1 : kept[^1].number + 1;
            while (true)
            {
                string candidate = Path.Combine(directory, prefix + next.ToString(CultureInfo.InvariantCulture));
                if (FileKinds.KindOf(candidate, followLinks: false) == FileKind.Missing)
                {
                    File.Move(full, candidate, overwrite: false);
                    keptAs = candidate;
                    kept.Add((next, candidate));
                    break;
                }
                next++;
            }
            FlushDirectory(directory);
            for (int i = 0; i < kept.Count - MaxKeptAside; i++)
            {
                if (FileKinds.KindOf(kept[i].path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink)
                    TryDelete(kept[i].path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"could not be kept aside: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>The copies kept aside of a file (their names start with <paramref name="prefix"/>), oldest first.</summary>
    private static List<(long number, string path)> KeptAside(string directory, string prefix)
    {
        var kept = new List<(long, string)>();
        foreach (string entry in Directory.EnumerateFileSystemEntries(directory))
        {
            string name = Path.GetFileName(entry);
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (long.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long number) && number > 0)
                kept.Add((number, entry));
        }
        kept.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return kept;
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Writes <paramref name="bytes"/> as the whole file at <paramref name="path"/> (see the class); false when it could not.</summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes) => WriteAtomic(path, bytes, out _);

    /// <summary>As <see cref="WriteAtomic(string, ReadOnlySpan{byte})"/>, with why it could not (to follow the file's name).</summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? reason)
    {
        DataFileStatus status = Write(path, bytes, out FileKind kind, out string? detail);
        reason = status switch
        {
            DataFileStatus.Done => null,
            DataFileStatus.NotRegular => $"is {FileKinds.Describe(kind)}, not a regular file; it is left alone",
            _ => "could not be written: " + detail,
        };
        return status == DataFileStatus.Done;
    }

    /// <summary>
    /// The write of <see cref="WriteAtomic(string, ReadOnlySpan{byte})"/> for a caller that words its own messages.
    /// <paramref name="note"/> hears of what was cleared away on the way (a temporary file left by a crash, a FIFO at
    /// the temporary name); <paramref name="beforeReplace"/> runs once the new file is on the disk, before it takes
    /// the name (where a crash test cuts the power). Writes of one path run one at a time.
    /// </summary>
    public static DataFileStatus Write(string path, ReadOnlySpan<byte> bytes, out FileKind kind, out string? detail,
        Action<string>? note = null, Action<string>? beforeReplace = null)
    {
        kind = FileKind.Missing;
        detail = null;
        string? temporary = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            detail = $"{e.GetType().Name}: {e.Message}";
            return DataFileStatus.Failed;
        }
        lock (_writeLocks.GetOrAdd(full, static _ => new object()))
        {
            try
            {
                string? directory = Path.GetDirectoryName(full);
                if (string.IsNullOrEmpty(directory))
                {
                    detail = "the path names no folder";
                    return DataFileStatus.Failed;
                }
                Directory.CreateDirectory(directory);

                kind = FileKinds.KindOf(full);
                if (kind is not (FileKind.Missing or FileKind.Regular)) return DataFileStatus.NotRegular;

                temporary = ClaimTemporary(full, note);
                // CreateNew never opens what is already there, so nothing that appeared meanwhile can block the write:
                // a name another process took between the claim and here sends the write to a name of its own.
                // Written in one piece, so the stream needs no buffer of its own.
                FileStream stream;
                try
                {
                    stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                }
                catch (IOException) when (File.Exists(temporary))
                {
                    temporary = UniqueTemporary(full);
                    stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                }
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                beforeReplace?.Invoke(path);
                File.Move(temporary, full, overwrite: true);
                temporary = null;
                FlushDirectory(directory);
                return DataFileStatus.Done;
            }
            catch (Exception e)
            {
                detail = $"{e.GetType().Name}: {e.Message}";
                return DataFileStatus.Failed;
            }
            finally
            {
                if (temporary is not null) TryDelete(temporary);
            }
        }
    }

    /// <summary>
    /// The temporary name of a write, cleared of whatever a crash or someone else left there: a file, FIFO, socket,
    /// device node or link loses its name; an empty folder is removed; a folder with content is stepped around.
    /// </summary>
    internal static string ClaimTemporary(string full, Action<string>? note)
    {
        string temporary = full + TemporarySuffix;
        switch (FileKinds.KindOf(temporary, followLinks: false))
        {
            case FileKind.Missing:
                return temporary;
            case FileKind.Regular:
                // Another process's write in progress holds its temporary file locked until its move: it keeps it,
                // and this write takes a name of its own. Otherwise it is a write cut short; the file itself is
                // still whole.
                if (HeldByAnotherWriter(temporary)) return UniqueTemporary(full);
                File.Delete(temporary);
                return temporary;
            case FileKind.Directory:
                break;
            default:
                // A FIFO, socket, device node or link: only the name goes, never what it leads to.
                note?.Invoke($"{Path.GetFileName(temporary)} is not a regular file; it is removed");
                File.Delete(temporary);
                return temporary;
        }
        try
        {
            Directory.Delete(temporary);
            note?.Invoke($"{Path.GetFileName(temporary)} was an empty folder; it is removed");
            return temporary;
        }
        catch (IOException)
        {
            // Not ours to empty: the write goes through a name of its own instead.
            if (!_steppedAroundReported)
            {
                _steppedAroundReported = true;
                note?.Invoke($"{Path.GetFileName(temporary)} is a folder with content; writes use another temporary name");
            }
            return UniqueTemporary(full);
        }
    }

    internal static string UniqueTemporary(string full) => $"{full}.{Guid.NewGuid():N}{TemporarySuffix}";

    // Writers open their temporary file with FileShare.None, which takes the operating system's exclusive lock on
    // it for as long as the write lasts.
    private static bool HeldByAnotherWriter(string temporary)
    {
        try
        {
            using var probe = new FileStream(temporary, FileMode.Open, FileAccess.Read, FileShare.None, bufferSize: 0);
            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* a stale temporary file is cleared by the next write */ }
    }

    // ------------------------------------------------------------------ appending

    /// <summary>
    /// Appends <paramref name="bytes"/> to the log at <paramref name="path"/>; when the file would pass
    /// <paramref name="rotateAtBytes"/> it first moves to its name + ".1" (replacing the one before) and a new file
    /// starts. Only a regular file (or none yet) is appended to. False, with why, when it could not.
    /// </summary>
    public static bool Append(string path, ReadOnlySpan<byte> bytes, long rotateAtBytes, out string? reason)
    {
        using var appender = new DataFileAppender(path, rotateAtBytes, keepOpen: false);
        return appender.Append(bytes, out reason);
    }

    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="maxChars"/> characters (never inside a surrogate pair) with a
    /// note of the cut, and with any lone surrogate replaced, so it can be written as UTF-8 or JSON; the same string
    /// when it needs neither.
    /// </summary>
    public static string CutEntry(string text, int maxChars = MaxLogEntryChars)
    {
        bool cut = text.Length > maxChars;
        ReadOnlySpan<char> kept = text.AsSpan(0, cut ? maxChars : text.Length);
        if (cut && kept.Length > 0 && char.IsHighSurrogate(kept[^1])) kept = kept[..^1];
        if (!cut && !HasLoneSurrogate(kept)) return text;
        var result = new System.Text.StringBuilder(kept.Length + 40);
        for (int i = 0; i < kept.Length; i++)
        {
            char c = kept[i];
            if (char.IsHighSurrogate(c) && i + 1 < kept.Length && char.IsLowSurrogate(kept[i + 1]))
            {
                result.Append(c).Append(kept[++i]);
            }
            else
            {
                result.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        if (cut) result.Append(" [cut at ").Append(maxChars).Append(" characters]");
        return result.ToString();
    }

    private static bool HasLoneSurrogate(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ the system's side

    private const int OpenReadOnly = 0;
    private const int OpenWriteOnly = 1;
    private const int OpenCreate = 0x40;
    private const int OpenAppend = 0x400;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int ErrorNotFound = 2;

    /// <summary>
    /// Opens a file that looked regular for reading. On Linux without blocking (a FIFO put in its place since the
    /// look cannot hold the caller) and then asked again, this time the open file itself.
    /// </summary>
    /// <summary>
    /// Opens a regular file for reading as a stream (a video, read as it plays): never a FIFO or a device, and on Linux
    /// without blocking, the kind checked again on the open handle. Throws <see cref="IOException"/> with the reason
    /// for anything else.
    /// </summary>
    public static FileStream OpenRegularForRead(string path, int bufferSize = 64 * 1024)
    {
        var kind = FileKinds.KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException(Path.GetFileName(path) + " is missing", path);
        if (kind != FileKind.Regular)
            throw new IOException($"{Path.GetFileName(path)} is {FileKinds.Describe(kind)}, not a regular file");
        DataFileStatus opened = OpenForRead(path, out SafeFileHandle? handle, out kind, out string? detail);
        if (handle is null)
            throw new IOException($"{Path.GetFileName(path)} cannot be opened ({Explain(opened, kind, 0, 0, detail)})");
        return new FileStream(handle, FileAccess.Read, bufferSize);
    }

    private static DataFileStatus OpenForRead(string path, out SafeFileHandle? handle, out FileKind kind, out string? detail)
    {
        handle = null;
        detail = null;
        kind = FileKind.Regular;
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                // Shared for deletion so that a write can move its new file over this one while it is read.
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                kind = FileKind.Missing;
                return DataFileStatus.Missing;
            }
            return DataFileStatus.Done;
        }
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec, 0);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == ErrorNotFound)
            {
                kind = FileKind.Missing;
                return DataFileStatus.Missing;
            }
            detail = $"IOException: it cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})";
            return DataFileStatus.Failed;
        }
        var opened = new SafeFileHandle(fd, ownsHandle: true);
        kind = FileKinds.KindOf(opened);
        if (kind != FileKind.Regular)
        {
            opened.Dispose();
            return DataFileStatus.Changed;
        }
        handle = opened;
        return DataFileStatus.Done;
    }

    /// <summary>
    /// Opens a log for appending, creating it when missing; none (with the kind) when something other than a regular
    /// file is there. On Linux without blocking: opening a FIFO with no reader fails at once instead of waiting.
    /// </summary>
    internal static SafeFileHandle? OpenForAppend(string path, out FileKind kind)
    {
        kind = FileKinds.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return null;
        SafeFileHandle handle;
        if (OperatingSystem.IsLinux())
        {
            int fd = Open(path, OpenWriteOnly | OpenCreate | OpenAppend | OpenNonBlocking | OpenCloseOnExec, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                throw new IOException($"{Path.GetFileName(path)} cannot be opened for appending ({Marshal.GetPInvokeErrorMessage(error)})");
            }
            handle = new SafeFileHandle(fd, ownsHandle: true);
        }
        else
        {
            handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        kind = FileKinds.KindOf(handle);
        if (kind == FileKind.Regular) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>Makes a new name in the folder durable (as SQLite does after a rename); a folder that cannot be flushed is left as it is.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = Open(directory, OperatingSystem.IsLinux() ? OpenReadOnly | OpenCloseOnExec : OpenReadOnly, 0);
        if (fd < 0) return;
        // Some file systems cannot flush a folder; the file itself is already on the disk.
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
