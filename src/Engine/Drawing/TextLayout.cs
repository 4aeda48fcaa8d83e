using System.Numerics;
using System.Text;

namespace Engine.Drawing;

/// <summary>How a text breaks into lines in a box: its line count, widest line and height.</summary>
internal readonly record struct TextLines(int Count, float Width, float Height, bool SplitsWord);

/// <summary>
/// Lays a text out the way the window draws it: lines end at '\n' and, when wrapping, at the last space that keeps
/// the line within the box (trailing spaces do not count), or inside a word too long for the box. Widths come from
/// an <see cref="ITextMeasurer"/>, so with the window's measurer a text that fits here fits on screen. Nothing is
/// allocated.
/// </summary>
internal static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/>
    /// (infinity for no wrapping). <see cref="TextLines.SplitsWord"/> tells that a word of a script that spaces its
    /// words had to be cut; a cut between two ideographs, kana or Hangul syllables is an ordinary line break.
    /// </summary>
    public static TextLines Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing, float maxWidth, ITextMeasurer measurer)
    {
        if (text.IsEmpty || fontSize <= 0f) return default;
        int lines = 0, lineStart = 0, breakAt = -1, i = 0;
        float width = 0f, widthAtBreak = 0f, widest = 0f;
        bool splits = false;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, LineWidth(text, lineStart, TrimEnd(text, lineStart, i), fontSize, style, measurer));
                lines++;
                i++;
                lineStart = i; breakAt = -1; width = 0f;
                continue;
            }
            if (c == '\r') { i++; continue; }
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            float advance = Advance(text.Slice(i, used), fontSize, style, measurer);
            if (c == ' ')
            {
                breakAt = i + 1;
                widthAtBreak = width + advance;
            }
            else if (width + advance > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    widest = MathF.Max(widest, LineWidth(text, lineStart, TrimEnd(text, lineStart, breakAt), fontSize, style, measurer));
                    lines++;
                    lineStart = breakAt;
                    width -= widthAtBreak;
                }
                else
                {
                    // One word wider than the box: it is cut where it leaves the box.
                    splits |= !BreaksBetween(text, i);
                    widest = MathF.Max(widest, LineWidth(text, lineStart, i, fontSize, style, measurer));
                    lines++;
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += advance;
            i += used;
        }
        widest = MathF.Max(widest, LineWidth(text, lineStart, TrimEnd(text, lineStart, text.Length), fontSize, style, measurer));
        lines++;
        return new TextLines(lines, widest, lines * fontSize * (lineSpacing > 0f ? lineSpacing : 1f), splits);
    }

    /// <summary>
    /// True when the text at that size stays inside a box of <paramref name="box"/> canvas units: no line wider, the
    /// lines no taller, and no word cut apart.
    /// </summary>
    public static bool Fits(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing, bool wrap, Vector2 box, ITextMeasurer measurer)
    {
        var lines = Measure(text, fontSize, style, lineSpacing, wrap ? box.X : float.PositiveInfinity, measurer);
        // A hair of slack for the float sums of the advances.
        const float slack = 0.01f;
        return lines.Width <= box.X + slack && lines.Height <= box.Y + slack && !lines.SplitsWord;
    }

    /// <summary>
    /// The largest whole size from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which the text
    /// fits its box; <paramref name="minSize"/> when even that does not.
    /// </summary>
    public static int FitSize(ReadOnlySpan<char> text, int maxSize, int minSize, FontStyle style, float lineSpacing, bool wrap, Vector2 box, ITextMeasurer measurer)
    {
        if (minSize <= 0 || minSize >= maxSize) return maxSize;
        for (int size = maxSize; size > minSize; size--)
        {
            if (Fits(text, size, style, lineSpacing, wrap, box, measurer)) return size;
        }
        return minSize;
    }

    private static float Advance(ReadOnlySpan<char> glyph, float fontSize, FontStyle style, ITextMeasurer measurer)
        => measurer.Measure(glyph, fontSize, style, 1f).X;

    private static float LineWidth(ReadOnlySpan<char> text, int start, int end, float fontSize, FontStyle style, ITextMeasurer measurer)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text[i..end], out _, out int used);
            if (text[i] != '\r') width += Advance(text.Slice(i, used), fontSize, style, measurer);
            i += used;
        }
        return width;
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }

    // A cut before text[i] is a line break of the script itself when either side is an ideograph, kana or a Hangul
    // syllable (those scripts break between any two of them), or when it falls after a hyphen or a dash; never before
    // punctuation that closes what comes before it ("!", "?", "。", "」", …), which must not begin a line.
    private static bool BreaksBetween(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0 || i >= text.Length) return true;
        Rune.DecodeFromUtf16(text[i..], out var after, out _);
        Rune.DecodeLastFromUtf16(text[..i], out var before, out _);
        if (Closes(after)) return false;
        if (IsCjk(after.Value) || IsCjk(before.Value)) return true;
        return before.Value is '-' or '\u2010' or '\u2013' or '\u2014' or '/';
    }

    private static bool Closes(Rune r) => Rune.GetUnicodeCategory(r) switch
    {
        System.Globalization.UnicodeCategory.ClosePunctuation or System.Globalization.UnicodeCategory.FinalQuotePunctuation => true,
        System.Globalization.UnicodeCategory.OtherPunctuation => r.Value is not ('#' or '%' or '&' or '*' or '@' or '\\' or '¡' or '¿'),
        _ => r.Value is 0x30FC or 0x3005, // the long vowel mark and the iteration mark stay with what they follow
    };

    private static bool IsCjk(int cp)
        => cp is >= 0x2E80 and <= 0x9FFF   // radicals, CJK punctuation, kana, CJK ideographs
            or >= 0xAC00 and <= 0xD7AF      // Hangul syllables
            or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF      // full-width forms
            or >= 0x20000 and <= 0x3FFFF;   // ideographs beyond the basic plane
}
