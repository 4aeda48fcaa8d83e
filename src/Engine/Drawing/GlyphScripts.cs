using System.Globalization;
using System.Text;

namespace Engine.Drawing;

/// <summary>What a character is written in, as far as choosing its face goes.</summary>
internal enum GlyphScript : byte
{
    /// <summary>Digits, punctuation, symbols, spaces and marks: drawn with the face of the letters around them.</summary>
    Neutral,
    /// <summary>Letters of the alphabets a Latin face draws (Latin, Greek, Cyrillic, …).</summary>
    Alphabetic,
    /// <summary>Chinese characters (kanji, hanja), and CJK and full-width punctuation.</summary>
    Han,
    Kana,
    Hangul,
}

/// <summary>
/// Sorts characters by script. The CJK blocks here are the ones tools/fonts/cut_fonts.py cuts into the CJK faces:
/// change both together.
/// </summary>
internal static class GlyphScripts
{
    public static GlyphScript Of(int codepoint)
    {
        if (codepoint < 0x1100) return IsLetter(codepoint) ? GlyphScript.Alphabetic : GlyphScript.Neutral;
        if (codepoint <= 0x11FF) return GlyphScript.Hangul; // jamo
        if (codepoint < 0x2E80) return IsLetter(codepoint) ? GlyphScript.Alphabetic : GlyphScript.Neutral;
        if (codepoint <= 0x2FDF) return GlyphScript.Han; // radicals
        if (codepoint < 0x2FF0) return GlyphScript.Neutral;
        if (codepoint <= 0x303F) return GlyphScript.Han; // ideographic description, CJK punctuation
        if (codepoint <= 0x30FF) return GlyphScript.Kana;
        if (codepoint <= 0x312F) return GlyphScript.Han; // bopomofo
        if (codepoint <= 0x318F) return GlyphScript.Hangul; // compatibility jamo
        if (codepoint <= 0x31EF) return GlyphScript.Han; // kanbun, strokes
        if (codepoint <= 0x31FF) return GlyphScript.Kana; // small katakana
        if (codepoint <= 0x33FF) return GlyphScript.Han; // enclosed letters and months, compatibility
        if (codepoint <= 0x4DBF) return GlyphScript.Han;
        if (codepoint < 0x4E00) return GlyphScript.Neutral;
        if (codepoint <= 0x9FFF) return GlyphScript.Han;
        if (codepoint < 0xA960) return IsLetter(codepoint) ? GlyphScript.Alphabetic : GlyphScript.Neutral;
        if (codepoint <= 0xA97F) return GlyphScript.Hangul;
        if (codepoint < 0xAC00) return IsLetter(codepoint) ? GlyphScript.Alphabetic : GlyphScript.Neutral;
        if (codepoint <= 0xD7FF) return GlyphScript.Hangul;
        if (codepoint < 0xF900) return GlyphScript.Neutral; // surrogates, private use
        if (codepoint <= 0xFAFF) return GlyphScript.Han;
        if (codepoint is >= 0xFE10 and <= 0xFE1F or >= 0xFE30 and <= 0xFE4F) return GlyphScript.Han; // vertical and compatibility forms
        if (codepoint is >= 0xFF00 and <= 0xFFEF)
        {
            if (codepoint is >= 0xFF66 and <= 0xFF9F) return GlyphScript.Kana; // half-width katakana
            if (codepoint is >= 0xFFA0 and <= 0xFFDC) return GlyphScript.Hangul; // half-width hangul
            return GlyphScript.Han; // full-width forms
        }
        if (codepoint is >= 0x20000 and <= 0x3FFFF) return GlyphScript.Han;
        return IsLetter(codepoint) ? GlyphScript.Alphabetic : GlyphScript.Neutral;
    }

    /// <summary>True for the characters a CJK face draws.</summary>
    public static bool IsCjk(int codepoint) => Of(codepoint) is GlyphScript.Han or GlyphScript.Kana or GlyphScript.Hangul;

    private static bool IsLetter(int codepoint)
        => Rune.IsValid(codepoint) && CharUnicodeInfo.GetUnicodeCategory(codepoint) is >= UnicodeCategory.UppercaseLetter and <= UnicodeCategory.OtherLetter;
}
