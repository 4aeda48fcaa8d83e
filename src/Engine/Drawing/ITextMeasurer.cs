using System.Numerics;

namespace Engine.Drawing;

/// <summary>Measures text for layout; a window host supplies one with its font's real metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> (lines split at '\n') at a font size in pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing);
}
