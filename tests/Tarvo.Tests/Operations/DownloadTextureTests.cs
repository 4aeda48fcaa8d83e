using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

public sealed class DownloadTextureTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _env.Dispose();
    }

    [Fact]
    public void APngArrivesAsATextureWithItsBottomRowFirst()
    {
        // Top row red, green, blue; bottom row white, black, half-transparent grey.
        byte[] png = Png(3, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 128]);
        Texture? loaded = null;

        _env.Run(TextureDownloader.Download(_server.Route("icon.png", 200, png), t => loaded = t));

        Assert.NotNull(loaded);
        Assert.Equal((3, 2), (loaded!.Width, loaded.Height));
        Assert.Equal(new Color32(255, 255, 255, 255), loaded.GetPixel(0, 0));
        Assert.Equal(new Color32(128, 128, 128, 128), loaded.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), loaded.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), loaded.GetPixel(2, 1));
    }

    public static TheoryData<string, byte[], int> Refused => new()
    {
        // About 80 KB on the wire that decode to 80 MB: a whole, valid picture, refused only for its size.
        { "too many pixels", Png(5000, 4000, new byte[5000 * 4000 * 4]), 200 },
        { "not a picture", "GIF89a not what we take"u8.ToArray(), 200 },
        { "damaged PNG", Png(2, 2, new byte[16])[..40], 200 },
        { "HTTP error", Png(1, 1, [1, 2, 3, 4]), 500 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedPictureCallsNothingAndSaysWhyInTheLog(string why, byte[] body, int status)
    {
        bool called = false;

        _env.Run(TextureDownloader.Download(_server.Route("icon.png", status, body), _ => called = true));
        _env.Host.Step(60);

        Assert.False(called, why);
        Assert.Contains("Texture download of " + _server.BaseAddress + "icon.png", File.ReadAllText(Path.Combine(_env.DataDirectory, "game.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("icon.png")]
    [InlineData("file:///tmp/icon.png")]
    public void WithoutAnHttpAddressNothingIsFetched(string? url)
    {
        bool called = false;
        _env.Run(TextureDownloader.Download(url, _ => called = true));
        Assert.False(called);
        Assert.Equal(0, _server.Requests);
    }

    /// <summary>An 8-bit RGBA PNG of the given rows, top first (the pixel bytes may be fewer than the size claims).</summary>
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        int row = width * 4;
        for (int y = 0; y * row < rgba.Length; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgba, y * row, Math.Min(row, rgba.Length - y * row));
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
