using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// The text measurer in use: the host's when it set one, else an approximation (average glyph width 0.55 of the
/// font size, wide glyphs such as CJK a full em, lines of <c>fontSize × lineSpacing</c>).
/// </summary>
public static class TextMetrics
{
    private static readonly ApproximateMeasurer _approximate = new();

    public static ITextMeasurer Measurer { get; set; } = _approximate;

    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
        => Measurer.Measure(text, fontSize, style, lineSpacing);

    internal static void Reset() => Measurer = _approximate;

    private sealed class ApproximateMeasurer : ITextMeasurer
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
        {
            if (text.IsEmpty) return Vector2.Zero;
            float widest = 0f, line = 0f;
            int lines = 1;
            foreach (var ch in text)
            {
                if (ch == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
                line += (ch >= 0x2E80 ? 1f : ch == ' ' ? 0.3f : 0.55f) * fontSize * (style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1.05f : 1f);
            }
            widest = MathF.Max(widest, line);
            return new Vector2(widest, lines * fontSize * MathF.Max(lineSpacing, 0.1f));
        }
    }
}
