using System.Numerics;
using System.Text;
using Engine.Drawing;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Lays out and draws the draw list's texts glyph by glyph from the font atlases: no string is marshalled and
/// nothing is allocated per frame. Lines break at '\n' and, when wrapping, at spaces (or inside a word too long for the box).
/// </summary>
internal sealed class TextPainter
{
    private readonly struct Line
    {
        public readonly int Start, End;
        public readonly float Width;
        public Line(int start, int end, float width) { Start = start; End = end; Width = width; }
    }

    private readonly FontLibrary _fonts;
    private Line[] _lines = new Line[16];
    private int _lineCount;

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    public void Draw(in DrawText text, in WindowLayout layout)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f || layout.Scale <= 0f) return;
        float pixelSize = text.FontSize * layout.Scale;
        if (pixelSize < 1f) return;
        var font = _fonts.Get(text.Style, pixelSize, out float drawSize, out float spacing);
        float lineHeight = pixelSize * (text.LineSpacing > 0f ? text.LineSpacing : 1f);

        float left = layout.OffsetX + text.Box.XMin * layout.Scale;
        float boxWidth = text.Box.Width * layout.Scale;
        float top = layout.OffsetY + (layout.ScreenHeight - text.Box.YMax) * layout.Scale;
        float bottom = layout.OffsetY + (layout.ScreenHeight - text.Box.YMin) * layout.Scale;

        BreakLines(text.Text, font, drawSize, spacing, text.Wrap ? boxWidth : float.PositiveInfinity);
        float total = _lineCount * lineHeight;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => (top + bottom - total) * 0.5f,
            _ => bottom - total,
        };
        var tint = ToRl(text.Color);
        if (tint.A == 0) return;
        float glyphTop = (lineHeight - pixelSize) * 0.5f;

        var chars = text.Text.AsSpan();
        for (int l = 0; l < _lineCount; l++, y += lineHeight)
        {
            var line = _lines[l];
            float x = column switch
            {
                0 => left,
                1 => left + (boxWidth - line.Width) * 0.5f,
                _ => left + boxWidth - line.Width,
            };
            int i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(chars[i..line.End], out var rune, out int used);
                i += used;
                int cp = rune.Value;
                if (cp == '\r') continue;
                int glyph = _fonts.GlyphIndex(font, cp);
                if (cp != ' ' && cp != '\u00A0') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y + glyphTop)), drawSize, tint);
                x += _fonts.Advance(font, glyph, drawSize, spacing);
            }
        }
    }

    private void BreakLines(string s, in Font font, float drawSize, float spacing, float maxWidth)
    {
        _lineCount = 0;
        var chars = s.AsSpan();
        int lineStart = 0, breakAt = -1;
        float width = 0f, widthAtBreak = 0f;
        int i = 0;
        while (i < chars.Length)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(chars, lineStart, TrimEnd(chars, lineStart, i), font, drawSize, spacing);
                i++;
                lineStart = i; breakAt = -1; width = 0f;
                continue;
            }
            if (c == '\r') { i++; continue; }
            Rune.DecodeFromUtf16(chars[i..], out var rune, out int used);
            float adv = _fonts.Advance(font, _fonts.GlyphIndex(font, rune.Value), drawSize, spacing);
            if (c == ' ')
            {
                breakAt = i + 1;
                widthAtBreak = width + adv;
            }
            else if (width + adv > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(chars, lineStart, TrimEnd(chars, lineStart, breakAt), font, drawSize, spacing);
                    lineStart = breakAt;
                    width -= widthAtBreak;
                }
                else
                {
                    // One word wider than the box: break inside it.
                    AddLine(chars, lineStart, i, font, drawSize, spacing);
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += adv;
            i += used;
        }
        AddLine(chars, lineStart, TrimEnd(chars, lineStart, chars.Length), font, drawSize, spacing);
    }

    private static int TrimEnd(ReadOnlySpan<char> chars, int start, int end)
    {
        while (end > start && (chars[end - 1] == ' ' || chars[end - 1] == '\r')) end--;
        return end;
    }

    private void AddLine(ReadOnlySpan<char> chars, int start, int end, in Font font, float drawSize, float spacing)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(chars[i..end], out var rune, out int used);
            i += used;
            if (rune.Value == '\r') continue;
            width += _fonts.Advance(font, _fonts.GlyphIndex(font, rune.Value), drawSize, spacing);
        }
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, end, width);
    }

    internal static Raylib_cs.Color ToRl(Engine.Core.Color c)
        => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
