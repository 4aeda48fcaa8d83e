using System.Runtime.InteropServices;
using Engine.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// TrueType fonts from the system's font folders, rasterised at the sizes of GlyphSizes nearest each text's pixel size
/// (exact where small, so text stays crisp at the window's scale), with raylib's built-in font when no font file is found. The glyphs of every size and
/// style share texture pages, so texts of any size draw in one batch with each other.
/// </summary>
internal sealed class FontLibrary
{

    private static readonly string[] _regularNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf" };
    private static readonly string[] _boldNames = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf" };
    private static readonly string[] _italicNames = { "DejaVuSans-Oblique.ttf", "NotoSans-Italic.ttf", "LiberationSans-Italic.ttf", "Arial Italic.ttf", "ariali.ttf", "segoeuii.ttf" };
    private static readonly string[] _boldItalicNames = { "DejaVuSans-BoldOblique.ttf", "NotoSans-BoldItalic.ttf", "LiberationSans-BoldItalic.ttf", "Arial Bold Italic.ttf", "arialbi.ttf", "segoeuiz.ttf" };

    private readonly string?[] _files = new string?[4];
    private readonly Dictionary<int, Font>[] _loaded = { new(), new(), new(), new() };
    private readonly int[] _codepoints = BuildCodepoints();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Font _builtin;
    private bool _builtinIndexed;
    private readonly Dictionary<int, int> _builtinIndex = new();

    public FontLibrary()
    {
        var found = FindFontFiles();
        _files[0] = Find(found, _regularNames);
        _files[1] = Find(found, _boldNames) ?? _files[0];
        _files[2] = Find(found, _italicNames) ?? _files[0];
        _files[3] = Find(found, _boldItalicNames) ?? _files[1];
        for (int i = 0; i < _codepoints.Length; i++) _glyphIndex[_codepoints[i]] = i;
        if (_files[0] is null) Console.Error.WriteLine("No TrueType font found in the system's font folders; texts use the built-in font");
    }

    /// <summary>True when texts are drawn with a TrueType font.</summary>
    public bool HasTrueType => _files[0] is not null;

    /// <summary>The font to draw at <paramref name="pixelSize"/> window pixels, and the size to pass when drawing.</summary>
    public Font Get(FontStyle style, float pixelSize, out float drawSize, out float spacing)
    {
        drawSize = MathF.Max(1f, pixelSize);
        int index = (int)style & 3;
        var file = _files[index];
        if (file is null)
        {
            if (_builtin.GlyphCount == 0) _builtin = Raylib.GetFontDefault();
            spacing = drawSize / 10f;
            return _builtin;
        }
        spacing = 0f;
        int size = GlyphSizes.For(pixelSize);
        var loaded = _loaded[index];
        if (!loaded.TryGetValue(size, out var font))
        {
            var glyphs = Rasterise(FileBytes(file), size);
            if (glyphs == 0)
            {
                Console.Error.WriteLine($"The font '{file}' could not be loaded; texts use the built-in font");
                _files[index] = null;
                return Get(style, pixelSize, out drawSize, out spacing);
            }
            var placed = PlaceOnPage(index, size, glyphs);
            CopyToPage(placed);
            UploadPages();
            font = loaded[size];
        }
        return font;
    }

    /// <summary>The glyphs of the font file at one pixel size (GlyphInfo*, 0 when it cannot be read); safe on any thread.</summary>
    private unsafe nint Rasterise(byte[]? file, int size)
    {
        if (file is not { Length: > 0 }) return 0;
        fixed (byte* data = file)
        fixed (int* codepoints = _codepoints)
        {
            return (nint)Raylib.LoadFontData(data, file.Length, size, codepoints, _codepoints.Length, FontType.Default);
        }
    }

