using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Tarvo.Diagnostics;

namespace Tarvo.Operations;

/// <summary>
/// Fetches a PNG or JPEG picture over HTTP(S) and hands it over as a texture. Network and HTTP failures, a body
/// above the size cap and a picture that is not a PNG or JPEG or would decode above the pixel cap call nothing
/// (the cause is in the log); the picture's announced size is checked before decoding, so a small crafted file
/// cannot ask for gigabytes. The decode (<see cref="PictureDecoder"/>) runs on a worker thread.
/// </summary>
internal static class TextureDownloader
{
    /// <summary>The largest body fetched.</summary>
    public const long MaxBytes = PictureDecoder.MaxBytes;

    /// <summary>The largest picture decoded, in pixels (4096 × 4096: 64 MB once decoded).</summary>
    public const long MaxPixels = PictureDecoder.MaxPixels;

    /// <summary>How long a fetch may take, headers and body together.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private static readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Fetches <paramref name="url"/> and calls <paramref name="loaded"/> with the texture, on the caller's
    /// synchronisation context (the main loop). Does nothing without a valid http(s) address or a callback.
    /// </summary>
    public static async Task Download(string? url, Action<Texture>? loaded)
    {
        if (loaded == null || !Downloader.TryAddress(url, out Uri address)) return;
        byte[]? body = await FetchAsync(address);
        if (body == null) return;
        Texture? texture = await Task.Run(() => Decode(body, address.ToString()));
        if (texture == null) return;
        loaded(texture);
    }

    private static async Task<byte[]?> FetchAsync(Uri address)
    {
        using var deadline = new CancellationTokenSource(Deadline);
        try
        {
            using HttpResponseMessage response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Write("Texture download of " + address + " answered " + (int)response.StatusCode);
                return null;
            }
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                Log.Write("Texture download of " + address + " announces more than " + MaxBytes + " bytes");
                return null;
            }
            await using Stream stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            using var memory = new MemoryStream();
            byte[] buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (memory.Length + read > MaxBytes)
                {
                    Log.Write("Texture download of " + address + " is larger than " + MaxBytes + " bytes");
                    return null;
                }
                memory.Write(buffer, 0, read);
            }
            return memory.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Log.Write("Texture download of " + address + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Decodes a PNG or JPEG into a texture, refusing other formats and pictures above the pixel cap.</summary>
    internal static Texture? Decode(byte[] body, string name)
    {
        Texture? texture = PictureDecoder.Decode(body, name, out string? problem);
        if (texture == null) Log.Write("Texture download of " + name + " " + problem);
        return texture;
    }
}
