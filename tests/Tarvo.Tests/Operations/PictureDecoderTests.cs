using System.Buffers.Binary;
using Engine.Core;
using Engine.Drawing;
using SkiaSharp;
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

/// <summary>
/// Downloaded pictures are hostile input: every decode must return (it runs on a worker thread that nothing can stop),
/// refuse what is damaged or too large before it costs memory, and never hand over half a picture.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed class PictureDecoderTests
{
    private static readonly TimeSpan _hang = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void AWholePictureArrivesTopRowLast(SKEncodedImageFormat format)
    {
        byte[] body = TestPictures.Halves(16, 12, new SKColor(250, 20, 20), new SKColor(20, 20, 250), format);

        Texture? texture = PictureDecoder.Decode(body, "halves", out string? problem);

        Assert.True(texture != null, problem);
        Assert.Equal((16, 12), (texture!.Width, texture.Height));
        // Row 0 of a texture is the picture's bottom row.
        AssertNear(new Color32(20, 20, 250, 255), texture.GetPixel(8, 1));
        AssertNear(new Color32(250, 20, 20, 255), texture.GetPixel(8, 10));
    }

    [Fact]
    public void AFlatJpegOfFourMillionPixelsIsStillWhole()
    {
        // The least data per pixel an ordinary encoder writes: one colour everywhere.
        using var bitmap = new SKBitmap(new SKImageInfo(2048, 2048, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(new SKColor(30, 160, 90));
        using SKData jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 100);

        Texture? texture = PictureDecoder.Decode(jpeg.AsSpan(), "flat", out string? problem);

        Assert.True(texture != null, problem);
        AssertNear(new Color32(30, 160, 90, 255), texture!.GetPixel(2047, 0));
    }

    public static TheoryData<string, SKEncodedImageFormat> Samples => new()
    {
        { "PNG written here, one IDAT", SKEncodedImageFormat.Png },
        { "PNG from the encoder", SKEncodedImageFormat.Png },
        { "JPEG from the encoder", SKEncodedImageFormat.Jpeg },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryTruncatedPrefixReturnsAndNoneGivesHalfAPicture(string sample, SKEncodedImageFormat format)
    {
        byte[] whole = sample.Contains("here", StringComparison.Ordinal) ? TestPictures.Png(20, 14, Gradient(20, 14)) : GradientPicture(24, 18, format);
        Texture expected = PictureDecoder.Decode(whole, sample, out string? problem) ?? throw new InvalidOperationException(problem);
        var answers = new List<(int Length, Texture? Texture, string? Problem)>();

        bool returned = OnWorker(() =>
        {
            for (int length = 0; length < whole.Length; length++)
                answers.Add((length, PictureDecoder.Decode(whole.AsSpan(0, length), sample, out string? why), why));
        });

        Assert.True(returned, $"a prefix of the {sample} did not return within {_hang.TotalSeconds} s (the last to start was {answers.Count} bytes)");
        Assert.Equal(whole.Length, answers.Count);
        foreach (var (length, texture, why) in answers)
        {
            // A prefix that lacks only the trailer may still hold every pixel; anything else is refused with a reason.
            if (texture == null) Assert.False(string.IsNullOrEmpty(why), $"{length} bytes refused without a reason");
            else Assert.Equal(expected.Pixels, texture.Pixels);
        }
        Assert.All(answers.Where(a => a.Length < whole.Length / 2), a => Assert.Null(a.Texture));
    }

    public static TheoryData<string, byte[], string> Hostile => new()
    {
        { "a JPEG cut inside its first header segment", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "could not be decoded" },
        { "a JPEG cut after its first header segment", JpegPrefix(20), "could not be decoded" },
        { "a PNG of 354 bytes whose IDAT claims 570,425,388 bytes", HugeIdatClaim(), "ends after" },
        { "a PNG that claims 4096 x 4096 and brings a few rows", TestPictures.Png(4096, 4096, new byte[4096 * 4 * 3]), "ends after" },
        { "a PNG that claims 5000 x 4000", TestPictures.Png(5000, 4000, new byte[64]), "is larger than 16777216 pixels" },
        // Within the pixel cap, but the decoder's row buffers follow the width: 16-bit RGBA rows of 8 MB each (6.6 MB
        // of resident memory for a file of 100 bytes, before the side was capped).
        { "a 16-bit PNG that claims 999999 x 16", Png16(999_999, 16), "is wider or taller than 16384 pixels" },
        // Found by the fuzz harness: 391 bytes of an interlaced RGBA PNG that claims 983052 x 10 (7.1 MB of resident memory).
        { "the fuzzed PNG that claims 983052 x 10", Convert.FromBase64String(WideFuzzedPng), "is wider or taller than 16384 pixels" },
        { "a JPEG whose frame claims 65000 x 65000", JpegClaiming(65000, 65000), "is larger than 16777216 pixels" },
        { "a JPEG that claims 4000 x 4000 and brings the scan of 24 x 18", JpegClaiming(4000, 4000), "brings too little picture data for 4000x4000" },
        { "a GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "is neither PNG nor JPEG" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostilePictureIsRefusedQuicklyWithLittleMemory(string why, byte[] body, string expected)
    {
        Texture? texture = null;
        string? problem = null;
        long managed = 0, resident = 0;

        bool returned = OnWorker(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var peak = PeakResidentMemory.Start();
            texture = PictureDecoder.Decode(body, why, out problem);
            resident = peak.Growth;
            managed = GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.True(returned, why + " did not return");
        Assert.Null(texture);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.True(managed < 256 * 1024, $"{why}: {managed} managed bytes");
        // Native memory included: the decoder's own buffers count as much as the texture would.
        Assert.True(resident < 4L * 1024 * 1024, $"{why}: resident memory grew by {resident} bytes");
    }

    private const string WideFuzzedPng =
        "iVBORw0KGgoAAAANSUhEUgAPAAwAAAAKCAYAAAGFvxAdAAABTklEQVR4nBXRu62EMAAF0ct/gWWJCNwCoRugAKeU4IQiTBNIroGMCsgnpgNHtPH0GhjpaCSJUx8kPpwIrSrRyhfJl6xenP6LZuXsqnnUodnX7D7nw7/DmbHz4yFHsv////////9/aTse+9+PNXMsWWPOHsUZfzzxiyZlLCrYVHGo4VbLqx5NtmCxGZttOGzFbXte26LJVyy+YfMZhy+4/cDrRzTFhiVWbLHgiBl3HHnjgCZaFno2Bg5GbjJeCiSTMRkxm4LF5KymYjMlu2k4TM1pWm7z4TE9r+mQXMHkcmaXsTixuobN1eyu4nAlp+u5XcfjWl737w4VUyiZQ8MSataQsQWxh4Ij5Jxh4A5fnjDyhh/S1TBdNfNVsVwl61WwXTn7lXFc4rxG7uvHcw281/+m1DKlD3PqWVLHmga29GVPI0f6caaMO4knFbwp5w81G8u1tYLbIgAAAABJRU5ErkJggg==";

    /// <summary>A 16-bit RGBA PNG header of this size and one small IDAT of zeros.</summary>
    private static byte[] Png16(int width, int height)
    {
        byte[] png = TestPictures.Png(width, height, new byte[64]);
        png[24] = 16;
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), TestPictures.Crc(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>The first 354 bytes of a 64 x 64 PNG, its IDAT's length raised to 570,425,388.</summary>
    private static byte[] HugeIdatClaim()
    {
        byte[] png = TestPictures.Png(64, 64, Gradient(64, 64))[..354];
        Assert.Equal("IDAT"u8.ToArray(), png[37..41]);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(33), 570_425_388);
        return png;
    }

    private static byte[] JpegPrefix(int length) => GradientPicture(24, 18, SKEncodedImageFormat.Jpeg)[..length];

    /// <summary>The encoder's JPEG with the sizes in its frame header changed.</summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        byte[] jpeg = GradientPicture(24, 18, SKEncodedImageFormat.Jpeg);
        for (int i = 2; i + 9 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF || jpeg[i + 1] is not (0xC0 or 0xC2)) continue;
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 5), (ushort)height);
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 7), (ushort)width);
            return jpeg;
        }
        throw new InvalidOperationException("the encoder wrote no frame header");
    }

    private static byte[] GradientPicture(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        byte[] rgba = Gradient(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bitmap.SetPixel(x, y, new SKColor(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
            }
        }

        using SKData data = bitmap.Encode(format, 85);
        return data.ToArray();
    }

    private static byte[] Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x + y) * 7), 255);
            }
        }

        return rgba;
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 12 && Math.Abs(expected.G - actual.G) <= 12
                    && Math.Abs(expected.B - actual.B) <= 12 && expected.A == actual.A;
        Assert.True(near, $"expected about {expected.R},{expected.G},{expected.B},{expected.A}, got {actual.R},{actual.G},{actual.B},{actual.A}");
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own so that a decode that never returns fails the test instead of stopping the run.</summary>
    private static bool OnWorker(Action work)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                error = e;
            }
        })
        { IsBackground = true };
        thread.Start();
        bool returned = thread.Join(_hang);
        if (error != null) throw new InvalidOperationException("the decode threw", error);
        return returned;
    }
}

/// <summary>Tests that measure the whole process's memory run when no other test does.</summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess
{
}
