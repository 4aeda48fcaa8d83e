using System.Numerics;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>Measures texts with the advances of the faces the window draws each character with, so layout
/// matches what shows. The advances come from the font files, not from rasterised glyphs.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private GlyphPick[] _picks = new GlyphPick[64];

    public FontMeasurer(FontLibrary fonts) => _fonts = fonts;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        float widest;
        int lines;
        if (_fonts.HasTrueType)
        {
            if (_picks.Length < text.Length) _picks = new GlyphPick[Math.Max(text.Length, 2 * _picks.Length)];
            widest = _fonts.Faces.MeasureEm(text, style, _picks, out lines) * fontSize * FaceSet.EmPerLine;
        }
        else
        {
            widest = MeasureBuiltin(text, fontSize, out lines);
        }

        return new Vector2(widest, lines * fontSize * MathF.Max(lineSpacing, 0.1f));
    }

    private float MeasureBuiltin(ReadOnlySpan<char> text, float fontSize, out int lines)
    {
        float widest = 0f, line = 0f;
        lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            if (c < 0x20 || char.IsLowSurrogate(c)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : c;
            line += _fonts.BuiltinAdvance(_fonts.BuiltinIndex(cp), fontSize);
        }
        return MathF.Max(widest, line);
    }
}
