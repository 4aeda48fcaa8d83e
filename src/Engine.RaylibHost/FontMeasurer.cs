/*
 * Gives text layout a block's width and height by picking a measuring route on each call; the
 * fallback walks the characters once, summing advances per line and keeping the widest.
 */
using System.Numerics;
using Engine.Drawing;


namespace Engine.RaylibHost;

/// <summary>Measures texts as the window draws them: with the faces' advances (<see cref="FaceMeasurer"/>), or
/// with the built-in font's where no face could be read.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly FaceMeasurer _faces;

    public FontMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
        _faces = new FaceMeasurer(fonts.Faces);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        if (_fonts.HasTrueType) return _faces.Measure(text, fontSize, style, lineSpacing);
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            // Control characters add no width; a low surrogate was already counted with its high
            // half.
            if (c < 0x20 || char.IsLowSurrogate(c)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : c;
            line += _fonts.BuiltinAdvance(_fonts.BuiltinIndex(cp), fontSize);
        }
        // The last line has no newline to fold it into the maximum, so it is compared here. Two
        // lines at size 20 and spacing 1.2 give height 48; a trailing newline counts as another
        // line.
        return new Vector2(MathF.Max(widest, line), lines * fontSize * MathF.Max(lineSpacing, 0.1f));
    }
}
