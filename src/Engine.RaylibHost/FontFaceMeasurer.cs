using System.Numerics;
using System.Text;
using Engine.Drawing;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Measures texts with the advances of TrueType faces read by raylib's own rasteriser on the CPU, as the window's
/// fonts are, but without a window: layout checks run headless with the metrics the window draws with. Each style
/// has faces in order of preference; a character takes the first face that has it, and one that no face has
/// measures a full em (the width of an ideograph, the widest a missing glyph's box is drawn).
/// </summary>
public sealed class FontFaceMeasurer : ITextMeasurer
{
    // As the window's measurer does: advances scale with the size, so one size serves every measurement.
    private const int ReferenceSize = 64;

    private readonly byte[][] _regular;
    private readonly byte[][] _bold;
    private readonly Dictionary<(int Codepoint, bool Bold), float> _advances = new();

    /// <summary>Faces as files, regular and bold, each list in order of preference.</summary>
    public FontFaceMeasurer(IReadOnlyList<string> regularFiles, IReadOnlyList<string> boldFiles)
    {
        _regular = regularFiles.Select(File.ReadAllBytes).ToArray();
        _bold = boldFiles.Count > 0 ? boldFiles.Select(File.ReadAllBytes).ToArray() : _regular;
        if (_regular.Length == 0) throw new ArgumentException("no font face to measure with", nameof(regularFiles));
        RegularFiles = regularFiles;
        BoldFiles = boldFiles.Count > 0 ? boldFiles : regularFiles;
    }

    public IReadOnlyList<string> RegularFiles { get; }
    public IReadOnlyList<string> BoldFiles { get; }

    /// <summary>
    /// The faces the window draws with, found where it finds them (the system's font folders); none when the
    /// machine has no TrueType font.
    /// </summary>
    public static FontFaceMeasurer? ForWindowFonts()
    {
        var (regular, bold) = FontLibrary.FaceFiles();
        return regular.Count == 0 ? null : new FontFaceMeasurer(regular, bold);
    }

    /// <summary>True when a face of the style has the character.</summary>
    public bool Covers(int codepoint, FontStyle style) => Find(codepoint, IsBold(style)).Found;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        bool bold = IsBold(style);
        float widest = 0f, line = 0f, scale = fontSize / ReferenceSize;
        int lines = 1;
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; i++; continue; }
            if (c == '\r') { i++; continue; }
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            line += Advance(rune.Value, bold) * scale;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * MathF.Max(lineSpacing, 0.1f));
    }

    private static bool IsBold(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic;

    private float Advance(int codepoint, bool bold)
    {
        if (_advances.TryGetValue((codepoint, bold), out float advance)) return advance;
        var (found, width) = Find(codepoint, bold);
        advance = found ? width : ReferenceSize;
        _advances[(codepoint, bold)] = advance;
        return advance;
    }

    private (bool Found, float Advance) Find(int codepoint, bool bold)
    {
        foreach (var face in bold ? _bold : _regular)
        {
            int advance = AdvanceIn(face, codepoint);
            if (advance > 0) return (true, advance);
        }
        return (false, 0f);
    }

    // raylib gives a character the face lacks no advance and no image; a space has an advance and a blank image.
    private static unsafe int AdvanceIn(byte[] face, int codepoint)
    {
        fixed (byte* data = face)
        {
            int cp = codepoint;
            var glyphs = Raylib.LoadFontData(data, face.Length, ReferenceSize, &cp, 1, FontType.Default);
            if (glyphs == null) return 0;
            int advance = glyphs[0].AdvanceX;
            Raylib.UnloadFontData(glyphs, 1);
            return advance;
        }
    }
}
