using Tarvo.Diagnostics;

namespace Tarvo.Operations;

/// <summary>
/// Downloads one file at a time over HTTP(S) to a path, telling its listeners how far it got and how it ended:
/// <see cref="Completed"/>, <see cref="Cancelled"/> or <see cref="Error"/>. The file appears at the path only
/// when it arrived whole. Events are raised on the thread that started the download when it has a
/// synchronisation context (the main loop), otherwise on the transfer's thread.
/// </summary>
internal sealed class Downloader
{
    /// <summary>The largest body taken by default: a promotion video is a few megabytes.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>How long a whole transfer may take by default, headers and body together.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromMinutes(5);

    private FileDownloadClient? _client;

    public event Action? Completed;

    public event Action? Cancelled;

    public event Action? Error;

    /// <summary>The percentage received (0 while the total is unknown) and a text such as "12 / 640Kb".</summary>
    public event Action<float, string>? Progressing;

    /// <summary>A body larger than this ends the download with <see cref="Error"/>.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>A download still running this long after its start ends with <see cref="Error"/>.</summary>
    public TimeSpan Deadline { get; set; } = DefaultDeadline;

    /// <summary>Whether a download is running (until its outcome has been raised).</summary>
    public bool IsBusy => _client != null && _client.IsBusy;

    /// <summary>
    /// Starts downloading <paramref name="url"/> to <paramref name="savePath"/>, creating its folder when missing.
    /// Starts nothing for an address that is not an absolute http(s) address, a path without a file extension,
    /// or while another download of this downloader runs.
    /// </summary>
    public void DownloadAsync(string? url, string? savePath)
    {
        if (IsBusy) return;
        if (!TryAddress(url, out Uri? address)) return;
        if (string.IsNullOrWhiteSpace(savePath) || !Path.HasExtension(savePath)) return;
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(savePath);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write(e);
            return;
        }
        var client = new FileDownloadClient();
        client.ProgressChanged += OnProgressChanged;
        client.Completed += OnCompleted;
        _client = client;
        client.Start(address, fullPath, Math.Max(0, MaxBytes), Deadline > TimeSpan.Zero ? Deadline : DefaultDeadline);
    }

    /// <summary>Cancels the running download; it ends with <see cref="Cancelled"/>.</summary>
    public void Cancel()
    {
        if (IsBusy) _client!.CancelAsync();
    }

    /// <summary>The percentage and text for <paramref name="received"/> of <paramref name="total"/> bytes.</summary>
    public static (float Percentage, string Text) ProgressOf(long received, long total)
    {
        long percentage = total == 0 ? 0 : received * 100 / total;
        return (percentage, received / 1024 + " / " + total / 1024 + "Kb");
    }

    /// <summary>Only http and https: a file or other scheme would read or write where the caller did not mean.</summary>
    internal static bool TryAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.IsWellFormedUriString(url, UriKind.Absolute)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        address = parsed;
        return true;
    }

    private void OnProgressChanged(long received, long total)
    {
        if (Progressing == null) return;
        (float percentage, string text) = ProgressOf(received, total);
        Progressing(percentage, text);
    }

    private void OnCompleted(Exception? error, bool cancelled)
    {
        if (cancelled)
        {
            Cancelled?.Invoke();
            return;
        }
        if (error != null)
        {
            Log.Write(error.Message);
            Error?.Invoke();
            return;
        }
        Completed?.Invoke();
    }
}
