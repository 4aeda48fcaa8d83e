using System.Numerics;
using System.Text;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>Measures texts with the advances of the fonts the window draws them with, so layout matches what shows.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    // Advances scale with the size; one atlas at a middling size serves every measurement.
    private const float ReferenceSize = 64f;

    private readonly FontLibrary _fonts;

    public FontMeasurer(FontLibrary fonts) => _fonts = fonts;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        var font = _fonts.Get(style, ReferenceSize, out float drawSize, out float spacing);
        float scale = fontSize / drawSize;
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; i++; continue; }
            if (c == '\r') { i++; continue; }
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            line += _fonts.Advance(font, _fonts.GlyphIndex(font, rune.Value), drawSize, spacing) * scale;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * MathF.Max(lineSpacing, 0.1f));
    }
}
