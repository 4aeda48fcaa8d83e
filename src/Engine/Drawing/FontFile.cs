using System.Buffers.Binary;

namespace Engine.Drawing;

/// <summary>
/// What a window needs of a TrueType or OpenType face without rasterising it: the characters it maps (read from
/// the same character map a stb_truetype rasteriser picks), each one's advance, and the vertical metrics a pixel
/// height is measured against. One face per file: a collection (.ttc) is refused. Every offset is checked, so a
/// damaged file is an <see cref="InvalidDataException"/>, never a wrong read.
/// </summary>
internal sealed class FontFile
{
    // More than any real face maps; a file that claims more is not read further.
    private const int MaxCodepoints = 0x110000;

    private readonly int[] _codepoints; // ascending
    private readonly int[] _glyphs;     // the glyph of each codepoint
    private readonly ushort[] _advances;

    private FontFile(int unitsPerEm, int ascender, int descender, int glyphCount, int[] codepoints, int[] glyphs, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        GlyphCount = glyphCount;
        _codepoints = codepoints;
        _glyphs = glyphs;
        _advances = advances;
    }

    public int UnitsPerEm { get; }
    /// <summary>The horizontal header's ascender and descender (below the baseline: negative), in font units.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int GlyphCount { get; }

    /// <summary>Ascender to descender in ems: what a rasteriser asked for a pixel height fits into that height.</summary>
    public float LineHeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>The ascender in ems.</summary>
    public float AscenderEm => Ascender / (float)UnitsPerEm;

    /// <summary>Every character the face maps to a glyph, ascending.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    /// <summary>The glyph of <paramref name="codepoint"/>, 0 (the missing glyph) when the face has none.</summary>
    public int GlyphOf(int codepoint)
    {
        int at = Array.BinarySearch(_codepoints, codepoint);
        return at >= 0 ? _glyphs[at] : 0;
    }

    public bool Covers(int codepoint) => Array.BinarySearch(_codepoints, codepoint) >= 0;

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in ems (the missing glyph's for one the face lacks).</summary>
    public float AdvanceEm(int codepoint)
    {
        int glyph = GlyphOf(codepoint);
        if (_advances.Length == 0) return 0f;
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)UnitsPerEm;
    }

    public static FontFile Read(string path) => Read(File.ReadAllBytes(path));

    public static FontFile Read(ReadOnlySpan<byte> data)
    {
        var r = new Reader(data);
        uint version = r.U32(0);
        if (version == 0x74746366) throw new InvalidDataException("a font collection (.ttc), not a single face");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int tableCount = r.U16(4);
        int head = -1, hhea = -1, maxp = -1, hmtx = -1, cmap = -1;
        int hmtxLength = 0, cmapLength = 0;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            uint tag = r.U32(record);
            int offset = r.Offset(record + 8);
            int length = r.Offset(record + 12);
            r.Need(offset, length);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x6D617870: maxp = offset; break; // maxp
                case 0x686D7478: hmtx = offset; hmtxLength = length; break; // hmtx
                case 0x636D6170: cmap = offset; cmapLength = length; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || maxp < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a table the window needs is missing (head, hhea, maxp, hmtx or cmap)");

        int unitsPerEm = r.U16(head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) throw new InvalidDataException($"units per em out of range: {unitsPerEm}");
        int ascender = r.S16(hhea + 4), descender = r.S16(hhea + 6);
        if (ascender - descender <= 0) throw new InvalidDataException("the ascender is not above the descender");
        int metrics = r.U16(hhea + 34);
        int glyphCount = r.U16(maxp + 4);
        if (metrics == 0 || metrics > glyphCount || 4 * metrics > hmtxLength) throw new InvalidDataException("the horizontal metrics do not match the glyphs");
        var advances = new ushort[metrics];
        for (int g = 0; g < metrics; g++) advances[g] = (ushort)r.U16(hmtx + 4 * g);

        var map = new SortedDictionary<int, int>();
        int subtable = ChooseSubtable(r, cmap, cmapLength);
        if (subtable >= 0) ReadSubtable(r, subtable, cmap + cmapLength, glyphCount, map);
        var codepoints = new int[map.Count];
        var glyphs = new int[map.Count];
        int n = 0;
        foreach (var (cp, glyph) in map)
        {
            codepoints[n] = cp;
            glyphs[n++] = glyph;
        }
        return new FontFile(unitsPerEm, ascender, descender, glyphCount, codepoints, glyphs, advances);
    }

