using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Drawing;
using SkiaSharp;

namespace Tarvo.Operations;

/// <summary>
/// Turns a downloaded PNG or JPEG into a texture. The bytes come from anywhere on the network, so the picture is
/// read by Skia's codecs, which read the header first and never read past the bytes they are given. A picture whose
/// header claims more than <see cref="MaxPixels"/>, or a side longer than <see cref="MaxSide"/>, is refused before
/// any pixel is decoded. The pixels are decoded
/// into memory that grows only with the rows that really decoded, so a small file that claims a large picture and
/// then ends costs little; the texture is made only once every row has arrived. A picture that ends early is
/// refused, never shown half drawn.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The largest body decoded.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The largest picture decoded, in pixels (4096 × 4096: 64 MB once decoded).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// A JPEG decoder paints the blocks of a scan that ends early grey instead of failing, so a JPEG of a few hundred
    /// bytes could pass for a whole picture of millions of pixels. Huffman coding spends at least one bit on every
    /// 8 × 8 block (64 pixels) of the full-resolution component, one byte per 512 pixels; a JPEG with less than half
    /// of that is taken as one that ends early.
    /// </summary>
    internal const int PixelsPerScanByte = 1024;

    /// <summary>
    /// The longest side decoded. The codecs' row buffers follow the width (a PNG row of 16-bit RGBA takes 8 bytes a
    /// pixel, twice over), so a picture within the pixel cap that is one row of a million pixels would still cost
    /// megabytes before its first byte of data; no texture is wider than this anyway.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>The size of one band of rows decoded at a time where the codec decodes by rows (at least one row).</summary>
    internal const int BandBytes = 1024 * 1024;

    /// <summary>
    /// The texture of <paramref name="body"/>, or none with the reason in <paramref name="problem"/> (a phrase that
    /// follows the picture's name: "is neither PNG nor JPEG"). Never throws for any content of the body.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> body, string name, out string? problem)
    {
        problem = null;
        if (body.Length > MaxBytes)
        {
            problem = "is larger than " + MaxBytes + " bytes";
            return null;
        }
        if (!IsPng(body) && !IsJpeg(body))
        {
            problem = "is neither PNG nor JPEG";
            return null;
        }
        try
        {
            using SKData data = SKData.CreateCopy(body);
            using SKCodec? codec = SKCodec.Create(data);
            if (codec == null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            {
                problem = "could not be decoded: its header is damaged or incomplete";
                return null;
            }
            int width = codec.Info.Width, height = codec.Info.Height;
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            {
                problem = "has no size or is larger than " + MaxPixels + " pixels (" + width + "x" + height + ")";
                return null;
            }
            if (width > MaxSide || height > MaxSide)
            {
                problem = "is wider or taller than " + MaxSide + " pixels (" + width + "x" + height + ")";
                return null;
            }
            if (codec.EncodedFormat == SKEncodedImageFormat.Jpeg && JpegScanBytes(body) * PixelsPerScanByte < (long)width * height)
            {
                problem = "brings too little picture data for " + width + "x" + height + ": it ends early";
                return null;
            }
            // Straight alpha and no colour space: the pixels as stored, as every other texture of the game holds them.
            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            return DecodePixels(codec, target, name, out problem);
        }
        catch (Exception e)
        {
            problem = "could not be decoded: " + e.Message;
            return null;
        }
    }

    private static unsafe Texture? DecodePixels(SKCodec codec, SKImageInfo target, string name, out string? problem)
    {
        int width = target.Width, height = target.Height, rowBytes = width * 4;
        // Outside the managed heap and untouched until the codec writes a row: a picture that ends early costs only
        // the rows it really had.
        byte* pixels = (byte*)NativeMemory.Alloc((nuint)((long)rowBytes * height));
        try
        {
            int rows = DecodeRows(codec, target, pixels, out SKCodecResult result);
            if (rows < height)
            {
                problem = result == SKCodecResult.IncompleteInput || result == SKCodecResult.Success
                    ? "ends after " + rows + " of its " + height + " rows"
                    : "could not be decoded: " + result;
                return null;
            }
            var texture = new Texture(width, height, name);
            Span<Color32> texels = texture.Pixels;
            // The codec gives the top row first; a texture keeps the bottom row first.
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<Color32>(pixels + (long)y * rowBytes, width).CopyTo(texels.Slice((height - 1 - y) * width, width));
            texture.Apply();
            problem = null;
            return texture;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    /// <summary>
    /// Decodes into <paramref name="pixels"/> (top row first) and answers how many whole rows arrived. PNG decodes
    /// incrementally; JPEG a band of rows at a time, stopping at the first band that comes up short (the codec
    /// fills only the rest of that band, never the rest of the picture).
    /// </summary>
    private static unsafe int DecodeRows(SKCodec codec, SKImageInfo target, byte* pixels, out SKCodecResult result)
    {
        int height = target.Height, rowBytes = target.Width * 4;
        result = codec.StartIncrementalDecode(target, (IntPtr)pixels, rowBytes);
        if (result == SKCodecResult.Success)
        {
            result = codec.IncrementalDecode(out int decoded);
            return result == SKCodecResult.Success ? height : Math.Clamp(decoded, 0, height);
        }
        if (result != SKCodecResult.Unimplemented) return 0;
        result = codec.StartScanlineDecode(target);
        if (result != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return 0;
        int bandRows = Math.Clamp(BandBytes / rowBytes, 1, height);
        for (int top = 0; top < height; top += bandRows)
        {
            int rows = Math.Min(bandRows, height - top);
            int decoded = codec.GetScanlines((IntPtr)(pixels + (long)top * rowBytes), rows, rowBytes);
            if (decoded < rows)
            {
                result = SKCodecResult.IncompleteInput;
                return top + Math.Max(decoded, 0);
            }
        }
        return height;
    }

    /// <summary>
    /// The bytes of entropy-coded data in a JPEG's scans (each scan's data from after its header to the next marker
    /// that is not a restart). One pass over the body; a segment length below 2 ends the count.
    /// </summary>
    internal static long JpegScanBytes(ReadOnlySpan<byte> jpeg)
    {
        long scanBytes = 0;
        int at = 2;
        while (at + 4 <= jpeg.Length)
        {
            // Stray bytes before a marker are skipped, as the decoder skips them.
            if (jpeg[at] != 0xFF)
            {
                at++;
                continue;
            }
            byte marker = jpeg[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            if (marker == 0xD9) return scanBytes;
            // FF 00 outside a scan is no marker, only stray bytes; TEM and the restarts stand alone.
            if (marker is 0x00 or 0x01 or >= 0xD0 and <= 0xD7)
            {
                at += 2;
                continue;
            }
            int length = (jpeg[at + 2] << 8) | jpeg[at + 3];
            if (length < 2) return scanBytes;
            at += 2 + length;
            if (marker != 0xDA) continue;
            // Entropy-coded data: FF 00 is a stuffed FF byte, FF D0 to FF D7 a restart; any other FF xx ends it.
            while (at < jpeg.Length)
            {
                if (jpeg[at] == 0xFF && at + 1 < jpeg.Length && jpeg[at + 1] != 0x00 && jpeg[at + 1] is not (>= 0xD0 and <= 0xD7))
                    break;
                at++;
                scanBytes++;
            }
        }
        return scanBytes;
    }

    internal static bool IsPng(ReadOnlySpan<byte> body) => body.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    internal static bool IsJpeg(ReadOnlySpan<byte> body) => body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
