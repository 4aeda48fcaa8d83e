using System.Net.Http.Headers;
using Tarvo.Diagnostics;

namespace Tarvo.Operations;

/// <summary>
/// One HTTP file transfer in the background: the body goes to a temporary file beside the target, which is
/// moved over the target only once every byte has arrived, so a failed or cancelled transfer never leaves a
/// partial file where a reader expects a whole one. The whole transfer, headers and body, has one deadline, and
/// a body above the size cap is refused (by its announced length at once, otherwise when the cap is crossed).
/// Progress and the completion are raised on the synchronisation context of the thread that started the
/// transfer (the main loop for game code), or on the transfer's own thread when there is none.
/// </summary>
internal sealed class FileDownloadClient
{
    private const int BufferSize = 81920;

    private static readonly HttpClient _http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        // Our own deadline covers the whole transfer; the client's would only cover the headers.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly SynchronizationContext? _context;
    private volatile bool _busy;
    private volatile bool _cancelRequested;

    public FileDownloadClient()
    {
        _context = SynchronizationContext.Current;
    }

    /// <summary>Bytes received so far and the total announced by the server (0 when it announced none).</summary>
    public event Action<long, long>? ProgressChanged;

    /// <summary>The transfer ended: the error (absent on success) and whether it was cancelled.</summary>
    public event Action<Exception?, bool>? Completed;

    /// <summary>From the start of the transfer until its completion has been raised.</summary>
    public bool IsBusy => _busy;

    public void Start(Uri address, string savePath, long maxBytes, TimeSpan deadline)
    {
        _busy = true;
        _ = Task.Run(() => RunAsync(address, savePath, maxBytes, deadline));
    }

    public void CancelAsync()
    {
        _cancelRequested = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already over: nothing left to cancel.
        }
    }

    private async Task RunAsync(Uri address, string savePath, long maxBytes, TimeSpan deadline)
    {
        Exception? error = null;
        string temporary = TemporaryPathFor(savePath);
        try
        {
            _cancel.CancelAfter(deadline);
            CancellationToken token = _cancel.Token;
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            long total = TotalOf(response.Content.Headers);
            if (total > maxBytes)
                throw new InvalidDataException("The download announces " + total + " bytes, more than the " + maxBytes + " allowed");
            await using (Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                byte[] buffer = new byte[BufferSize];
                long received = 0;
                int read;
                while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    received += read;
                    if (received > maxBytes)
                        throw new InvalidDataException("The download is larger than the " + maxBytes + " bytes allowed");
                    await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    long soFar = received;
                    Raise(() => ProgressChanged?.Invoke(soFar, total));
                }
                await file.FlushAsync(token).ConfigureAwait(false);
            }
            token.ThrowIfCancellationRequested();
            File.Move(temporary, savePath, overwrite: true);
        }
        catch (Exception e)
        {
            // A deadline that ran out is a failure of the transfer, not the player's cancel.
            error = e is OperationCanceledException && !_cancelRequested
                ? new TimeoutException("The download did not finish within " + deadline.TotalSeconds + " s", e)
                : e;
        }
        finally
        {
            DeleteQuietly(temporary);
            _cancel.Dispose();
        }
        bool cancelled = _cancelRequested;
        Raise(() =>
        {
            _busy = false;
            Completed?.Invoke(error, cancelled);
        });
    }

    private static long TotalOf(HttpContentHeaders headers) => headers.ContentLength is long length && length > 0 ? length : 0;

    /// <summary>A hidden file beside the target, so the final move stays on one file system.</summary>
    internal static string TemporaryPathFor(string savePath)
    {
        string folder = Path.GetDirectoryName(savePath) ?? ".";
        return Path.Combine(folder, "." + Path.GetFileName(savePath) + "." + Guid.NewGuid().ToString("N")[..8] + ".download");
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(e);
        }
    }

    private void Raise(Action raise)
    {
        if (_context == null)
        {
            raise();
            return;
        }
        _context.Post(static s => ((Action)s!)(), raise);
    }
}
