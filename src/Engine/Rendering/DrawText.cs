namespace Engine.Rendering;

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
}
