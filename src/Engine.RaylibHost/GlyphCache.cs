using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.RaylibHost;

/// <summary>
/// The glyphs the window's first frame rasterised, kept in a file so the next start with the same texts at the
/// same sizes takes them instead of rasterising them again: which glyphs were asked for, where the packer put each
/// set of cells, every glyph's place and metrics, and the rows of the pages that hold them, under a version (the
/// build) and a checksum of it all. A file is read through <see cref="DataFile"/> (a regular file, never a link, at
/// most <see cref="MaxBytes"/>); one that does not parse whole, or was made by another build, is no snapshot, and
/// the glyphs are rasterised (and kept) again. The file is written on a worker and replaced atomically.
/// </summary>
internal sealed class GlyphCache
{
    public const string FileName = "glyphs.bin";
    public const int MaxBytes = 64 << 20;
    private const uint Mark = 0x48504C47; // "GLPH"
    private const int HashBytes = ContentChecksum.Bytes;

    public GlyphCache(string folder, string version)
    {
        Folder = folder;
        Version = version;
    }

    public string Folder { get; }
    public string Version { get; }
    public string Path => System.IO.Path.Combine(Folder, FileName);

    /// <summary>One call of the packer: the cells it was given and where it put them.</summary>
    public sealed record Placement(int Page, int[] Widths, int[] Heights, int[] X, int[] Y);

    /// <summary>One page's rows: grey and alpha per pixel, rows from the top.</summary>
    public sealed record PageRows(int Width, int Height, int FullHeight, byte[] Pixels);

    public sealed record Snapshot(string Faces, long[] Wanted, Placement[] Placements, (long Key, FontLibrary.Glyph Glyph)[] Glyphs, PageRows[] Pages);

    /// <summary>The kept snapshot, or null (and why, for the log) when there is none that can be taken.</summary>
    public Snapshot? TryRead(out string? why)
    {
        why = null;
        var kind = FileKinds.KindOf(Path, followLinks: false);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            why = $"is {FileKinds.Describe(kind)}, not a regular file";
            return null;
        }
        if (!DataFile.TryRead(Path, MaxBytes, out var bytes, out why)) return null;
        if (bytes.Length < HashBytes + 4)
        {
            why = "is cut short";
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!ContentChecksum.Matches(body, bytes.AsSpan(bytes.Length - HashBytes)))
        {
            why = "does not match its checksum";
            return null;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length, writable: false));
            if (reader.ReadUInt32() != Mark || reader.ReadString() != Version)
            {
                why = "was made by another build";
                return null;
            }
            string faces = reader.ReadString();
            var wanted = new long[Count(reader)];
            for (int i = 0; i < wanted.Length; i++) wanted[i] = reader.ReadInt64();
            var placements = new Placement[Count(reader)];
            for (int i = 0; i < placements.Length; i++)
            {
                int page = reader.ReadInt32();
                int n = Count(reader);
                int[] Ints()
                {
                    var a = new int[n];
                    for (int k = 0; k < n; k++) a[k] = reader.ReadInt32();
                    return a;
                }
                placements[i] = new Placement(page, Ints(), Ints(), Ints(), Ints());
            }
            var glyphs = new (long, FontLibrary.Glyph)[Count(reader)];
            for (int i = 0; i < glyphs.Length; i++)
            {
                long key = reader.ReadInt64();
                var g = new FontLibrary.Glyph
                {
                    Page = reader.ReadInt32(),
                    Source = new Raylib_cs.Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()),
                    Left = reader.ReadSingle(),
                    Top = reader.ReadSingle(),
                    EmPixels = reader.ReadSingle(),
                };
                glyphs[i] = (key, g);
            }
            var pages = new PageRows[Count(reader)];
            for (int i = 0; i < pages.Length; i++)
            {
                int width = reader.ReadInt32(), height = reader.ReadInt32(), full = reader.ReadInt32();
                if (width <= 0 || height <= 0 || full < height || (long)width * height * 2 > MaxBytes) throw new InvalidDataException("a page of a size no page has");
                var pixels = reader.ReadBytes(width * height * 2);
                if (pixels.Length != width * height * 2) throw new EndOfStreamException();
                pages[i] = new PageRows(width, height, full, pixels);
            }
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("bytes after its end");
            return new Snapshot(faces, wanted, placements, glyphs, pages);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException)
        {
            why = "does not parse: " + e.Message;
            return null;
        }
    }

    private static int Count(BinaryReader reader)
    {
        int n = reader.ReadInt32();
        // No count can be larger than the bytes left: a hostile count is refused before anything is made for it.
        if (n < 0 || n > reader.BaseStream.Length - reader.BaseStream.Position) throw new InvalidDataException("a count past its end");
        return n;
    }

    private Task _writes = Task.CompletedTask;

    /// <summary>Waits for a snapshot being written, at most <paramref name="limit"/>; true when none is left.</summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        try { return _writes.Wait(limit); }
        catch (AggregateException) { return true; }
    }

    /// <summary>Writes the snapshot on a worker; a write that fails costs only the cache (said in the log).</summary>
    public Task Save(Snapshot snapshot)
    {
        // Held by a box the write empties: a finished task must not keep the snapshot's pages alive.
        var pending = new StrongBox<Snapshot?>(snapshot);
        return _writes = Task.Run(() =>
        {
            var kept = pending.Value!;
            pending.Value = null;
            Write(kept);
        });
    }

    private void Write(Snapshot snapshot)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Mark);
            writer.Write(Version);
            writer.Write(snapshot.Faces);
            writer.Write(snapshot.Wanted.Length);
            foreach (long k in snapshot.Wanted) writer.Write(k);
            writer.Write(snapshot.Placements.Length);
            foreach (var p in snapshot.Placements)
            {
                writer.Write(p.Page);
                writer.Write(p.Widths.Length);
                foreach (var a in new[] { p.Widths, p.Heights, p.X, p.Y })
                    foreach (int v in a) writer.Write(v);
            }
            writer.Write(snapshot.Glyphs.Length);
            foreach (var (key, g) in snapshot.Glyphs)
            {
                writer.Write(key);
                writer.Write(g.Page);
                writer.Write(g.Source.X);
                writer.Write(g.Source.Y);
                writer.Write(g.Source.Width);
                writer.Write(g.Source.Height);
                writer.Write(g.Left);
                writer.Write(g.Top);
                writer.Write(g.EmPixels);
            }
            writer.Write(snapshot.Pages.Length);
            foreach (var page in snapshot.Pages)
            {
                writer.Write(page.Width);
                writer.Write(page.Height);
                writer.Write(page.FullHeight);
                writer.Write(page.Pixels);
            }
        }
        Span<byte> sum = stackalloc byte[HashBytes];
        ContentChecksum.Write(stream.GetBuffer().AsSpan(0, (int)stream.Length), sum);
        stream.Write(sum);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.Log($"The glyph cache folder {Folder} cannot be made ({e.Message}); the glyphs are rasterised at every start");
            return;
        }
        if (!DataFile.WriteAtomic(Path, stream.GetBuffer().AsSpan(0, (int)stream.Length), out var reason))
            Debug.Log($"The glyph cache {Path} could not be written ({reason}); the glyphs are rasterised at the next start");
    }
}
