using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// A file written piece by piece that still takes its name only when whole, as <see cref="DataFile.WriteAtomic(string, ReadOnlySpan{byte})"/>
/// does: the pieces go to a temporary file beside it, which <see cref="Commit"/> flushes and moves over the name (a
/// FIFO, device or folder found there is left alone). A writer disposed without a commit removes its temporary file,
/// so a run that fails leaves the name as it was. Writes make no garbage. Not thread-safe.
/// </summary>
public sealed class DataFileWriter : IDisposable
{
    private SafeFileHandle? _handle;
    private string? _temporary;

    private DataFileWriter(string path, string temporary, SafeFileHandle handle)
    {
        Path = path;
        _temporary = temporary;
        _handle = handle;
    }

    /// <summary>The full path the file takes on <see cref="Commit"/>.</summary>
    public string Path { get; }

    /// <summary>Bytes written so far (the end of the file).</summary>
    public long Length { get; private set; }

    /// <summary>
    /// Starts a file for <paramref name="path"/>; null, with why (to follow the file's name), when its folder is
    /// missing, something other than a regular file has the name, or the temporary file cannot be made.
    /// </summary>
    public static DataFileWriter? Create(string path, out string? reason)
    {
        reason = null;
        string? temporary = null;
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            string? directory = System.IO.Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
            {
                reason = $"cannot be written: the folder '{directory}' does not exist";
                return null;
            }
            var kind = FileKinds.KindOf(full);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                reason = $"is {FileKinds.Describe(kind)}, not a regular file; it is left alone";
                return null;
            }
            temporary = DataFile.ClaimTemporary(full, null);
            SafeFileHandle handle;
            try
            {
                handle = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(temporary))
            {
                // Another process took the name since the claim: its file stays, this write goes elsewhere.
                temporary = DataFile.UniqueTemporary(full);
                handle = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            return new DataFileWriter(full, temporary, handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot be written: {e.GetType().Name}: {e.Message}";
            if (temporary is not null) TryDelete(temporary);
            return null;
        }
    }

    /// <summary>Adds <paramref name="bytes"/> at the end; false, with why, when the disk refused them.</summary>
    public bool Write(ReadOnlySpan<byte> bytes, out string? reason)
    {
        if (!WriteAt(Length, bytes, out reason)) return false;
        Length += bytes.Length;
        return true;
    }

    /// <summary>Writes over bytes already written (a header that is known only at the end).</summary>
    public bool WriteAt(long offset, ReadOnlySpan<byte> bytes, out string? reason)
    {
        reason = null;
        if (_handle is null)
        {
            reason = "could not be written: the file is closed";
            return false;
        }
        if (offset < 0 || offset > Length) throw new ArgumentOutOfRangeException(nameof(offset));
        try
        {
            RandomAccess.Write(_handle, bytes, offset);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = $"could not be written: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Flushes the file to the disk and gives it its name; false, with why, when it could not (the old file stays).</summary>
    public bool Commit(out string? reason)
    {
        reason = null;
        if (_handle is null || _temporary is null)
        {
            reason = "could not be written: the file is closed";
            return false;
        }
        try
        {
            RandomAccess.FlushToDisk(_handle);
            _handle.Dispose();
            _handle = null;
            // Something may have taken the name while the file was written.
            var kind = FileKinds.KindOf(Path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                reason = $"is {FileKinds.Describe(kind)}, not a regular file; it is left alone";
                return false;
            }
            File.Move(_temporary, Path, overwrite: true);
            _temporary = null;
            DataFile.FlushDirectory(System.IO.Path.GetDirectoryName(Path)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = $"could not be written: {e.GetType().Name}: {e.Message}";
            return false;
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        if (_temporary is not null) TryDelete(_temporary);
        _temporary = null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* a stale temporary file is cleared by the next write */ }
    }
}
