/*
 * Checks which shipped face FaceSet.Pick gives each character of a text. Open builds a set whose
 * list of the machine's own fonts is empty, so results depend only on the shipped files and the
 * language. Pick writes into a caller's array of GlyphPick; a pick's Face is an index into the
 * set, through which the tests reach the face's kind and file name. The other tests follow which
 * files get loaded, what stands in for a character without a glyph, and whether text measured for
 * the window agrees with the faces.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;

namespace Engine.RaylibHost.Tests;

/// <summary>Which shipped face the window draws each character with, and what it does with one no face has.</summary>
public sealed class FaceChoiceTests
{
    // The shipped faces alone, as on a machine with no fonts of its own.
    private static FaceSet Open(SystemLanguage language) => new(WindowFonts.Folder, () => Array.Empty<string>(), language);

    /// <summary>
    /// Each row names one character by its index in the text. In "Level 3" index 6 is the digit,
    /// which follows the Latin letters, while in "第 3 关" index 2 is also a digit but follows the
    /// Chinese ones.
    /// </summary>
    [Theory]
    // Chinese characters take the face of the player's language: the shared 完了 differs in Japan and Taiwan.
    [InlineData(SystemLanguage.Japanese, "完了", 0, FaceKind.Japanese)]
    [InlineData(SystemLanguage.ChineseTraditional, "完了", 0, FaceKind.ChineseTraditional)]
    [InlineData(SystemLanguage.Korean, "完了", 1, FaceKind.Korean)]
    [InlineData(SystemLanguage.ChineseSimplified, "设置", 0, FaceKind.ChineseSimplified)]
    [InlineData(SystemLanguage.Chinese, "设置", 0, FaceKind.ChineseSimplified)]
    [InlineData(SystemLanguage.English, "宝石群岛", 0, FaceKind.ChineseSimplified)]
    // Kana and hangul say the text is Japanese or Korean, whatever the player's language.
    [InlineData(SystemLanguage.ChineseTraditional, "ステージ", 0, FaceKind.Japanese)]
    [InlineData(SystemLanguage.ChineseSimplified, "完了しました", 0, FaceKind.Japanese)]
    // Letters take the Latin face in every language, digits and punctuation the face of the letters around them.
    [InlineData(SystemLanguage.Japanese, "Level 3", 6, FaceKind.Latin)]
    [InlineData(SystemLanguage.ChineseSimplified, "第 3 关", 2, FaceKind.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseSimplified, "剩余提示：3", 5, FaceKind.ChineseSimplified)]
    [InlineData(SystemLanguage.Japanese, "3 ステージ", 0, FaceKind.Japanese)]
    [InlineData(SystemLanguage.Russian, "Уровень 2", 0, FaceKind.Latin)]
    [InlineData(SystemLanguage.ChineseSimplified, "120 / 300", 0, FaceKind.Latin)]
    public void A_character_takes_the_face_of_its_script_and_the_players_language(SystemLanguage language, string text, int index, FaceKind expected)
    {
        var faces = Open(language);
        // Picks run parallel to the text's UTF-16 units. No row holds a surrogate pair, so
        // text[index] can be compared directly with the pick's code point.
        var picks = new GlyphPick[text.Length];
        faces.Pick(text, FontStyle.Normal, picks);

        var pick = picks[index];
        Assert.False(pick.Missing);
        Assert.Equal(text[index], pick.Codepoint);
        Assert.Equal(expected, faces[pick.Face].Kind);
    }

    [Fact]
    public void Bold_and_italic_texts_take_their_own_cut_and_the_CJK_faces_draw_italics_upright()
    {
        var faces = Open(SystemLanguage.Japanese);
        var picks = new GlyphPick[3];
        // Reads only the first pick, which is enough because each text passed in is of one script.
        // The three slots are reused by each call.
        string Face(FontStyle style, string text)
        {
            faces.Pick(text, style, picks);
            return Path.GetFileName(faces[picks[0].Face].Path);
        }

        Assert.Equal("NotoSans-Bold.ttf", Face(FontStyle.Bold, "Go"));
        Assert.Equal("NotoSans-BoldItalic.ttf", Face(FontStyle.BoldAndItalic, "Go"));
        Assert.Equal("NotoSansCJKjp-Bold.otf", Face(FontStyle.Bold, "完了"));
        // An italic Japanese text gets the Regular file, where the Latin text above has a cut of
        // its own for bold italic.
        Assert.Equal("NotoSansCJKjp-Regular.otf", Face(FontStyle.Italic, "完了"));
    }

    [Fact]
    public void English_reads_no_CJK_face_and_Chinese_or_Japanese_only_its_own()
    {
        var faces = Open(SystemLanguage.English);
        var picks = new GlyphPick[64];
        faces.Preload(SystemLanguage.English);
        // The file lists are compared as sequences, so the order of loading counts as well: Latin
        // regular, then bold.
        Assert.Equal(new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" }, faces.LoadedFiles.Select(Path.GetFileName));
        // The dash, the Cyrillic and the accented letter are here because the Latin face must
        // serve them without another file being read.
        faces.Pick("Level 12 — Try again! Привет, café", FontStyle.Normal, picks);
        faces.Pick("Well done!", FontStyle.Bold, picks);
        Assert.Equal(new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" }, faces.LoadedFiles.Select(Path.GetFileName));

        // The language changes on the open set: the files already loaded stay, and only the
        // regular Chinese cut joins them, as no bold Chinese text has been picked.
        faces.Language = SystemLanguage.ChineseSimplified;
        faces.Pick("已暂停", FontStyle.Normal, picks);
        Assert.Equal(new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSansCJKsc-Regular.otf" }, faces.LoadedFiles.Select(Path.GetFileName));

        var japanese = Open(SystemLanguage.Japanese);
        japanese.Preload(SystemLanguage.Japanese);
        Assert.Equal(new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSansCJKjp-Regular.otf", "NotoSansCJKjp-Bold.otf" }, japanese.LoadedFiles.Select(Path.GetFileName));
    }

    [Fact]
    public void A_character_no_face_has_is_the_box_and_is_logged_once_with_its_texts_key()
    {
        EngineRuntime.Reset();
        var log = new List<string>();
        // Keeps warnings only, so the exact comparison of the log below is not upset by messages
        // of other types.
        Application.LogMessageReceivedThreaded += (text, _, type) => { if (type == LogType.Warning) log.Add(text); };
        var before = MissingGlyphs.KeyOf;
        // Gives a key for the Score text and null for others. The two expected messages show the
        // effect: one names the key, the other quotes the whole text. KeyOf is static, so the
        // finally block puts the earlier function back.
        MissingGlyphs.KeyOf = shown => shown.StartsWith("Score", StringComparison.Ordinal) ? "Score" : null;
        try
        {
            var faces = Open(SystemLanguage.English);
            var picks = new GlyphPick[16];
            faces.Pick("Score \uE000", FontStyle.Normal, picks);
            // U+E000 comes up again in another text and style, yet the log expects no second line
            // for it: three picks, two warnings.
            faces.Pick("Again \uE000", FontStyle.Bold, picks);
            // U+1F600 takes two UTF-16 units, at indexes 6 and 7 of this text. The picks checked
            // below are from this call, which overwrote the earlier ones.
            faces.Pick("Stars \U0001F600", FontStyle.Normal, picks);

            // Drawn as the Latin face's missing-glyph box (never as '?'), with that box's width.
            var box = picks[6];
            Assert.True(box.Missing);
            Assert.Equal(FaceSet.BoxCodepoint, box.Codepoint);
            Assert.Equal("NotoSans-Regular.ttf", Path.GetFileName(faces[box.Face].Path));
            Assert.True(box.AdvanceEm > 0.3f);
            // The second half of the surrogate pair is marked as not drawn, so the pair shows one
            // box and not two.
            Assert.Equal(FaceSet.NotDrawn, picks[7].Face);

            Assert.Equal(new[]
            {
                "No font has a glyph for U+E000 in the text 'Score': it shows as the missing-glyph box",
                "No font has a glyph for U+1F600 in \"Stars \U0001F600\": it shows as the missing-glyph box",
            }, log);
        }
        finally
        {
            MissingGlyphs.KeyOf = before;
            EngineRuntime.Reset();
        }
    }

    [Fact]
    public void The_window_measures_a_text_with_the_faces_it_draws_it_in()
    {
        var measurer = WindowFonts.Measurer(SystemLanguage.ChineseSimplified);
        const float size = 40f;
        // The size given to Measure is the height of a line, so it must be turned into ems before
        // widths can be expected from it.
        float em = size * FaceSet.EmPerLine;

        // Ideographs are an em wide each; a line break measures the widest line, and a line per size.
        Assert.Equal(3 * em, measurer.Measure("已暂停", size, FontStyle.Normal, 1f).X, 2);
        // Five ideographs are wider than "Paused", so the second line sets the width. The height
        // is two lines of 40 at spacing 1.2, which is 96.
        Assert.Equal(new System.Numerics.Vector2(5 * em, 2 * 1.2f * size), measurer.Measure("Paused\n已暂停继续", size, FontStyle.Normal, 1.2f));
        // A measurer that gave each letter the same width would fail here.
        Assert.True(measurer.Measure("iiii", size, FontStyle.Normal, 1f).X < measurer.Measure("MMMM", size, FontStyle.Normal, 1f).X / 2);
        Assert.True(measurer.Measure("Paused", size, FontStyle.Bold, 1f).X > measurer.Measure("Paused", size, FontStyle.Normal, 1f).X);
    }
}
