using Engine.Core;

namespace Tarvo.Texts;

/// <summary>
/// Which plural form a whole count takes in each language of the texts, after the Unicode CLDR's cardinal rules:
/// English, German and Spanish say one for 1 only; French and Brazilian Portuguese for 0 and 1 too; Russian tells one
/// (1, 21, 31, …), few (2–4, 22–24, …) and many (0, 5–20, 25–30, …) apart; Chinese, Japanese and Korean have one form.
/// French, Spanish and Portuguese use many for whole millions ("1 000 000 de …"), which falls back to other where a
/// text has no such form.
/// </summary>
internal static class PluralRules
{
    private static readonly string[] _suffixes = ["_other", "_one", "_few", "_many"];

    public static PluralCategory Category(SystemLanguage language, long count)
    {
        long n = Math.Abs(count);
        switch (language)
        {
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified:
            case SystemLanguage.ChineseTraditional:
            case SystemLanguage.Japanese:
            case SystemLanguage.Korean:
                return PluralCategory.Other;
            case SystemLanguage.Russian:
                long units = n % 10, tens = n % 100;
                if (units == 1 && tens != 11) return PluralCategory.One;
                if (units is >= 2 and <= 4 && tens is < 12 or > 14) return PluralCategory.Few;
                return PluralCategory.Many;
            case SystemLanguage.French:
            case SystemLanguage.Portuguese:
                if (n is 0 or 1) return PluralCategory.One;
                return Millions(n);
            case SystemLanguage.Spanish:
                if (n == 1) return PluralCategory.One;
                return Millions(n);
            default:
                return n == 1 ? PluralCategory.One : PluralCategory.Other;
        }
    }

    /// <summary>The key of a text's form: the key, "_" and the form's name in lower case ("HintsLeft_few").</summary>
    public static string FormKey(string key, PluralCategory category)
        => string.Concat(key, _suffixes[(int)category]);

    private static PluralCategory Millions(long n) => n != 0 && n % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other;
}
