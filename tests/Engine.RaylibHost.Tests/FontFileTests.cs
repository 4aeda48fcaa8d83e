using Engine.Drawing;
using Raylib_cs;

namespace Engine.RaylibHost.Tests;

/// <summary>The font reader the window chooses faces and measures texts with agrees with the rasteriser that draws them.</summary>
public sealed class FontFileTests
{
    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        foreach (var file in FaceSet.ShippedFiles.Values.SelectMany(f => f).Distinct()) files.Add(file);
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public unsafe void Raylib_draws_exactly_the_characters_the_reader_finds_with_its_advances(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(WindowFonts.Folder, name));
        var face = FontFile.Read(bytes);
        Assert.True(face.Codepoints.Length > 300, $"{name} maps only {face.Codepoints.Length} characters");

        // Every character it maps, and a few it does not.
        var absent = new[] { 0xE000, 0x1F600, name.StartsWith("NotoSans-", StringComparison.Ordinal) ? 0x4E00 : 0x0E01 };
        Assert.All(absent, cp => Assert.False(face.Covers(cp)));
        var codepoints = face.Codepoints.ToArray().Concat(absent).ToArray();
        const int size = 24;
        float scale = size / (float)(face.Ascender - face.Descender);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    int cp = codepoints[i];
                    bool mapped = i < face.Codepoints.Length;
                    if (!mapped)
                    {
                        Assert.True(glyphs[i].Image.Data == null && glyphs[i].AdvanceX == 0, $"{name} draws U+{cp:X4}, which the reader says it lacks");
                        continue;
                    }
                    // A mapped glyph has ink unless it is a space (raylib gives those other than U+0020 no advance:
                    // the window takes every advance from the file instead).
                    if (glyphs[i].Image.Data == null || cp == ' ')
                    {
                        Assert.True(Blank(cp), $"{name} U+{cp:X4} is blank");
                        continue;
                    }
                    Assert.InRange(face.AdvanceEm(cp) * face.UnitsPerEm * scale - glyphs[i].AdvanceX, 0f, 1f);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        // The Latin faces carry the missing-glyph box where the window asks for it.
        if (name.StartsWith("NotoSans-", StringComparison.Ordinal)) Assert.True(face.Covers(FaceSet.BoxCodepoint));
    }

    private static bool Blank(int cp)
        => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is System.Globalization.UnicodeCategory.SpaceSeparator
            or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Control;

    [Theory]
    [InlineData("collection")]
    [InlineData("cut short")]
    [InlineData("not a font")]
    [InlineData("offset past the end")]
    public void A_damaged_file_is_refused_not_misread(string damage)
    {
        var good = File.ReadAllBytes(Path.Combine(WindowFonts.Folder, "NotoSans-Regular.ttf"));
        byte[] bad = damage switch
        {
            "collection" => "ttcf\0\u0002\0\0"u8.ToArray(),
            "cut short" => good[..(good.Length / 3)],
            "not a font" => "<html>no font here</html>"u8.ToArray(),
            _ => OffsetPastTheEnd(good),
        };
        Assert.Throws<InvalidDataException>(() => FontFile.Read(bad));
    }

    // The first table record's offset pointed far beyond the file.
    private static byte[] OffsetPastTheEnd(byte[] good)
    {
        var bad = (byte[])good.Clone();
        bad[12 + 8] = 0x7F;
        return bad;
    }
}