    // As stb_truetype does: the last Unicode table (platform 0, or Windows' BMP or full repertoire) in the list.
    private static int ChooseSubtable(in Reader r, int cmap, int length)
    {
        int count = r.U16(cmap + 2);
        if (4 + 8 * count > length) throw new InvalidDataException("the character map's table list is cut short");
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = r.U16(record), encoding = r.U16(record + 2);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
                chosen = cmap + r.Offset(record + 4);
        }
        return chosen;
    }

    private static void ReadSubtable(in Reader r, int at, int end, int glyphCount, SortedDictionary<int, int> map)
    {
        int format = r.U16(at);
        void Add(int cp, int glyph)
        {
            if (glyph <= 0 || glyph >= glyphCount || cp < 0 || cp >= MaxCodepoints) return;
            if (map.Count >= MaxCodepoints) throw new InvalidDataException("the character map maps too many characters");
            map[cp] = glyph;
        }
        switch (format)
        {
            case 0:
                for (int c = 0; c < 256; c++) Add(c, r.U8(at + 6 + c));
                break;
            case 4:
                {
                    int segments = r.U16(at + 6) / 2;
                    int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
                    r.Need(ends, 8 * segments + 2);
                    for (int s = 0; s < segments; s++)
                    {
                        int last = r.U16(ends + 2 * s), first = r.U16(starts + 2 * s);
                        int delta = r.S16(deltas + 2 * s), rangeAt = ranges + 2 * s, range = r.U16(rangeAt);
                        for (int c = first; c <= last && c != 0xFFFF; c++)
                        {
                            int glyph;
                            if (range == 0)
                            {
                                glyph = (c + delta) & 0xFFFF;
                            }
                            else
                            {
                                int g = r.U16(rangeAt + range + 2 * (c - first));
                                glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                            }
                            Add(c, glyph);
                        }
                    }
                    break;
                }
            case 6:
                {
                    int first = r.U16(at + 6), count = r.U16(at + 8);
                    for (int i = 0; i < count; i++) Add(first + i, r.U16(at + 10 + 2 * i));
                    break;
                }
            case 12:
            case 13:
                {
                    long groups = r.U32(at + 12);
                    if (groups * 12 > end - (at + 16)) throw new InvalidDataException("the character map's groups run past its table");
                    for (int i = 0; i < groups; i++)
                    {
                        int group = at + 16 + 12 * i;
                        long first = r.U32(group), last = r.U32(group + 4), glyph = r.U32(group + 8);
                        if (last < first || first >= MaxCodepoints) continue;
                        last = Math.Min(last, MaxCodepoints - 1);
                        if (map.Count + (last - first) >= MaxCodepoints) throw new InvalidDataException("the character map maps too many characters");
                        for (long c = first; c <= last; c++)
                            Add((int)c, (int)Math.Min(int.MaxValue, format == 12 ? glyph + (c - first) : glyph));
                    }
                    break;
                }
                // Other formats map nothing a stb_truetype rasteriser could draw either.
        }
    }

    private readonly ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        public Reader(ReadOnlySpan<byte> data) => _data = data;

        public void Need(int offset, long length)
        {
            if (offset < 0 || length < 0 || offset + length > _data.Length) throw new InvalidDataException("the font file is cut short");
        }

        public int U8(int at) { Need(at, 1); return _data[at]; }
        public int U16(int at) { Need(at, 2); return BinaryPrimitives.ReadUInt16BigEndian(_data.Slice(at, 2)); }
        public int S16(int at) { Need(at, 2); return BinaryPrimitives.ReadInt16BigEndian(_data.Slice(at, 2)); }
        public uint U32(int at) { Need(at, 4); return BinaryPrimitives.ReadUInt32BigEndian(_data.Slice(at, 4)); }

        /// <summary>A 32-bit offset or length that must lie inside the file.</summary>
        public int Offset(int at)
        {
            uint v = U32(at);
            if (v > (uint)_data.Length) throw new InvalidDataException("an offset points past the end of the font file");
            return (int)v;
        }
    }
}
