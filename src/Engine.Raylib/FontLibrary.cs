using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// TrueType fonts from the system's font folders, loaded at each pixel size the frame needs (so text stays crisp
/// at the window's scale), with raylib's built-in font when no font file is found.
/// </summary>
internal sealed class FontLibrary
{
    /// <summary>Sizes above this are drawn from the font loaded at this size, scaled (an atlas per huge size costs too much).</summary>
    private const int MaxLoadedSize = 160;
    private const int MinLoadedSize = 6;

    private static readonly string[] sr_RegularNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf" };
    private static readonly string[] sr_BoldNames = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf" };
    private static readonly string[] sr_ItalicNames = { "DejaVuSans-Oblique.ttf", "NotoSans-Italic.ttf", "LiberationSans-Italic.ttf", "Arial Italic.ttf", "ariali.ttf", "segoeuii.ttf" };
    private static readonly string[] sr_BoldItalicNames = { "DejaVuSans-BoldOblique.ttf", "NotoSans-BoldItalic.ttf", "LiberationSans-BoldItalic.ttf", "Arial Bold Italic.ttf", "arialbi.ttf", "segoeuiz.ttf" };

    private readonly string?[] m_Files = new string?[4];
    private readonly Dictionary<int, Font>[] m_Loaded = { new(), new(), new(), new() };
    private readonly int[] m_Codepoints = BuildCodepoints();
    private readonly Dictionary<int, int> m_GlyphIndex = new();
    private Font m_Builtin;
    private bool m_BuiltinIndexed;
    private readonly Dictionary<int, int> m_BuiltinIndex = new();

    public FontLibrary()
    {
        var found = FindFontFiles();
        m_Files[0] = Find(found, sr_RegularNames);
        m_Files[1] = Find(found, sr_BoldNames) ?? m_Files[0];
        m_Files[2] = Find(found, sr_ItalicNames) ?? m_Files[0];
        m_Files[3] = Find(found, sr_BoldItalicNames) ?? m_Files[1];
        for (int i = 0; i < m_Codepoints.Length; i++) m_GlyphIndex[m_Codepoints[i]] = i;
        if (m_Files[0] is null) Console.Error.WriteLine("No TrueType font found in the system's font folders; texts use the built-in font");
    }

    /// <summary>True when texts are drawn with a TrueType font.</summary>
    public bool HasTrueType => m_Files[0] is not null;

    /// <summary>The font to draw at <paramref name="pixelSize"/> window pixels, and the size to pass when drawing.</summary>
    public Font Get(FontStyle style, float pixelSize, out float drawSize, out float spacing)
    {
        drawSize = MathF.Max(1f, pixelSize);
        int index = (int)style & 3;
        var file = m_Files[index];
        if (file is null)
        {
            if (m_Builtin.GlyphCount == 0) m_Builtin = Raylib.GetFontDefault();
            spacing = drawSize / 10f;
            return m_Builtin;
        }
        spacing = 0f;
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinLoadedSize, MaxLoadedSize);
        var loaded = m_Loaded[index];
        if (!loaded.TryGetValue(size, out var font))
        {
            font = Raylib.LoadFontEx(file, size, m_Codepoints, m_Codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                Console.Error.WriteLine($"The font '{file}' could not be loaded; texts use the built-in font");
                m_Files[index] = null;
                return Get(style, pixelSize, out drawSize, out spacing);
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded[size] = font;
        }
        return font;
    }

    /// <summary>
    /// Loads together every font the <paramref name="texts"/> will need at this window scale that is not loaded yet:
    /// their glyphs are rasterised on all cores, only the atlas uploads stay on this thread. The first frame's texts
    /// come in half a dozen sizes, which one by one took a good part of that frame.
    /// </summary>
    public unsafe void LoadMissing(ReadOnlySpan<DrawText> texts, float scale)
    {
        m_Wanted.Clear();
        foreach (ref readonly var t in texts)
        {
            if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0f) continue;
            float pixelSize = t.FontSize * scale;
            if (pixelSize < 1f) continue;
            int index = (int)t.Style & 3;
            if (m_Files[index] is null) continue;
            int size = Math.Clamp((int)MathF.Round(pixelSize), MinLoadedSize, MaxLoadedSize);
            if (m_Loaded[index].ContainsKey(size) || m_Wanted.Contains((index, size))) continue;
            m_Wanted.Add((index, size));
        }
        // One font alone loads as it always did, when it is drawn.
        if (m_Wanted.Count < 2) return;

        var files = new byte[]?[m_Wanted.Count];
        for (int i = 0; i < files.Length; i++) files[i] = FileBytes(m_Files[m_Wanted[i].Index]!);
        var made = new (nint Glyphs, nint Recs, Image Atlas)[m_Wanted.Count];
        Parallel.For(0, m_Wanted.Count, i =>
        {
            int size = m_Wanted[i].Size;
            if (files[i] is not { Length: > 0 }) return;
            fixed (byte* data = files[i])
            fixed (int* codepoints = m_Codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, files[i]!.Length, size, codepoints, m_Codepoints.Length, FontType.Default);
                if (glyphs == null) return;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, m_Codepoints.Length, size, GlyphPadding, 0);
                made[i] = ((nint)glyphs, (nint)recs, atlas);
            }
        });
        for (int i = 0; i < made.Length; i++)
        {
            var (glyphs, recs, atlas) = made[i];
            if (glyphs == 0) continue; // left for Get, which says why when it fails too
            var font = new Font
            {
                BaseSize = m_Wanted[i].Size,
                GlyphCount = m_Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)glyphs,
                Recs = (Rectangle*)recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            m_Loaded[m_Wanted[i].Index][m_Wanted[i].Size] = font;
        }
    }

    // raylib's own padding around each glyph of a font it loads from a file.
    private const int GlyphPadding = 4;

    private readonly List<(int Index, int Size)> m_Wanted = new();
    private readonly Dictionary<string, byte[]> m_FileBytes = new(StringComparer.Ordinal);

    // Null for a file that cannot be read: Get tries it again and says so.
    private byte[]? FileBytes(string file)
    {
        if (m_FileBytes.TryGetValue(file, out var bytes)) return bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        m_FileBytes[file] = bytes;
        return bytes;
    }

    /// <summary>Index of <paramref name="codepoint"/> in <paramref name="font"/>'s glyphs ('?' for a missing one).</summary>
    public int GlyphIndex(in Font font, int codepoint)
    {
        if (HasTrueType && font.GlyphCount == m_Codepoints.Length)
            return m_GlyphIndex.TryGetValue(codepoint, out var i) ? i : m_GlyphIndex['?'];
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
        if (!m_BuiltinIndexed)
        {
            for (int i = 0; i < font.GlyphCount; i++) m_BuiltinIndex[font.Glyphs[i].Value] = i;
            m_BuiltinIndexed = true;
        }
        if (m_BuiltinIndex.TryGetValue(codepoint, out var idx)) return idx;
        return m_BuiltinIndex.TryGetValue('?', out idx) ? idx : 0;
    }

    public void UnloadAll()
    {
        foreach (var dict in m_Loaded)
        {
            foreach (var f in dict.Values) Raylib.UnloadFont(f);
            dict.Clear();
        }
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
