using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// A text to draw inside <see cref="Box"/> (screen pixels, origin bottom-left), aligned by <see cref="Alignment"/>,
/// at <see cref="FontSize"/> pixels per line height, wrapped at the box's width when <see cref="Wrap"/> is set.
/// <see cref="Text"/> is the component's own string: hosts should cache what they build from it by reference.
/// </summary>
public struct DrawText
{
    public string Text;
    public Rect Box;
    public float FontSize;
    public Color Color;
    public TextAnchor Alignment;
    public FontStyle Style;
    public bool Wrap;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing;

    /// <summary>
    /// A screen rectangle the text's glyphs cannot leave, however they are laid out: lines overflow the box
    /// (an unwrapped line wider than it, more lines than it is high) and are placed by the alignment. The width is
    /// measured with <see cref="TextMetrics"/> (the window's own font metrics there); a font size of slack on every side, and a
    /// quarter of the width across, cover glyph overhangs, rounding and a measurer's estimate. A rotated or pivoted text has
    /// its box as the screen rectangle around its turned corners already.
    /// </summary>
    public readonly Rect InkBounds()
    {
        if (string.IsNullOrEmpty(Text) || FontSize <= 0f) return Rect.MinMax(Box.XMin, Box.YMin, Box.XMin, Box.YMin);
        float spacing = LineSpacing > 0f ? LineSpacing : 1f;
        Vector2 measured = TextMetrics.Measure(Text, FontSize, Style, spacing);
        int lines = 1;
        foreach (char c in Text)
        {
            if (c == '\n') lines++;
        }
        float width = measured.X, height = lines * FontSize * spacing;
        if (Wrap && width > Box.Width)
        {
            // Wrapped: no line is wider than the box but for a glyph wider than it, and at worst every glyph is a line.
            width = MathF.Min(width, MathF.Max(Box.Width, 2f * FontSize));
            height = Text.Length * FontSize * spacing;
        }
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float left = column switch
        {
            0 => Box.XMin,
            1 => (Box.XMin + Box.XMax - width) * 0.5f,
            _ => Box.XMax - width,
        };
        float top = row switch
        {
            0 => Box.YMax,
            1 => (Box.YMin + Box.YMax + height) * 0.5f,
            _ => Box.YMin + height,
        };
        float slack = FontSize + 0.25f * width;
        return Rect.MinMax(left - slack, top - height - FontSize, left + width + slack, top + FontSize);
    }
}
