using System.Globalization;
using System.Text;

namespace Fuzz;

/// <summary>
/// The rise of this process's resident memory during one call, native memory included: Linux's high-water mark is
/// reset before the call and read after it, so memory taken and given back within the call still counts. Only
/// meaningful while one thread does the work, as in a worker. Answers 0 where there is no such mark.
/// </summary>
internal sealed class ResidentMemory : IDisposable
{
    private readonly FileStream? _clear;
    private readonly FileStream? _status;
    private readonly byte[] _buffer = new byte[4096];
    private long _before;

    public ResidentMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        _clear = new FileStream("/proc/self/clear_refs", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        _status = new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    public void Reset()
    {
        if (_clear == null) return;
        _clear.Write("5"u8);
        _before = Read("VmRSS:");
    }

    public long Growth() => _status == null ? 0 : Math.Max(0, Read("VmHWM:") - _before);

    public void Dispose()
    {
        _clear?.Dispose();
        _status?.Dispose();
    }

    private long Read(string field)
    {
        _status!.Seek(0, SeekOrigin.Begin);
        int length = 0, read;
        while (length < _buffer.Length && (read = _status.Read(_buffer, length, _buffer.Length - length)) > 0) length += read;
        string text = Encoding.ASCII.GetString(_buffer, 0, length);
        int at = text.IndexOf(field, StringComparison.Ordinal);
        if (at < 0) return 0;
        int end = text.IndexOf('\n', at);
        string value = text[(at + field.Length)..(end < 0 ? text.Length : end)].Trim();
        if (value.EndsWith("kB", StringComparison.Ordinal)) value = value[..^2].Trim();
        return long.Parse(value, CultureInfo.InvariantCulture) * 1024;
    }
}
