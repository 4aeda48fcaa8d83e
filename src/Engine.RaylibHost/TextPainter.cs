/*
 * Draw turns one text of the draw list into textured quads in window pixels, in a fixed order.
 * Advances first measures each UTF-16 unit into shared buffers, BreakLines then cuts the text into
 * lines from those widths, and a last loop places the lines and draws glyph by glyph. Glyphs come
 * from the font library's pages when it has TrueType faces, otherwise from the built-in font. The
 * buffers are overwritten by the next call, so two draws on one instance must not overlap.
 */
using System.Numerics;
using Engine.Drawing;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Lays out and draws the draw list's texts glyph by glyph from the glyph pages, each character from the face
/// <see cref="FaceSet"/> picks for it (the missing-glyph box for one no face has, never a '?'): no string is
/// marshalled and nothing is allocated per frame. Lines break at '\n' and, when wrapping, at spaces, between CJK
/// characters, or inside a word too long for the box.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>
    /// A run of the text from Start up to but not including End, with its width in pixels. Units
    /// dropped at a break, such as a newline or trailing spaces, belong to no line.
    /// </summary>
    private readonly struct Line
    {
        public readonly int Start, End;
        public readonly float Width;
        public Line(int start, int end, float width) { Start = start; End = end; Width = width; }
    }

    private readonly FontLibrary _fonts;
    private Line[] _lines = new Line[16];
    private int _lineCount;
    /// <summary>
    /// Runs parallel to _advances: index i in both is UTF-16 unit i of the current text, so the two
    /// must grow together.
    /// </summary>
    private GlyphPick[] _picks = new GlyphPick[64];
    private float[] _advances = new float[64];

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    public void Draw(in DrawText text, in WindowLayout layout)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f || layout.Scale <= 0f) return;
        float pixelSize = text.FontSize * layout.Scale;
        // Text under one pixel high is dropped before any measuring.
        if (pixelSize < 1f) return;
        var tint = ToRl(text.Color);
        if (tint.A == 0) return;
        float lineHeight = pixelSize * (text.LineSpacing > 0f ? text.LineSpacing : 1f);

        float left = layout.OffsetX + text.Box.XMin * layout.Scale;
        float boxWidth = text.Box.Width * layout.Scale;
        // The box measures y upwards and the window downwards, so YMax gives the top edge. With a
        // screen 800 high, YMax 700, scale 2 and no offset, top is 200.
        float top = layout.OffsetY + (layout.ScreenHeight - text.Box.YMax) * layout.Scale;
        float bottom = layout.OffsetY + (layout.ScreenHeight - text.Box.YMin) * layout.Scale;

        var chars = text.Text.AsSpan();
        bool trueType = _fonts.HasTrueType;
        var picks = Advances(chars, text.Style, pixelSize, trueType);
        // Without wrapping the limit is infinite, so the overflow test never succeeds and only
        // '\n' ends a line.
        BreakLines(chars, text.Wrap ? boxWidth : float.PositiveInfinity);
        float total = _lineCount * lineHeight;
        // Alignment counts along rows of three: 5 gives column 2 (right) and row 1 (middle).
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => (top + bottom - total) * 0.5f,
            _ => bottom - total,
        };
        // Centres the text in its line: 20 pixel text with spacing 1.5 has a line height of 30 and
        // starts 5 pixels down.
        float glyphTop = (lineHeight - pixelSize) * 0.5f;

        for (int l = 0; l < _lineCount; l++, y += lineHeight)
        {
            var line = _lines[l];
            float x = column switch
            {
                0 => left,
                1 => left + (boxWidth - line.Width) * 0.5f,
                _ => left + boxWidth - line.Width,
            };
            float baseline = MathF.Round(y + glyphTop + pixelSize * FaceSet.BaselineFromTop);
            for (int i = line.Start; i < line.End; i++)
            {
                if (trueType) DrawGlyph(picks[i], x, baseline, pixelSize, tint);
                else DrawBuiltin(chars, i, x, MathF.Round(y + glyphTop), pixelSize, tint);
                // x keeps its fraction and is rounded only where a glyph is drawn, so rounding
                // errors don't add up along the line.
                x += _advances[i];
            }
        }
    }

    /// <summary>Fills the advance of every unit of the text, in pixels at <paramref name="pixelSize"/>.</summary>
    private Span<GlyphPick> Advances(ReadOnlySpan<char> chars, FontStyle style, float pixelSize, bool trueType)
    {
        if (_picks.Length < chars.Length)
        {
            // Old contents are not copied, since they are refilled for every text. Growing at
            // least twofold keeps reallocation rare: 100 units take the buffers from 64 to 128.
            _picks = new GlyphPick[Math.Max(chars.Length, 2 * _picks.Length)];
            _advances = new float[_picks.Length];
        }
        var picks = _picks.AsSpan(0, chars.Length);
        if (trueType)
        {
            _fonts.Faces.Pick(chars, style, picks);
            float em = pixelSize * FaceSet.EmPerLine;
            for (int i = 0; i < chars.Length; i++) _advances[i] = picks[i].AdvanceEm * em;
        }
        else
        {
            for (int i = 0; i < chars.Length; i++)
            {
                char c = chars[i];
                // A low surrogate advances by nothing because the high half before it already
                // carries the width of the whole pair.
                _advances[i] = c < 0x20 || char.IsLowSurrogate(c) ? 0f : _fonts.BuiltinAdvance(_fonts.BuiltinIndex(BuiltinCodepoint(chars, i)), pixelSize);
            }
        }
        return picks;
    }

    private void DrawGlyph(in GlyphPick pick, float x, float baseline, float pixelSize, Raylib_cs.Color tint)
    {
        // This test comes before the one for a missing face, so a space that no face has draws no
        // box.
        if (pick.Face == FaceSet.NotDrawn || FontLibrary.IsSpace(pick.Codepoint)) return;
        if (pick.Face == FaceSet.NoFace)
        {
            DrawBox(x, baseline - pixelSize * 0.6f, pixelSize * 0.5f, pixelSize * 0.6f, tint);
            return;
        }
        int size = _fonts.RasterSize(pick.Face, pixelSize);
        if (!_fonts.TryGet(pick.Face, size, pick.Codepoint, out var glyph) || glyph.EmPixels <= 0f || glyph.Source.Width <= 0f) return;
        // Scale from the size the glyph was rasterised at to the size wanted. A wanted em of 21
        // over a raster em of 20 gives 1.05, which is near enough to be drawn at 1; the advances
        // still follow the wanted size.
        float k = pixelSize * FaceSet.EmPerLine / glyph.EmPixels;
        // Within a few per cent of its raster size a glyph is drawn pixel for pixel, which keeps it crisp.
        bool exact = MathF.Abs(k - 1f) < 0.06f;
        if (exact) k = 1f;
        float gx = MathF.Round(x) + glyph.Left * k, gy = baseline + glyph.Top * k;
        if (exact)
        {
            gx = MathF.Round(gx);
            gy = MathF.Round(gy);
        }
        const float pad = 1f;
        // Takes one more texel on every side, so smoothed edges are not cut off. The destination
        // grows by the same margin times k, which leaves the glyph itself in place.
        var source = new Rectangle(glyph.Source.X - pad, glyph.Source.Y - pad, glyph.Source.Width + 2 * pad, glyph.Source.Height + 2 * pad);
        var dest = new Rectangle(gx - pad * k, gy - pad * k, source.Width * k, source.Height * k);
        Raylib.DrawTexturePro(_fonts.PageTexture(glyph.Page), source, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawBuiltin(ReadOnlySpan<char> chars, int i, float x, float y, float pixelSize, Raylib_cs.Color tint)
    {
        char c = chars[i];
        if (c <= ' ' || c == '\u00A0' || char.IsLowSurrogate(c)) return;
        int cp = BuiltinCodepoint(chars, i);
        if (_fonts.BuiltinIndex(cp) < 0) DrawBox(MathF.Round(x), y + pixelSize * 0.2f, pixelSize * 0.5f, pixelSize * 0.6f, tint);
        else Raylib.DrawTextCodepoint(_fonts.Builtin, cp, new Vector2(MathF.Round(x), y), pixelSize, tint);
    }

    /// <summary>
    /// Joins a surrogate pair into one code point; an unpaired half is returned as its own value.
    /// </summary>
    private static int BuiltinCodepoint(ReadOnlySpan<char> chars, int i)
        => char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]) ? char.ConvertToUtf32(chars[i], chars[i + 1]) : chars[i];

    // The box a character no font has is drawn as when there is not even a face to take one from.
    private static void DrawBox(float x, float y, float w, float h, Raylib_cs.Color tint)
    {
        // A twelfth of the height, but at least one pixel so that small boxes stay visible.
        float thick = MathF.Max(1f, MathF.Round(h / 12f));
        Raylib.DrawRectangleLinesEx(new Rectangle(MathF.Round(x + w * 0.15f), MathF.Round(y), MathF.Round(w * 0.7f), MathF.Round(h)), thick, tint);
    }

    private void BreakLines(ReadOnlySpan<char> chars, float maxWidth)
    {
        _lineCount = 0;
        // breakAt is where the next line would start if this one overflowed, or -1 when there is
        // no such place yet; widthAtBreak is the width from the line's start up to it.
        int lineStart = 0, breakAt = -1;
        float width = 0f, widthAtBreak = 0f;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(chars, lineStart, TrimEnd(chars, lineStart, i));
                lineStart = i + 1;
                breakAt = -1;
                width = 0f;
                continue;
            }
            float adv = _advances[i];
            if (c == ' ')
            {
                breakAt = i + 1;
                widthAtBreak = width + adv;
            }
            else if (i > lineStart && CanBreakBefore(chars, i))
            {
                breakAt = i;
                widthAtBreak = width;
            }
            // Spaces may hang over the edge, as they are trimmed later. Requiring i > lineStart
            // leaves at least one unit on a line even in a box narrower than a character, and a
            // low surrogate is never parted from its high half.
            if (c != ' ' && width + adv > maxWidth && i > lineStart && !char.IsLowSurrogate(c))
            {
                if (breakAt > lineStart)
                {
                    AddLine(chars, lineStart, TrimEnd(chars, lineStart, breakAt));
                    lineStart = breakAt;
                    // What follows the break moves to the new line with its width. With advances
                    // of 10 and a limit of 50, "ab cdef" overflows at 'e': width 50 less 30 leaves
                    // 20 for "cd".
                    width -= widthAtBreak;
                }
                else
                {
                    // One word wider than the box: break inside it.
                    AddLine(chars, lineStart, i);
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += adv;
        }
        // Runs even when nothing is left, so a text ending in '\n' gets an empty last line that
        // counts towards the height used for vertical alignment.
        AddLine(chars, lineStart, TrimEnd(chars, lineStart, chars.Length));
    }

    // Chinese and Japanese break between any two characters, except before closing punctuation and small kana
    // and after opening brackets.
    private static bool CanBreakBefore(ReadOnlySpan<char> chars, int i)
    {
        char c = chars[i], before = chars[i - 1];
        bool cjk = GlyphScripts.Of(c) is GlyphScript.Han or GlyphScript.Kana;
        bool afterCjk = GlyphScripts.Of(before) is GlyphScript.Han or GlyphScript.Kana;
        // One Chinese or Japanese neighbour is enough, so a line can also break between Han and
        // Latin letters.
        if (!cjk && !afterCjk) return false;
        if (before == ' ' || c == ' ') return false;
        return !NoLineStart.Contains(c) && !NoLineEnd.Contains(before);
    }

    /// <summary>
    /// Consulted only for breaks next to Chinese or Japanese characters; the forced break inside an
    /// overlong run ignores both lists.
    /// </summary>
    private const string NoLineStart = "、。，．！？：；）」』】〕〉》〗〙〛｝］ー…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻,.!?:;)]}%";
    private const string NoLineEnd = "（「『【〔〈《〖〘〚｛［([{";

    private static int TrimEnd(ReadOnlySpan<char> chars, int start, int end)
    {
        while (end > start && (chars[end - 1] == ' ' || chars[end - 1] == '\r')) end--;
        return end;
    }

    private void AddLine(ReadOnlySpan<char> chars, int start, int end)
    {
        // Summed again over the trimmed range, so trailing spaces don't shift centred or
        // right-aligned lines.
        float width = 0f;
        for (int i = start; i < end; i++) width += _advances[i];
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, end, width);
    }

    internal static Raylib_cs.Color ToRl(Engine.Core.Color c)
        => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds to the nearest step and then clamps: 0.5 becomes 128, and 2 becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
