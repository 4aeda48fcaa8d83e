using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a path names on disk, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// Tells a regular file from a FIFO, device or socket before it is opened. Opening a FIFO blocks until the
/// other end appears and a device may never end, so code that reads or writes a file it was given by a
/// path asks here first. .NET reports all of them as plain files, so Linux is asked directly.
/// </summary>
public static class FileKinds
{
    private const int c_AtFdCwd = -100;
    private const uint c_StatxType = 0x1;
    private const int c_StatxModeOffset = 28;
    private const int c_TypeMask = 0xF000;

    private static bool s_NoStatx;

    public static FileKind KindOf(string? path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsLinux() && !s_NoStatx)
        {
            try
            {
                return KindFromStatx(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library without statx: the coarse answer below is all there is.
                s_NoStatx = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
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
        _ => "not a regular file",
    };

    private static FileKind KindFromStatx(string path)
    {
        // struct statx has one layout on every architecture; only stx_mode is asked for.
        var buffer = new byte[256];
        if (Statx(c_AtFdCwd, path, 0, c_StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // ENOENT and ENOTDIR: nothing there. Anything else (EACCES, ELOOP, …) exists but cannot be trusted.
            return error is 2 or 20 ? FileKind.Missing : FileKind.Other;
        }
        int type = BitConverter.ToUInt16(buffer, c_StatxModeOffset) & c_TypeMask;
        return type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directoryFd, string path, int flags, uint mask, byte[] buffer);
}
