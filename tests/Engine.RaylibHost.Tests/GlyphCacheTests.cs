/*
 * Writes a small snapshot through GlyphCache.Save and reads it back with TryRead, first untouched
 * and then after one kind of damage per row. TryRead has three outcomes here: a snapshot with no
 * reason, null with no reason when nothing was kept, and null with a reason when what lies at the
 * path is refused. Sample supplies the content, Written saves it in the test's own temporary
 * folder, and the damage is done at cache.Path between the two steps.
 */
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.RaylibHost.Tests;

/// <summary>
/// The kept first-frame glyphs: a snapshot read back is the one written, and a file that is not a whole snapshot
/// of this build (cut, altered, another build, a hostile count, a folder, a FIFO, a link, too large) is none.
/// </summary>
public sealed partial class GlyphCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row damages a file in a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gem-glyph-cache-").FullName;

    public void Dispose()
    {
        // A folder that can't be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Builds new arrays at each call, so comparing a read snapshot with a second Sample compares
    /// contents, not references.
    /// </summary>
    private static GlyphCache.Snapshot Sample()
    {
        var pixels = new byte[16 * 4 * 2];
        // The cast wraps at 256, so index 37 gives 259 and is stored as 3. All 128 bytes still
        // differ, and a shifted or swapped one shows.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        var glyph = new FontLibrary.Glyph { Page = 0, Source = new Raylib_cs.Rectangle(2, 1, 5, 3), Left = 1.5f, Top = -9f, EmPixels = 12f };
        return new GlyphCache.Snapshot("0:NotoSans-Regular.ttf:1234", new[] { 65L, 66L },
            new[] { new GlyphCache.Placement(0, new[] { 9, 7 }, new[] { 7, 5 }, new[] { 0, 9 }, new[] { 0, 0 }) },
            new[] { (65L, glyph), (66L, default(FontLibrary.Glyph)) },
            new[] { new GlyphCache.PageRows(16, 4, 2048, pixels) });
    }

    private GlyphCache Written(string version = "build-a")
    {
        var cache = new GlyphCache(_folder, version);
        // Waits for the save, since the tests open or damage the file straight afterwards.
        cache.Save(Sample()).Wait();
        return cache;
    }

    [Fact]
    public void A_snapshot_reads_back_as_it_was_written()
    {
        var read = Written().TryRead(out var why);
        Assert.Null(why);
        var expected = Sample();
        Assert.NotNull(read);
        Assert.Equal(expected.Faces, read!.Faces);
        Assert.Equal(expected.Wanted, read.Wanted);
        Assert.Equal(expected.Placements[0].Widths, read.Placements[0].Widths);
        Assert.Equal(expected.Placements[0].Y, read.Placements[0].Y);
        Assert.Equal(expected.Glyphs, read.Glyphs);
        Assert.Equal(expected.Pages[0].Pixels, read.Pages[0].Pixels);
        Assert.Equal((16, 4, 2048), (read.Pages[0].Width, read.Pages[0].Height, read.Pages[0].FullHeight));
        Assert.Null(new GlyphCache(Path.Combine(_folder, "none"), "build-a").TryRead(out why));
        Assert.Null(why); // nothing kept is no fault
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a byte altered")]
    [InlineData("another build")]
    [InlineData("a count past its end")]
    [InlineData("too large")]
    [InlineData("a folder")]
    [InlineData("a FIFO")]
    [InlineData("a link to a whole snapshot")]
    public void A_file_that_is_not_a_whole_snapshot_of_this_build_is_none(string damage)
    {
        var cache = Written();
        string path = cache.Path;
        switch (damage)
        {
            case "cut short":
                using (var f = File.OpenWrite(path)) f.SetLength(f.Length - 10);
                break;
            case "a byte altered":
                var bytes = File.ReadAllBytes(path);
                // Flips a single bit and leaves the length as it was, so only a check of the
                // content can notice.
                bytes[bytes.Length / 2] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            case "another build":
                // The file stays whole; only the reader's version differs. The reason demanded
                // below shows that the reader does find this file.
                cache = new GlyphCache(_folder, "build-b");
                break;
            case "a count past its end":
                // A whole file (its checksum right) whose first count claims more entries than there are bytes.
                var body = File.ReadAllBytes(path)[..^ContentChecksum.Bytes];
                // Skips four leading bytes, then each string with the one byte ahead of it: 4 + 1
                // + 7 + 1 + 27 puts the count at offset 40.
                int at = 4 + 1 + "build-a".Length + 1 + Sample().Faces.Length;
                BitConverter.GetBytes(int.MaxValue).CopyTo(body, at);
                var sum = new byte[ContentChecksum.Bytes];
                // Without a new checksum the file would be refused as altered, and the count would
                // never be put to the test.
                ContentChecksum.Write(body, sum);
                File.WriteAllBytes(path, [.. body, .. sum]);
                break;
            case "too large":
                using (var f = File.OpenWrite(path)) f.SetLength(GlyphCache.MaxBytes + 1L);
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "a FIFO":
                File.Delete(path);
                // C# has no octal literals, hence the conversion: read and write for the owner.
                // Opening a FIFO that has no writer normally blocks, so a reader that just opened
                // the path would hang here.
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "a link to a whole snapshot":
                var elsewhere = Path.Combine(_folder, "elsewhere.bin");
                // The link's target is an intact snapshot, so the refusal can only come from the
                // path being a link.
                File.Move(path, elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
                break;
        }
        Assert.Null(cache.TryRead(out var why));
        Assert.NotNull(why);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