    /// <summary>
    /// Loads together every font the <paramref name="texts"/> will need at this window scale that is not loaded yet:
    /// their glyphs are rasterised on all cores, only the atlas uploads stay on this thread. The first frame's texts
    /// come in half a dozen sizes, which one by one took a good part of that frame.
    /// </summary>
    public unsafe void LoadMissing(ReadOnlySpan<DrawText> texts, float scale)
    {
        _wanted.Clear();
        foreach (ref readonly var t in texts)
        {
            if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0f) continue;
            float pixelSize = t.FontSize * scale;
            if (pixelSize < 1f) continue;
            int index = (int)t.Style & 3;
            if (_files[index] is null) continue;
            int size = GlyphSizes.For(pixelSize);
            if (_loaded[index].ContainsKey(size) || _wanted.Contains((index, size))) continue;
            _wanted.Add((index, size));
        }
        // One font alone loads as it always did, when it is drawn.
        if (_wanted.Count < 2) return;
        LoadWanted();
    }

    // Apart from LoadMissing, which runs every frame: the lambdas' captured locals live in an object the compiler
    // makes on entry to the method that declares them, and it must not be made when nothing is missing.
    private void LoadWanted()
    {
        var files = new byte[]?[_wanted.Count];
        for (int i = 0; i < files.Length; i++) files[i] = FileBytes(_files[_wanted[i].Index]!);
        var made = new nint[_wanted.Count];
        Parallel.For(0, _wanted.Count, i => made[i] = Rasterise(files[i], _wanted[i].Size));
        var placed = new List<Placed>(made.Length);
        for (int i = 0; i < made.Length; i++)
        {
            // One that failed is left for Get, which says why when it fails too.
            if (made[i] != 0) placed.Add(PlaceOnPage(_wanted[i].Index, _wanted[i].Size, made[i]));
        }
        // Each size's glyphs go to their own cells, so the copies share out to the cores too.
        Parallel.For(0, placed.Count, i => CopyToPage(placed[i]));
        UploadPages();
    }

    // Transparent pixels around each glyph on its page, so a scaled glyph samples nothing of its neighbours.
    private const int GlyphPadding = 2;
    private const int PageSize = 2048;

    /// <summary>A texture the glyphs of several sizes and styles share, kept in memory to upload again as it fills.</summary>
    private sealed class FontPage
    {
        public required byte[] Pixels; // grey and alpha per pixel, rows from the top
        public required int Width, Height;
        public uint Id;
        public int DirtyFrom = int.MaxValue, DirtyTo; // rows not uploaded yet
    }

    private GlyphPagePacker _packer = new(PageSize, PageSize);
    private readonly Task<byte[]> _firstPage = Task.Run(PrepareFirstPage);
    private bool _firstPageTaken;
    private readonly List<FontPage> _pages = new();
    private readonly List<(int Index, int Size, int Page)> _onPage = new();
    private int[] _cellW = Array.Empty<int>(), _cellH = Array.Empty<int>();

    /// <summary>The pages the loaded fonts are drawn from.</summary>
    public int PageCount => _pages.Count;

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
        return BlankPage(PageSize, PageSize);
    }

    /// <summary>Where one size's glyphs go: their page and the corner of each one's cell on it.</summary>
    private sealed record Placed(nint Glyphs, FontPage Page, int[] X, int[] Y);

    /// <summary>
    /// Finds a shared page with room for one size's glyphs (opening one if none has) and makes the font that draws
    /// from it; <see cref="CopyToPage"/> then puts the glyphs there and <see cref="UploadPages"/> sends them.
    /// </summary>
    private unsafe Placed PlaceOnPage(int index, int size, nint glyphData)
    {
        var glyphs = (GlyphInfo*)glyphData;
        int n = _codepoints.Length;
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
        while (_pages.Count <= p)
        {
            var (w, h) = _packer.PageSize(_pages.Count);
            bool first = !_firstPageTaken && w == PageSize && h == PageSize;
            var pixels = first ? _firstPage.Result : BlankPage(w, h);
            _firstPageTaken |= first;
            _pages.Add(new FontPage { Pixels = pixels, Width = w, Height = h });
        }
        var page = _pages[p];
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            recs[i] = new Rectangle(x[i] + GlyphPadding, y[i] + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            page.DirtyFrom = Math.Min(page.DirtyFrom, y[i]);
            page.DirtyTo = Math.Max(page.DirtyTo, y[i] + _cellH[i]);
        }
        _loaded[index][size] = new Font
        {
            BaseSize = size,
            GlyphCount = n,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        _onPage.Add((index, size, p));
        return new Placed(glyphData, page, x, y);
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

    /// <summary>Sends the rows of the pages that changed, making a page's texture at its first upload, and points the new fonts at their page.</summary>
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
        foreach (var (index, size, p) in _onPage)
        {
            var font = _loaded[index][size];
            font.Texture = PageTexture(_pages[p]);
            _loaded[index][size] = font;
        }
        _onPage.Clear();
    }

    private static Texture2D PageTexture(FontPage page)
        => new() { Id = page.Id, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

    private readonly List<(int Index, int Size)> _wanted = new();
    private readonly Dictionary<string, byte[]> _fileBytes = new(StringComparer.Ordinal);

    // Null for a file that cannot be read: Get tries it again and says so.
    private byte[]? FileBytes(string file)
    {
        if (_fileBytes.TryGetValue(file, out var bytes)) return bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        _fileBytes[file] = bytes;
        return bytes;
    }

    /// <summary>Index of <paramref name="codepoint"/> in <paramref name="font"/>'s glyphs ('?' for a missing one).</summary>
    public int GlyphIndex(in Font font, int codepoint)
    {
        if (HasTrueType && font.GlyphCount == _codepoints.Length)
            return _glyphIndex.TryGetValue(codepoint, out var i) ? i : _glyphIndex['?'];
        return BuiltinIndex(font, codepoint);
    }

    /// <summary>Horizontal advance of a glyph when drawn at <paramref name="drawSize"/>.</summary>
    public unsafe float Advance(in Font font, int glyphIndex, float drawSize, float spacing)
    {
        float scale = drawSize / font.BaseSize;
        var g = font.Glyphs[glyphIndex];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyphIndex].Width;
        return adv * scale + spacing;
    }

    private unsafe int BuiltinIndex(in Font font, int codepoint)
    {
        if (!_builtinIndexed)
        {
            for (int i = 0; i < font.GlyphCount; i++) _builtinIndex[font.Glyphs[i].Value] = i;
            _builtinIndexed = true;
        }
        if (_builtinIndex.TryGetValue(codepoint, out var idx)) return idx;
        return _builtinIndex.TryGetValue('?', out idx) ? idx : 0;
    }

    public unsafe void UnloadAll()
    {
        foreach (var dict in _loaded)
        {
            foreach (var f in dict.Values)
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
            dict.Clear();
        }
        foreach (var page in _pages)
        {
            if (page.Id != 0) Rlgl.UnloadTexture(page.Id);
        }
        _pages.Clear();
        _packer = new GlyphPagePacker(PageSize, PageSize);
    }

    /// <summary>Latin, Greek and Cyrillic letters, the usual punctuation and a few symbols games use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        Range(0x2190, 0x2193);
        list.AddRange(new[] { 0x2605, 0x2606, 0x2713, 0x2714, 0x2717, 0x2764, 0x2665, 0x25B6, 0x25C0, 0x25CF, 0x25CB });
        return list.ToArray();
    }

    /// <summary>The regular and bold faces texts are drawn with, as files in order of preference (none without a
    /// TrueType font): what a measurer without a window reads to lay texts out as they show.</summary>
    internal static (IReadOnlyList<string> Regular, IReadOnlyList<string> Bold) FaceFiles()
    {
        var found = FindFontFiles();
        string? regular = Find(found, _regularNames);
        string? bold = Find(found, _boldNames) ?? regular;
        return (regular is null ? [] : [regular], bold is null ? [] : [bold]);
    }

    private static Dictionary<string, string> FindFontFiles()
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable font folder just contributes nothing.
            }
        }
        return found;
    }

    private static IEnumerable<string> FontFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }

    private static string? Find(Dictionary<string, string> found, string[] names)
    {
        foreach (var n in names)
            if (found.TryGetValue(n, out var path)) return path;
        return null;
    }
}
