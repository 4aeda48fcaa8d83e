/*
 * Runs the texture downloader against a loopback HTTP server and checks what reaches its callback.
 * A good PNG must arrive with its pixels in place; a refused one must leave the callback uncalled
 * and a line in the game log. Each test has its own server and service host, and the host's Run
 * drives the download.
 */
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
        byte[] png = TestPictures.Png(3, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 128]);
        Texture? loaded = null;

        _env.Run(TextureDownloader.Download(_server.Route("icon.png", 200, png), t => loaded = t));

        Assert.NotNull(loaded);
        Assert.Equal((3, 2), (loaded!.Width, loaded.Height));
        // Row 0 of the texture is the picture's bottom row, so the fourth pixel of the source
        // bytes comes first.
        Assert.Equal(new Color32(255, 255, 255, 255), loaded.GetPixel(0, 0));
        Assert.Equal(new Color32(128, 128, 128, 128), loaded.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), loaded.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), loaded.GetPixel(2, 1));
    }

    /// <summary>
    /// Each case fails for one reason: the last is a valid picture refused for its status alone,
    /// and the damaged one is cut 7 bytes after the PNG signature and header chunk, which take 33.
    /// </summary>
    public static TheoryData<string, byte[], int> Refused => new()
    {
        // About 80 KB on the wire that decode to 80 MB: a whole, valid picture, refused only for its size.
        { "too many pixels", TestPictures.Png(5000, 4000, new byte[5000 * 4000 * 4]), 200 },
        { "not a picture", "GIF89a not what we take"u8.ToArray(), 200 },
        { "damaged PNG", TestPictures.Png(2, 2, new byte[16])[..40], 200 },
        { "HTTP error", TestPictures.Png(1, 1, [1, 2, 3, 4]), 500 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedPictureCallsNothingAndSaysWhyInTheLog(string why, byte[] body, int status)
    {
        bool called = false;

        _env.Run(TextureDownloader.Download(_server.Route("icon.png", status, body), _ => called = true));
        // Extra frames, so that a late callback would still be caught.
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
}
