using System.Collections.Concurrent;
using Engine.Core;

namespace Tarvo.Data;

/// <summary>
/// The disk side of the record files, through the data folder's one reader and writer (<see cref="DataFile"/>). Only
/// regular files are read or replaced: a FIFO, a socket or a device where a record file belongs would block the
/// reader or the writer for good, so it is refused with a log line. A write goes to a temporary file in the same
/// folder, is flushed to the disk, moved over the record file, and then the folder is flushed too, so that after a
/// power cut the name holds the old record or the new one. A record file that could not be read is kept aside under
/// a new name before the first save replaces it.
/// </summary>
internal static class RecordFile
{
    // The record files of this process that were there but could not be read, by full path.
    private static readonly ConcurrentDictionary<string, bool> _unreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// The bytes of the record file; none when there is no file, or (logged) when it is not a regular file or is too
    /// long for a record. Reads take no lock: a save replaces the file by a move, so a reader sees the old record or
    /// the new one whole, and a load never waits behind a write stuck on the disk.
    /// </summary>
    public static byte[]? Read(string path)
    {
        string name = Path.GetFileName(path);
        DataFileStatus status = DataFile.Read(path, SerializeHelper.MaxFileLength, out byte[] bytes, out FileKind kind, out long length, out string? detail);
        switch (status)
        {
            case DataFileStatus.Done:
                return bytes;
            case DataFileStatus.Missing:
                return null;
            case DataFileStatus.NotRegular:
                DataLog.Write($"{name} is {Describe(kind)}, not a regular file; it is not read and a fresh record is used");
                return null;
            case DataFileStatus.Changed:
                DataLog.Write($"{name} changed into something other than a regular file while it was opened; a fresh record is used");
                return null;
            case DataFileStatus.TooLarge:
                DataLog.Write($"{name} is {length} bytes long, too long for a record; a fresh record is used");
                MarkUnreadable(path);
                return null;
            default:
                DataLog.Write($"{name} is not a readable record: {detail}");
                return null;
        }
    }

    /// <summary>The file at <paramref name="path"/> holds no record this game can read: it is kept aside before a save replaces it.</summary>
    public static void MarkUnreadable(string path)
    {
        try
        {
            _unreadable[Path.GetFullPath(path)] = true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be made full is never written either.
        }
    }

    /// <summary>Forgets which files could not be read (a fresh process).</summary>
    public static void Reset() => _unreadable.Clear();

    /// <summary>
    /// Writes <paramref name="bytes"/> as the record file at <paramref name="path"/> under the store's lock; false when
    /// it could not, with the cause in the log and in <see cref="DataBase.SaveFailed"/>.
    /// </summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string name = Path.GetFileName(path);
        lock (SerializeHelper._lock)
        {
            if (!KeepAsideIfUnreadable(path, name)) return false;
            DataFileStatus status = DataFile.Write(path, bytes, out FileKind kind, out string? detail,
                note: static message => DataLog.Write(message), beforeReplace: SerializeHelper._beforeReplace);
            switch (status)
            {
                case DataFileStatus.Done:
                    return true;
                case DataFileStatus.NotRegular:
                    Fail($"{name} is {Describe(kind)}, not a regular file; it is left alone and the record is not saved");
                    return false;
                default:
                    Fail($"{name} could not be saved: {detail}");
                    return false;
            }
        }
    }

    // A file that could not be read is renamed rather than written over; while it cannot be, the record is not saved.
    private static bool KeepAsideIfUnreadable(string path, string name)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return true; // the write reports the path
        }
        if (!_unreadable.ContainsKey(full)) return true;
        // A FIFO or folder that took the name meanwhile is refused by the write itself.
        if (FileKinds.KindOf(full, followLinks: false) is not (FileKind.Regular or FileKind.SymbolicLink)) return true;
        if (!DataFile.KeepAside(full, out string? keptAs, out string? reason))
        {
            Fail($"{name} could not be read and {reason}; the record is not saved over it");
            return false;
        }
        _unreadable.TryRemove(full, out _);
        if (keptAs is not null)
            DataLog.Write($"{name} could not be read; it is kept as {Path.GetFileName(keptAs)} and a fresh record is saved");
        return true;
    }

    private static void Fail(string message)
    {
        DataLog.Write(message);
        DataBase.ReportSaveFailure(message);
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Other => "an entry that cannot be examined",
        _ => "a FIFO, socket or device",
    };

    /// <summary>Makes the new name in the folder durable; see <see cref="DataFile.FlushDirectory"/>.</summary>
    internal static void FlushDirectory(string directory) => DataFile.FlushDirectory(directory);
}
