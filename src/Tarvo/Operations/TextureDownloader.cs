using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using StbImageSharp;
using Tarvo.Diagnostics;

namespace Tarvo.Operations;

/// <summary>
/// Fetches a PNG or JPEG picture over HTTP(S) and hands it over as a texture. Network and HTTP failures, a body
/// above the size cap and a picture that is not a PNG or JPEG or would decode above the pixel cap call nothing
/// (the cause is in the log); the picture's announced size is checked before decoding, so a small crafted file
/// cannot ask for gigabytes.
/// </summary>
internal static class TextureDownloader
{
    /// <summary>The largest body fetched.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The largest picture decoded, in pixels (4096 × 4096: 64 MB once decoded).</summary>
    public const long MaxPixels = 4096L * 4096;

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
        if (!IsPng(body) && !IsJpeg(body))
        {
            Log.Write("Texture download of " + name + " is neither PNG nor JPEG");
            return null;
        }
        try
        {
            ImageInfo? info;
            using (var probe = new MemoryStream(body, writable: false))
                info = ImageInfo.FromStream(probe);
            if (info is not { Width: > 0, Height: > 0 } header || (long)header.Width * header.Height > MaxPixels)
            {
                Log.Write("Texture download of " + name + " has no size or is larger than " + MaxPixels + " pixels");
                return null;
            }
            ImageResult image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height, name);
            var pixels = new Color32[image.Width * image.Height];
            // The decoder gives the top row first; a texture keeps the bottom row first.
            for (int y = 0; y < image.Height; y++)
            {
                int source = (image.Height - 1 - y) * image.Width * 4;
                for (int x = 0; x < image.Width; x++, source += 4)
                    pixels[y * image.Width + x] = new Color32(image.Data[source], image.Data[source + 1], image.Data[source + 2], image.Data[source + 3]);
            }
            texture.SetPixels(pixels);
            texture.Apply();
            return texture;
        }
        catch (Exception e)
        {
            // The decoder reports a damaged picture with a plain exception of its own.
            Log.Write("Texture download of " + name + " could not be decoded: " + e.Message);
            return null;
        }
    }

    private static bool IsPng(ReadOnlySpan<byte> body) => body.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(ReadOnlySpan<byte> body) => body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
