using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// Measures texts with the advances of the faces a <see cref="FaceSet"/> picks for each character, read from the
/// font files: what a window lays texts out with, and the same figures without a window.
/// </summary>
internal sealed class FaceMeasurer : ITextMeasurer
{
    private readonly object _gate = new();
    private GlyphPick[] _picks = new GlyphPick[64];

    public FaceMeasurer(FaceSet faces) => Faces = faces ?? throw new ArgumentNullException(nameof(faces));

    public FaceSet Faces { get; }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        float widest;
        int lines;
        lock (_gate)
        {
            if (_picks.Length < text.Length) _picks = new GlyphPick[Math.Max(text.Length, 2 * _picks.Length)];
            widest = Faces.MeasureEm(text, style, _picks, out lines);
        }
        return new Vector2(widest * fontSize * FaceSet.EmPerLine, lines * fontSize * MathF.Max(lineSpacing, 0.1f));
    }
}
