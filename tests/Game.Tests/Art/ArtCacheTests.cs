using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// The art pages kept in the data folder's cache: a start that reads them draws what a start that paints them
/// does, a headless run lays the same sprites out without pixels, and a kept page that is not exactly the one
/// asked for (cut, altered, stale, hostile) is painted again while the art is still made.
/// </summary>
public sealed partial class ArtCacheTests : IDisposable
{
    private const float Density = 40f;
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("gem-art-cache-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private ArtCache Cache(string version = "build-a") => new(_dataFolder, version, "1080x2400");

    private static ArtSheet Sheet()
    {
        var sheet = new ArtSheet("TestSheet", Density, pageWidth: 256);
        sheet.Add("Disc", 1f, 1f, c => c.Fill(Shape.Circle(Vector2.Zero, 0.4f), Color.Red));
        sheet.Add("Bar", 2f, 0.5f, c => c.Fill(Shape.Box(Vector2.Zero, new Vector2(0.9f, 0.2f), 0.05f), Color.White), borderUnits: new Vector4(0.1f));
        sheet.Add("Star", 0.8f, 0.8f, c => c.Fill(Shape.Star(Vector2.Zero, 0.35f, 0.15f, 5), Color.Yellow), pivot: new Vector2(0.3f, 0.6f));
        return sheet;
    }

    private static (IReadOnlyDictionary<string, Sprite> Sprites, Texture Page) Build(ArtOptions options)
    {
        var sprites = Sheet().Build(options, out var page);
        return (sprites, page);
    }

    private static void SameSprites(IReadOnlyDictionary<string, Sprite> expected, IReadOnlyDictionary<string, Sprite> actual)
    {
        Assert.Equal(expected.Keys.OrderBy(k => k), actual.Keys.OrderBy(k => k));
        foreach (var (name, e) in expected)
        {
            var a = actual[name];
            Assert.Equal(e.Rect, a.Rect);
            Assert.Equal(e.Pivot, a.Pivot);
            Assert.Equal(e.PixelsPerUnit, a.PixelsPerUnit);
            Assert.Equal(e.Border, a.Border);
            Assert.Equal((e.Texture.Width, e.Texture.Height), (a.Texture.Width, a.Texture.Height));
        }
    }

    [Fact]
    public void A_warm_start_reads_the_pages_a_fresh_one_painted_and_draws_the_same_pixels()
    {
        var painted = GameArt.Make(Density, new ArtOptions());
        var first = Cache();
        var fresh = GameArt.Make(Density, new ArtOptions(Cache: first));
        Assert.True(first.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, first.PagesRead);
        Assert.Equal(painted.Pages.Count, first.PagesWritten);

        var second = Cache();
        var warm = GameArt.Make(Density, new ArtOptions(Cache: second));
        Assert.Equal(painted.Pages.Count, second.PagesRead);
        Assert.Equal(0, second.PagesWritten);
        for (int i = 0; i < painted.Pages.Count; i++)
        {
            Assert.Equal(painted.Pages[i].Pixels, fresh.Pages[i].Pixels);
            Assert.Equal(painted.Pages[i].Pixels, warm.Pages[i].Pixels);
        }
        SameSprites(painted.Sprites, warm.Sprites);
    }

    [Fact]
    public void A_headless_run_lays_the_art_out_as_a_window_does_without_painting_it()
    {
        var painted = GameArt.Make(Density, new ArtOptions());
        var laidOut = GameArt.Make(Density, new ArtOptions(PaintsPixels: false));
        SameSprites(painted.Sprites, laidOut.Sprites);
        SameSprites(Build(new ArtOptions()).Sprites, Build(new ArtOptions(PaintsPixels: false)).Sprites);
        // Its pages stay unpainted (and cost no pixels until something reads them).
        Assert.All(laidOut.Pages, p => Assert.False(p.ReleasesPixelsOnUpload));
        Assert.All(laidOut.Pages[0].Pixels, p => Assert.Equal(0, p.A));
        Assert.Contains(painted.Pages[0].Pixels, p => p.A != 0);
    }

    public static TheoryData<string> BadCaches() => new()
    {
        "cut short", "a pixel altered", "the checksum altered", "another build", "another screen", "grown past its page",
        "huge", "empty", "a folder", "a FIFO", "a link to a whole page", "a link to a FIFO",
    };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public void A_kept_page_that_is_not_exactly_the_one_asked_for_is_painted_again(string damage)
    {
        var (reference, referencePage) = Build(new ArtOptions());
        var keeper = Cache();
        Build(new ArtOptions(Cache: keeper));
        Assert.True(keeper.WaitForWrites(TimeSpan.FromSeconds(30)));
        string path = keeper.PathOf("TestSheet");
        string version = "build-a";
        Damage(path, damage, ref version);

        var cache = Cache(version);
        var (sprites, page) = Build(new ArtOptions(Cache: cache));
        Assert.Equal(0, cache.PagesRead);
        Assert.NotNull(cache.LastMiss);
        // A page rewritten whole for another screen passes its checksum and is refused for its key.
        if (damage == "another screen") Assert.Contains("another screen", cache.LastMiss);
        Assert.Equal(referencePage.Pixels, page.Pixels);
        SameSprites(reference, sprites);
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));

