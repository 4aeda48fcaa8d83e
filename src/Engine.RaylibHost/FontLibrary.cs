using System.Runtime.InteropServices;
using Engine.Drawing;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The glyphs texts are drawn from: the faces of a <see cref="FaceSet"/> (the shipped Noto Sans cuts, then system
/// fonts) rasterised at the sizes of GlyphSizes nearest each text's pixel size (exact where small, so text stays
/// crisp at the window's scale), only the characters the texts use, as they come; raylib's built-in font when no
/// face can be read at all. The glyphs of every face and size share texture pages, so texts draw in one batch.
/// </summary>
internal sealed class FontLibrary
{
    /// <summary>One rasterised glyph: where it is on its page, and its bitmap's corner from the pen on the baseline,
    /// in pixels of its raster size.</summary>
    public struct Glyph
    {
        public int Page;
        public Rectangle Source;
        public float Left, Top;
        /// <summary>Pixels per em at the raster size.</summary>
        public float EmPixels;
    }

    private readonly FaceSet _faces;
    // Room for the glyphs of a few screens in a few sizes, so that first showing one does not grow the table.
    private readonly Dictionary<long, Glyph> _glyphs = new(4096);
    private Font _builtin;
    private bool _builtinIndexed;
    private readonly Dictionary<int, int> _builtinIndex = new();
    private bool? _hasTrueType;

    public FontLibrary(FaceSet faces, GlyphCache? cache = null)
    {
        _faces = faces;
        // The Latin faces every text needs are read and parsed while the window opens, and the glyphs a start
        // before this one kept.
        _warm = Task.Run(() => _ = _faces.HasFaces);
        _cache = cache;
        if (cache is not null) _kept = Task.Run(() => ReadKept(cache));
    }

    private readonly GlyphCache? _cache;
    private readonly Task<GlyphCache.Snapshot?>? _kept;
    private bool _loadedOnce;
    private List<GlyphCache.Placement>? _placements;

    private static GlyphCache.Snapshot? ReadKept(GlyphCache cache)
    {
        var kept = cache.TryRead(out var why);
        if (why is not null) Engine.Core.Debug.Log($"The kept glyphs are rasterised again: {cache.Path} {why}");
        return kept;
    }

    private readonly Task _warm;

    /// <summary>Reads the faces of the player's language on a worker (see <see cref="FaceSet.Preload"/>).</summary>
    public void Preload(Engine.Core.SystemLanguage language) => Task.Run(() => _faces.Preload(language));

    public FaceSet Faces => _faces;

    /// <summary>True when texts are drawn from TrueType faces, false when only the built-in font is left.</summary>
    public bool HasTrueType
    {
        get
        {
            if (_hasTrueType is bool known) return known;
            _warm.Wait();
            bool has = _faces.HasFaces;
            if (!has) Console.Error.WriteLine("No font could be read (neither the shipped faces nor a system font); texts use the built-in font");
            _hasTrueType = has;
            return has;
        }
    }

    /// <summary>The size <paramref name="face"/> is rasterised at for a text <paramref name="pixelSize"/> pixels high:
    /// its em is <see cref="FaceSet.EmPerLine"/> of the ladder's size, whatever the face's own line height.</summary>
    public int RasterSize(int face, float pixelSize)
    {
        if (face >= _lineHeights.Length) Array.Resize(ref _lineHeights, Math.Max(face + 1, 2 * _lineHeights.Length));
        float lineHeight = _lineHeights[face];
        if (lineHeight == 0f) _lineHeights[face] = lineHeight = _faces[face].File!.LineHeightEm;
        return Math.Max(1, (int)MathF.Round(GlyphSizes.For(pixelSize) * FaceSet.EmPerLine * lineHeight));
    }

    private float[] _lineHeights = new float[16];

    /// <summary>Characters that only move the pen: never rasterised nor drawn.</summary>
    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\u00A0' or '\u3000' or >= 0x2000 and <= 0x200B or '\u202F' or '\u205F' or '\uFEFF';

    private static long Key(int face, int size, int codepoint) => ((long)face << 40) | ((long)size << 24) | (uint)codepoint;

    public bool TryGet(int face, int size, int codepoint, out Glyph glyph) => _glyphs.TryGetValue(Key(face, size, codepoint), out glyph);

    /// <summary>The page a glyph is drawn from.</summary>
    public Texture2D PageTexture(int page) => PageTexture(_pages[page]);

    /// <summary>
    /// Rasterises together every glyph the <paramref name="texts"/> will need at this window scale that is not
    /// ready yet: the sizes of each face are rasterised on all cores, only the atlas uploads stay on this thread.
    /// The first frame's texts come in half a dozen sizes, which one by one took a good part of that frame.
    /// </summary>
    public void LoadMissing(ReadOnlySpan<DrawText> texts, float scale)
    {
        if (!HasTrueType) return;
        _wanted.Clear();
        foreach (ref readonly var t in texts)
        {
            if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0f) continue;
            float pixelSize = t.FontSize * scale;
            if (pixelSize < 1f) continue;
            var picks = Picks(t.Text.Length);
            _faces.Pick(t.Text, t.Style, picks);
            foreach (ref readonly var p in picks)
            {
                if (p.Face < 0 || IsSpace(p.Codepoint)) continue;
                int size = RasterSize(p.Face, pixelSize);
                long key = Key(p.Face, size, p.Codepoint);
                if (_glyphs.ContainsKey(key) || _wantedKeys.Contains(key)) continue;
                Want(key);
                // Numbers change as the game goes (a count, a level, a score): a face's first glyphs at a size
                // bring the digits along, so a new number costs no rasterising in play.
                if (_sizes.Add(key >> 24))
                {
                    var file = _faces[p.Face].File!;
                    for (int d = '0'; d <= '9'; d++)
                    {
                        long digit = Key(p.Face, size, d);
                        if (file.Covers(d) && !_glyphs.ContainsKey(digit) && !_wantedKeys.Contains(digit)) Want(digit);
                    }
                }
            }
        }
        if (_wanted.Count == 0) return;
        _wantedKeys.Clear();
        LoadWanted();
    }

    private GlyphPick[] _picks = new GlyphPick[64];

    /// <summary>A buffer of picks for a text of <paramref name="length"/> units, reused.</summary>
    public Span<GlyphPick> Picks(int length)
    {
        if (_picks.Length < length) _picks = new GlyphPick[Math.Max(length, _picks.Length * 2)];
        return _picks.AsSpan(0, length);
    }

    private void Want(long key)
    {
        _wantedKeys.Add(key);
        _wanted.Add(key);
    }

    private readonly List<long> _wanted = new(1024);
    private readonly HashSet<long> _sizes = new(256); // face and size pairs rasterised
    private readonly HashSet<long> _wantedKeys = new(1024);

    /// <summary>One face at one size: the characters to rasterise, and what raylib made of them.</summary>
    private sealed class Batch
    {
        public required int Face, Size;
        public required int[] Codepoints;
        public required byte[] File;
        public nint Glyphs;
    }

    // Apart from LoadMissing, which runs every frame: the lambdas' captured locals live in an object the compiler
    // makes on entry to the method that declares them, and it must not be made when nothing is missing.
    private void LoadWanted()
    {
        _wanted.Sort();
        // The first frame's glyphs: those a start before this one kept when they are the very same, else
        // rasterised and kept for the next start.
        long[]? firstWanted = null;
        string? faces = null;
        if (!_loadedOnce && _cache is not null)
        {
            firstWanted = _wanted.ToArray();
            faces = FacesKey(firstWanted);
            if (TryRestore(firstWanted, faces))
            {
                _loadedOnce = true;
                _wanted.Clear();
                UploadPages();
                return;
            }
            _placements = new List<GlyphCache.Placement>();
        }
        _loadedOnce = true;
        var batches = _batches;
        batches.Clear();
        for (int i = 0; i < _wanted.Count;)
        {
            long group = _wanted[i] >> 24;
            int j = i;
            while (j < _wanted.Count && _wanted[j] >> 24 == group) j++;
            var codepoints = new int[j - i];
            for (int k = i; k < j; k++) codepoints[k - i] = (int)(_wanted[k] & 0xFFFFFF);
            int face = (int)(group >> 16), size = (int)(group & 0xFFFF);
            batches.Add(new Batch { Face = face, Size = size, Codepoints = codepoints, File = _faces[face].Bytes! });
            i = j;
        }
        _wanted.Clear();
        // A label first shown in play brings a glyph or two: the cores are worth waking for the first frame's lot.
        if (batches.Count == 1) batches[0].Glyphs = Rasterise(batches[0].File, batches[0].Size, batches[0].Codepoints);
        else Parallel.ForEach(batches, b => b.Glyphs = Rasterise(b.File, b.Size, b.Codepoints));
        var placed = _placed;
        placed.Clear();
        foreach (var b in batches)
        {
            if (b.Glyphs == 0)
            {
                // Nothing to draw from; the same characters are not asked for again.
                Console.Error.WriteLine($"The font '{_faces[b.Face].Path}' could not be rasterised at {b.Size} px");
                foreach (int cp in b.Codepoints) _glyphs[Key(b.Face, b.Size, cp)] = default;
                continue;
            }
            placed.Add(PlaceOnPage(b));
        }
        // Each batch's glyphs go to their own cells, so the copies share out to the cores too.
        if (placed.Count == 1) CopyToPage(placed[0]);
        else Parallel.For(0, placed.Count, i => CopyToPage(placed[i]));
        foreach (var p in placed) FreeGlyphs(p.Glyphs, p.Count);
        batches.Clear();
        placed.Clear();
        UploadPages();
        if (firstWanted is not null && _placements is not null)
        {
            var pages = _pages.Select(p => new GlyphCache.PageRows(p.Width, p.Height, p.FullHeight, (byte[])p.Pixels.Clone())).ToArray();
            var glyphs = _glyphs.Select(kv => (kv.Key, kv.Value)).ToArray();
            _ = _cache!.Save(new GlyphCache.Snapshot(faces!, firstWanted, _placements.ToArray(), glyphs, pages));
            _placements = null;
        }
    }

    /// <summary>Which face files the glyphs come from: a face changed on the disk rasterises anew.</summary>
    private string FacesKey(long[] wanted)
    {
        var faces = new SortedSet<int>();
        foreach (long key in wanted) faces.Add((int)(key >> 40));
        return string.Join(";", faces.Select(f => $"{f}:{_faces[f].Path}:{_faces[f].Bytes?.Length}"));
    }

    /// <summary>
    /// Takes the kept glyphs when they are exactly the ones wanted, placing their cells again as they were placed
    /// (so the glyphs that come later are packed around them) and checking every place against the file's; false,
    /// with nothing changed, otherwise.
    /// </summary>
    private bool TryRestore(long[] wanted, string faces)
    {
        var kept = _kept?.Result;
        if (kept is null || _pages.Count != 0 || _glyphs.Count != 0) return false;
        if (kept.Faces != faces || !kept.Wanted.AsSpan().SequenceEqual(wanted))
        {
            Engine.Core.Debug.Log("The kept glyphs are rasterised again: the texts, their sizes or the faces changed");
            return false;
        }
        var packer = new GlyphPagePacker(PageSize, PageSize);
        foreach (var p in kept.Placements)
        {
            int n = p.Widths.Length;
            if (p.Heights.Length != n || p.X.Length != n || p.Y.Length != n) return false;
            var x = new int[n];
            var y = new int[n];
            if (packer.Place(p.Widths, p.Heights, x, y) != p.Page || !x.AsSpan().SequenceEqual(p.X) || !y.AsSpan().SequenceEqual(p.Y)) return false;
        }
        if (packer.PageCount != kept.Pages.Length) return false;
        for (int i = 0; i < kept.Pages.Length; i++)
        {
            var page = kept.Pages[i];
            if (packer.PageSize(i) != (page.Width, page.FullHeight) || page.Pixels.Length != page.Width * page.Height * 2) return false;
        }
        foreach (var (key, g) in kept.Glyphs)
        {
            if (g.Source.Width == 0 && g.Source.Height == 0 && g.Page == 0) continue; // a glyph with nothing to draw
            if ((uint)g.Page >= (uint)kept.Pages.Length) return false;
            var page = kept.Pages[g.Page];
            if (g.Source.X < 0 || g.Source.Y < 0 || g.Source.X + g.Source.Width > page.Width || g.Source.Y + g.Source.Height > page.Height) return false;
        }
        _packer = packer;
        foreach (var page in kept.Pages)
            _pages.Add(new FontPage { Pixels = page.Pixels, Width = page.Width, Height = page.Height, FullHeight = page.FullHeight, DirtyFrom = 0, DirtyTo = page.Height });
        foreach (var (key, g) in kept.Glyphs) _glyphs[key] = g;
        _firstPageTaken = true;
        return true;
    }

    private readonly List<Batch> _batches = new();
    private readonly List<Placed> _placed = new();

    private static unsafe void FreeGlyphs(nint glyphs, int count) => Raylib.UnloadFontData((GlyphInfo*)glyphs, count);

    /// <summary>The glyphs of the font file at one pixel size (GlyphInfo*, 0 when it cannot be read); safe on any thread.</summary>
    private static unsafe nint Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            return (nint)Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
    }

    // Transparent pixels around each glyph on its page, so a scaled glyph samples nothing of its neighbours.
    private const int GlyphPadding = 2;
    private const int PageSize = 2048;
    // The first frame's texts (some 400 glyphs at the window's sizes) take about 250 rows of a page.
    private const int FirstRows = 256;

    /// <summary>
    /// A texture the glyphs of several faces and sizes share, kept in memory to upload again as it fills. Only the
    /// rows that hold glyphs are made, on the GPU as here: the texture starts a few rows tall and doubles (made again
    /// from these pixels) when a glyph goes below it, up to the packer's page.
    /// </summary>
    private sealed class FontPage
    {
        public required byte[] Pixels; // grey and alpha per pixel, rows from the top
        public required int Width, Height; // the rows made so far
        public required int FullHeight; // the packer's page
        public uint Id;
        public int DirtyFrom = int.MaxValue, DirtyTo; // rows not uploaded yet
    }

    private GlyphPagePacker _packer = new(PageSize, PageSize);
    private readonly Task<byte[]> _firstPage = Task.Run(PrepareFirstPage);
    private bool _firstPageTaken;
    private readonly List<FontPage> _pages = new();
    private int[] _cellW = Array.Empty<int>(), _cellH = Array.Empty<int>();

    /// <summary>The pages the glyphs are drawn from.</summary>
    public int PageCount => _pages.Count;

    /// <summary>The number of glyphs rasterised so far, over every face and size.</summary>
    public int GlyphCount => _glyphs.Count;

    // White everywhere, as raylib's own atlases are: only the alpha carries the glyphs.
    private static byte[] BlankPage(int w, int h)
    {
        var pixels = new byte[w * h * 2];
        MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        return pixels;
    }

    /// <summary>
    /// The first page's memory, made on a worker while the window opens (8 MB took 8 ms of the first frame), with the
    /// packer run once on a few cells so its code is compiled by then too.
    /// </summary>
    private static byte[] PrepareFirstPage()
    {
        var warm = new GlyphPagePacker(64, 64);
        Span<int> sizes = stackalloc int[] { 3, 2, 1 };
        Span<int> x = stackalloc int[3], y = stackalloc int[3];
        warm.Place(sizes, sizes, x, y);
        return BlankPage(PageSize, FirstRows);
    }

    /// <summary>Where one batch's glyphs go: their page and the corner of each one's cell on it.</summary>
    private sealed record Placed(nint Glyphs, int Count, FontPage Page, int[] X, int[] Y);

    /// <summary>
    /// Finds a shared page with room for one batch's glyphs (opening one if none has) and records each glyph's
    /// place; <see cref="CopyToPage"/> then puts them there and <see cref="UploadPages"/> sends them.
    /// </summary>
    private unsafe Placed PlaceOnPage(Batch batch)
    {
        var glyphs = (GlyphInfo*)batch.Glyphs;
        int n = batch.Codepoints.Length;
        if (_cellW.Length < n)
        {
            _cellW = new int[n];
            _cellH = new int[n];
        }
        var x = new int[n];
        var y = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                Raylib.ImageFormat(ref glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            _cellW[i] = glyphs[i].Image.Width + 2 * GlyphPadding;
            _cellH[i] = glyphs[i].Image.Height + 2 * GlyphPadding;
        }
        int p = _packer.Place(_cellW.AsSpan(0, n), _cellH.AsSpan(0, n), x, y);
        _placements?.Add(new GlyphCache.Placement(p, _cellW[..n], _cellH[..n], (int[])x.Clone(), (int[])y.Clone()));
        while (_pages.Count <= p)
        {
            var (w, h) = _packer.PageSize(_pages.Count);
            bool first = !_firstPageTaken && w == PageSize && h == PageSize;
            int rows = Math.Min(h, FirstRows);
            var pixels = first ? _firstPage.Result : BlankPage(w, rows);
            _firstPageTaken |= first;
            _pages.Add(new FontPage { Pixels = pixels, Width = w, Height = rows, FullHeight = h });
        }
        var page = _pages[p];
        int bottom = 0;
        for (int i = 0; i < n; i++) bottom = Math.Max(bottom, y[i] + _cellH[i]);
        if (bottom > page.Height) Grow(page, bottom);
        // As raylib places a glyph: its offset from the top of the line is the face's ascent, in whole pixels,
        // plus the bitmap's own offset from the baseline.
        var file = _faces[batch.Face].File!;
        float scale = batch.Size / (float)(file.Ascender - file.Descender);
        int ascent = (int)(file.Ascender * scale);
        float emPixels = file.UnitsPerEm * scale;
        for (int i = 0; i < n; i++)
        {
            ref var g = ref glyphs[i];
            _glyphs[Key(batch.Face, batch.Size, batch.Codepoints[i])] = new Glyph
            {
                Page = p,
                Source = new Rectangle(x[i] + GlyphPadding, y[i] + GlyphPadding, g.Image.Width, g.Image.Height),
                Left = g.OffsetX,
                Top = g.OffsetY - ascent,
                EmPixels = emPixels,
            };
            page.DirtyFrom = Math.Min(page.DirtyFrom, y[i]);
            page.DirtyTo = Math.Max(page.DirtyTo, y[i] + _cellH[i]);
        }
        return new Placed(batch.Glyphs, n, page, x, y);
    }

    /// <summary>Makes the page at least <paramref name="rows"/> tall (doubling), its texture made again from all its rows.</summary>
    private static void Grow(FontPage page, int rows)
    {
        int height = page.Height;
        while (height < rows) height *= 2;
        height = Math.Min(height, page.FullHeight);
        var pixels = BlankPage(page.Width, height);
        page.Pixels.AsSpan().CopyTo(pixels);
        page.DirtyFrom = 0;
        page.DirtyTo = Math.Max(page.DirtyTo, page.Height);
        page.Pixels = pixels;
        page.Height = height;
        if (page.Id != 0)
        {
            Rlgl.UnloadTexture(page.Id);
            page.Id = 0;
        }
    }

    /// <summary>Copies the glyphs' coverage into their cells as alpha and frees their own images; safe on any thread for cells of its own.</summary>
    private static unsafe void CopyToPage(Placed placed)
    {
        var glyphs = (GlyphInfo*)placed.Glyphs;
        var page = placed.Page;
        fixed (byte* dst = page.Pixels)
        {
            for (int i = 0; i < placed.X.Length; i++)
            {
                ref var image = ref glyphs[i].Image;
                if (image.Data == null) continue;
                var src = (byte*)image.Data;
                int x0 = placed.X[i] + GlyphPadding, y0 = placed.Y[i] + GlyphPadding;
                for (int r = 0; r < image.Height; r++)
                {
                    byte* row = dst + ((long)(y0 + r) * page.Width + x0) * 2 + 1;
                    byte* from = src + r * image.Width;
                    for (int c = 0; c < image.Width; c++) row[2 * c] = from[c];
                }
                Raylib.UnloadImage(image);
                image.Data = null;
            }
        }
    }

    /// <summary>Sends the rows of the pages that changed, making a page's texture at its first upload.</summary>
    private unsafe void UploadPages()
    {
        foreach (var page in _pages)
        {
            if (page.Id == 0)
            {
                // Made empty: only the rows that hold glyphs are ever sent (and sampled).
                page.Id = Rlgl.LoadTexture(null, page.Width, page.Height, PixelFormat.UncompressedGrayAlpha, 1);
                Raylib.SetTextureFilter(PageTexture(page), TextureFilter.Bilinear);
            }
            if (page.DirtyFrom >= page.DirtyTo) continue;
            int from = page.DirtyFrom, to = Math.Min(page.DirtyTo, page.Height);
            fixed (byte* pixels = page.Pixels)
                Rlgl.UpdateTexture(page.Id, 0, from, page.Width, to - from, PixelFormat.UncompressedGrayAlpha, pixels + (long)from * page.Width * 2);
            page.DirtyFrom = int.MaxValue;
            page.DirtyTo = 0;
        }
    }

    private static Texture2D PageTexture(FontPage page)
        => new() { Id = page.Id, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

    /// <summary>Raylib's built-in font, for a machine where no face can be read.</summary>
    public Font Builtin
    {
        get
        {
            if (_builtin.GlyphCount == 0) _builtin = Raylib.GetFontDefault();
            return _builtin;
        }
    }

    /// <summary>Index of <paramref name="codepoint"/> among the built-in font's glyphs, -1 for one it lacks.</summary>
    public unsafe int BuiltinIndex(int codepoint)
    {
        var font = Builtin;
        if (!_builtinIndexed)
        {
            for (int i = 0; i < font.GlyphCount; i++) _builtinIndex[font.Glyphs[i].Value] = i;
            _builtinIndexed = true;
        }
        return _builtinIndex.TryGetValue(codepoint, out var idx) ? idx : -1;
    }

    /// <summary>A built-in glyph's advance at <paramref name="drawSize"/> pixels, with the spacing raylib puts between them
    /// (a lacking one as wide as its box).</summary>
    public unsafe float BuiltinAdvance(int index, float drawSize)
    {
        var font = Builtin;
        float scale = drawSize / font.BaseSize;
        if (index < 0) return 0.6f * drawSize + drawSize / 10f;
        var g = font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
        return adv * scale + drawSize / 10f;
    }

    public void UnloadAll()
    {
        _glyphs.Clear();
        _sizes.Clear();
        foreach (var page in _pages)
        {
            if (page.Id != 0) Rlgl.UnloadTexture(page.Id);
        }
        _pages.Clear();
        _packer = new GlyphPagePacker(PageSize, PageSize);
    }
}
