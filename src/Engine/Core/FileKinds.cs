using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>What a path names on disk (a symbolic link itself only when links are not followed).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,
    Other,
}

/// <summary>
/// Tells a regular file from a FIFO, device or socket before it is opened. Opening a FIFO blocks until the
/// other end appears and a device may never end, so code that reads or writes a file it was given by a
/// path asks here first. .NET reports all of them as plain files, so Linux is asked directly.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;

    private static bool _noStatx;

    public static FileKind KindOf(string? path) => KindOf(path, followLinks: true);

    /// <summary>With <paramref name="followLinks"/> false a symbolic link is told as one instead of as its target.</summary>
    public static FileKind KindOf(string? path, bool followLinks)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                return KindFromStatx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library without statx: the coarse answer below is all there is.
                _noStatx = true;
            }
        }
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
            FileAttributes attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
            if ((attributes & FileAttributes.Device) != 0) return FileKind.Other;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>
    /// What an open file is. A check by path and the open after it are two steps, and something else can take the
    /// name in between; asking the open file closes that gap.
    /// </summary>
    public static FileKind KindOf(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            bool referenced = false;
            try
            {
                handle.DangerousAddRef(ref referenced);
                return KindFromStatx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
            finally
            {
                if (referenced) handle.DangerousRelease();
            }
        }
        try
        {
            return (File.GetAttributes(handle) & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Other;
        }
    }

    public static bool IsRegularFile(string? path) => KindOf(path) == FileKind.Regular;

    /// <summary>The kind as a log line says it: "a FIFO", "a directory", …</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "not a regular file",
    };

    private static unsafe FileKind KindFromStatx(int directoryFd, string path, int flags)
    {
        // struct statx has one layout on every architecture; only stx_mode is asked for.
        byte* buffer = stackalloc byte[256];
        if (Statx(directoryFd, path, flags, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // ENOENT and ENOTDIR: nothing there. Anything else (EACCES, ELOOP, …) exists but cannot be trusted.
            return error is 2 or 20 ? FileKind.Missing : FileKind.Other;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        return type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int directoryFd, string path, int flags, uint mask, byte* buffer);
}
