using Engine.Core;

namespace Engine.Drawing;

/// <summary>
/// The faces a window ships: one for the alphabets, and one per CJK language, since Japanese, Korean and the two
/// Chinese scripts draw the characters they share differently.
/// </summary>
public enum FaceKind : byte { Latin, Japanese, Korean, ChineseSimplified, ChineseTraditional }

/// <summary>Which face draws a character: by its script, and for Chinese characters by the text and the player's language.</summary>
internal static class FaceChoice
{
    /// <summary>The face for the Chinese characters of a text in the player's language: the language's own for
    /// Japanese, Korean and either Chinese, else Simplified Chinese.</summary>
    public static FaceKind HanFace(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => FaceKind.Japanese,
        SystemLanguage.Korean => FaceKind.Korean,
        SystemLanguage.ChineseTraditional => FaceKind.ChineseTraditional,
        _ => FaceKind.ChineseSimplified,
    };

    /// <summary>The face for a text's Chinese characters: Japanese in a text with kana, Korean in one with hangul
    /// (whatever the player's language), else the language's.</summary>
    public static FaceKind HanFace(ReadOnlySpan<char> text, SystemLanguage language)
    {
        bool hangul = false;
        foreach (char c in text)
        {
            if (c < 0x1100) continue;
            var script = GlyphScripts.Of(c);
            if (script == GlyphScript.Kana) return FaceKind.Japanese;
            hangul |= script == GlyphScript.Hangul;
        }
        return hangul ? FaceKind.Korean : HanFace(language);
    }

    /// <summary>The face a letter of <paramref name="script"/> is drawn with; neutral characters take their neighbours'.</summary>
    public static FaceKind For(GlyphScript script, FaceKind hanFace) => script switch
    {
        GlyphScript.Kana => FaceKind.Japanese,
        GlyphScript.Hangul => FaceKind.Korean,
        GlyphScript.Han => hanFace,
        _ => FaceKind.Latin,
    };
}
