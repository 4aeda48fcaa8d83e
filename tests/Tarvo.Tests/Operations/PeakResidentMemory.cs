namespace Tarvo.Tests.Operations;

/// <summary>
/// How far the process's resident memory rose above its level at the start, native memory included: Linux's
/// high-water mark is reset at the start and read at the end. Answers 0 where there is no such mark.
/// </summary>
internal sealed class PeakResidentMemory : IDisposable
{
    private readonly long _before;

    private PeakResidentMemory()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No reset: the mark may be older than this measure, which only makes the growth look larger.
        }
        _before = Read("VmRSS:");
    }

    public long Growth => Math.Max(0, Read("VmHWM:") - _before);

    public static PeakResidentMemory Start() => new();

    public void Dispose()
    {
    }

    private static long Read(string field)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }
}