        // A file it could replace is whole again, and read by the next start; a FIFO or a folder is left alone. A
        // link is never followed: a link to a file is replaced by a file of its own, the file it named untouched.
        bool replaced = damage is not ("a folder" or "a FIFO" or "a link to a FIFO");
        if (damage == "a link to a whole page") Assert.Equal(FileKind.Regular, FileKinds.KindOf(path, followLinks: false));
        var next = Cache(version);
        var (_, again) = Build(new ArtOptions(Cache: next));
        Assert.Equal(replaced ? 1 : 0, next.PagesRead);
        Assert.Equal(referencePage.Pixels, again.Pixels);
    }

    private void Damage(string path, string damage, ref string version)
    {
        switch (damage)
        {
            case "cut short":
                using (var f = File.OpenWrite(path)) f.SetLength(f.Length - 100);
                break;
            case "a pixel altered":
                Flip(path, (int)(new FileInfo(path).Length / 2));
                break;
            case "the checksum altered":
                Flip(path, (int)new FileInfo(path).Length - 1);
                break;
            case "another build":
                version = "build-b";
                break;
            case "another screen":
                new ArtCacheRewriter(path).ReplaceScreen();
                break;
            case "grown past its page":
                File.AppendAllText(path, "more");
                break;
            case "huge":
                using (var f = File.OpenWrite(path)) f.SetLength(3L << 30); // sparse: no disk taken
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "a FIFO":
                File.Delete(path);
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "a link to a whole page":
                var elsewhere = Path.Combine(_dataFolder, "elsewhere.page");
                File.Move(path, elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a link to a FIFO":
                var fifo = Path.Combine(_dataFolder, "fifo");
                Assert.Equal(0, MakeFifo(fifo, Convert.ToUInt32("600", 8)));
                File.Delete(path);
                File.CreateSymbolicLink(path, fifo);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    private static void Flip(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Rewrites a kept page as a cache for another screen would have written it (its checksum whole).</summary>
    private sealed class ArtCacheRewriter(string path)
    {
        public void ReplaceScreen()
        {
            var bytes = File.ReadAllBytes(path);
            var text = System.Text.Encoding.UTF8.GetBytes("1080x2400");
            var other = System.Text.Encoding.UTF8.GetBytes("1080x1920");
            int at = bytes.AsSpan().IndexOf(text);
            Assert.True(at > 0);
            other.CopyTo(bytes, at);
            // The checksum of the header (the mark, the key's length, the key, the size) and of the pixels, as the cache sums them.
            int header = 8 + 4 + BitConverter.ToInt32(bytes, 8) + 8;
            int pixels = bytes.Length - ContentChecksum.Bytes - header;
            BitConverter.GetBytes(ContentChecksum.Of(bytes.AsSpan(0, header), bytes.AsSpan(header, pixels))).CopyTo(bytes, bytes.Length - ContentChecksum.Bytes);
            File.WriteAllBytes(path, bytes);
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_costs_only_the_cache()
    {
        // A file where the cache folder would be: nothing can be kept, and every start paints.
        File.WriteAllText(Path.Combine(_dataFolder, ArtCache.FolderName), "not a folder");
        var (reference, referencePage) = Build(new ArtOptions());
        for (int start = 0; start < 2; start++)
        {
            var cache = Cache();
            var (sprites, page) = Build(new ArtOptions(Cache: cache));
            Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, cache.PagesRead);
            Assert.Equal(0, cache.PagesWritten);
            Assert.Equal(referencePage.Pixels, page.Pixels);
            SameSprites(reference, sprites);
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
