using System.Runtime.InteropServices;
using Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Tarvo.Data;

/// <summary>
/// The disk side of the record files. Only regular files are read or replaced: a FIFO, a socket or a device where a
/// record file belongs would block the reader or the writer for good, so it is refused with a log line. A write goes
/// to a temporary file in the same folder, is flushed to the disk, moved over the record file, and then the folder is
/// flushed too, so that after a power cut the name holds the old record or the new one.
/// </summary>
internal static partial class RecordFile
{
    private static bool _steppedAroundReported;

    /// <summary>
    /// The record file opened for reading; none when there is no file, or (logged) when it is not a regular file.
    /// Reads take no lock: a save replaces the file by a move, so a reader sees the old record or the new one whole,
    /// and a load never waits behind a write stuck on the disk.
    /// </summary>
    public static FileStream? OpenForRead(string path)
    {
        FileKind kind = FileKinds.KindOf(path);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            DataLog.Write($"{Path.GetFileName(path)} is {Describe(kind)}, not a regular file; it is not read and a fresh record is used");
            return null;
        }
        if (OperatingSystem.IsLinux()) return OpenRegularLinux(path);
        // Shared for deletion so that a save can move its new file over this one while it is read.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the record file at <paramref name="path"/> under the store's lock; false when
    /// it could not, with the cause in the log and in <see cref="DataBase.SaveFailed"/>.
    /// </summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string name = Path.GetFileName(path);
        lock (SerializeHelper._lock)
        {
            string? temporary = null;
            try
            {
                string full = Path.GetFullPath(path);
                string? directory = Path.GetDirectoryName(full);
                if (string.IsNullOrEmpty(directory)) return false;
                Directory.CreateDirectory(directory);

                FileKind kind = FileKinds.KindOf(full);
                if (kind is not (FileKind.Missing or FileKind.Regular))
                {
                    Fail($"{name} is {Describe(kind)}, not a regular file; it is left alone and the record is not saved");
                    return false;
                }

                temporary = ClaimTemporary(full);
                // CreateNew never opens what is already there, so nothing that appeared meanwhile can block the write.
                // Written in one piece, so the stream needs no buffer of its own.
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                SerializeHelper._beforeReplace?.Invoke(path);
                File.Move(temporary, full, overwrite: true);
                temporary = null;
                FlushDirectory(directory);
                return true;
            }
            catch (Exception e)
            {
                Fail($"{name} could not be saved: {e.GetType().Name}: {e.Message}");
                return false;
            }
            finally
            {
                if (temporary is not null) TryDelete(temporary);
            }
        }
    }

    private static void Fail(string message)
    {
        DataLog.Write(message);
        DataBase.ReportSaveFailure(message);
    }

    /// <summary>
    /// The temporary name of a write, cleared of whatever a crash or someone else left there: a file, FIFO, socket,
    /// device node or link loses its name; an empty folder is removed; a folder with content is stepped around.
    /// </summary>
    private static string ClaimTemporary(string full)
    {
        string temporary = full + SerializeHelper.TemporarySuffix;
        switch (FileKinds.KindOf(temporary, followLinks: false))
        {
            case FileKind.Missing:
                return temporary;
            case FileKind.Regular:
                File.Delete(temporary); // a write cut short; the record file is still whole
                return temporary;
            case FileKind.Directory:
                break;
            default:
                // A FIFO, socket, device node or link: only the name goes, never what it leads to.
                DataLog.Write($"{Path.GetFileName(temporary)} is not a regular file; it is removed");
                File.Delete(temporary);
                return temporary;
        }
        try
        {
            Directory.Delete(temporary);
            DataLog.Write($"{Path.GetFileName(temporary)} was an empty folder; it is removed");
            return temporary;
        }
        catch (IOException)
        {
            // Not ours to empty: the save goes through a name of its own instead.
            if (!_steppedAroundReported)
            {
                _steppedAroundReported = true;
                DataLog.Write($"{Path.GetFileName(temporary)} is a folder with content; saves use another temporary name");
            }
            return $"{full}.{Guid.NewGuid():N}{SerializeHelper.TemporarySuffix}";
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* a stale temporary file is cleared by the next write */ }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Other => "an entry that cannot be examined",
        _ => "a FIFO, socket or device",
    };

    // --- Linux: opened without blocking, then the open file itself is asked what it is ---

    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int ErrorNotFound = 2;

    /// <summary>
    /// Opened without blocking and checked again on the open file, so a FIFO put in its place since the first look
    /// cannot hold the reader.
    /// </summary>
    private static FileStream? OpenRegularLinux(string path)
    {
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == ErrorNotFound) return null;
            throw new IOException($"{Path.GetFileName(path)} cannot be opened (error {error})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FileKinds.KindOf(handle) != FileKind.Regular)
        {
            handle.Dispose();
            DataLog.Write($"{Path.GetFileName(path)} changed into something other than a regular file while it was opened; a fresh record is used");
            return null;
        }
        return new FileStream(handle, FileAccess.Read);
    }

    /// <summary>Makes the new name in the folder durable (as SQLite does after a rename); a folder that cannot be flushed is left as it is.</summary>
    internal static void FlushDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = Open(directory, OperatingSystem.IsLinux() ? OpenReadOnly | OpenCloseOnExec : OpenReadOnly);
        if (fd < 0) return;
        // Some file systems cannot flush a folder; the file itself is already on the disk.
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
