using System.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>
/// A memory file system of a few kilobytes mounted on a temporary folder, for a disk that fills up for real. Needs
/// Linux and the right to mount (root); tests using it are skipped elsewhere.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    private static readonly Lazy<bool> _canMount = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        using var probe = new TinyDisk(4096, probing: true);
        return probe.Mounted;
    });

    private readonly string _filler;

    public TinyDisk(int bytes) : this(bytes, probing: false) { }

    private TinyDisk(int bytes, bool probing)
    {
        Folder = Directory.CreateTempSubdirectory("gem-tinydisk-").FullName;
        _filler = Path.Combine(Folder, "filler");
        if (probing || _canMount.Value) Mounted = Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", Folder);
    }

    public static bool Available => _canMount.Value;

    public string Folder { get; }

    public bool Mounted { get; }

    /// <summary>Takes the room left but <paramref name="leave"/> bytes (the file system counts whole pages of 4 KiB).</summary>
    public void Fill(int leave = 0)
    {
        using var filler = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[512];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        if (leave > 0) filler.SetLength(Math.Max(0, filler.Length - leave));
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        if (Mounted) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test on a <see cref="TinyDisk"/>: skipped where one cannot be mounted.</summary>
internal sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute()
    {
        if (!TinyDisk.Available) Skip = "needs Linux and the right to mount a memory file system";
    }
}
