using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// A log in the data folder that entries are appended to: only a regular file (or none yet) is written, opened so
/// that nothing can block the caller; when an entry would take it past its size it moves to its name + ".1"
/// (replacing the one before) and a new file starts, so the two never hold much more than twice that. Kept open, an
/// append makes nothing; a failed append closes the file and the next one opens it again. Not thread-safe: the owner
/// holds its own lock.
/// </summary>
public sealed class DataFileAppender : IDisposable
{
    public const string OldSuffix = ".1";

    private readonly bool _keepOpen;
    private SafeFileHandle? _handle;
    private long _length;

    /// <param name="keepOpen">Keeps the file open between appends (a log written in the middle of play).</param>
    public DataFileAppender(string path, long rotateAtBytes, bool keepOpen)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateAtBytes);
        Path = path;
        OldPath = path + OldSuffix;
        RotateAtBytes = rotateAtBytes;
        _keepOpen = keepOpen;
    }

    public string Path { get; }

    /// <summary>Where the file moves at its size.</summary>
    public string OldPath { get; }

    public long RotateAtBytes { get; }

    /// <summary>Appends one entry whole; false, with why (to follow the file's name), when it could not.</summary>
    public bool Append(ReadOnlySpan<byte> entry, out string? reason)
    {
        reason = null;
        try
        {
            if (_handle is null && !Open(out reason)) return false;
            if (_length > 0 && _length + entry.Length > RotateAtBytes)
            {
                Close();
                Rotate();
                if (!Open(out reason)) return false;
            }
            // Appended at the end whatever the offset says (the file is opened to append).
            RandomAccess.Write(_handle!, entry, _length);
            _length += entry.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = $"could not be written: {e.GetType().Name}: {e.Message}";
            DropPartialEntry();
            Close();
            return false;
        }
        finally
        {
            if (!_keepOpen) Close();
        }
    }

    /// <summary>
    /// Moves the full file aside. Moved only while it is still the regular file that was appended to; a name taken
    /// by something else meanwhile is refused at the next open. When the old name cannot be had (a folder sits
    /// there), the full file starts again empty: the log stays bounded rather than failing every entry from now on.
    /// </summary>
    private void Rotate()
    {
        if (FileKinds.KindOf(Path, followLinks: false) != FileKind.Regular) return;
        try
        {
            File.Move(Path, OldPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(Path);
        }
    }

    private bool Open(out string? reason)
    {
        reason = null;
        _handle = DataFile.OpenForAppend(Path, out FileKind kind);
        if (_handle is null)
        {
            reason = $"is {FileKinds.Describe(kind)}, not a regular file";
            return false;
        }
        _length = RandomAccess.GetLength(_handle);
        return true;
    }

    /// <summary>
    /// A write that failed part way (a full disk) leaves the start of its entry in the file; it is cut off, so the
    /// entries written once there is room again start on a line of their own.
    /// </summary>
    private void DropPartialEntry()
    {
        if (_handle is null) return;
        try
        {
            if (RandomAccess.GetLength(_handle) > _length) RandomAccess.SetLength(_handle, _length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The file is opened afresh at the next entry; what is there stays.
        }
    }

    private void Close()
    {
        _handle?.Dispose();
        _handle = null;
    }

    public void Dispose() => Close();
}
