using System.Globalization;

namespace Engine.Core;

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, French, German, Japanese, Korean, Portuguese, Russian, Spanish, Unknown }

/// <summary>
/// The player's language as the operating system reports it: the process's UI culture, or the POSIX locale
/// variables when .NET leaves the culture invariant (a "C" locale, or a locale the system has not generated).
/// </summary>
public static class SystemLanguages
{
    // The order POSIX gives them for texts: LANGUAGE is a list of preferences, LC_ALL overrides every
    // category, LC_MESSAGES is the category of messages, LANG the default.
    private static readonly string[] _localeVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The language of this process: its UI culture, else the first locale variable naming a language.</summary>
    public static SystemLanguage Detect() => Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <summary>The language of a UI culture, or (for the invariant culture) of the first locale variable that
    /// names one. A language the enumeration lacks is <see cref="SystemLanguage.Unknown"/>; nothing at all, English.</summary>
    public static SystemLanguage Detect(CultureInfo? uiCulture, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (uiCulture is not null && !string.IsNullOrEmpty(uiCulture.Name))
            return FromTag(uiCulture.Name) ?? SystemLanguage.Unknown;
        foreach (var variable in _localeVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (FromLocale(entry) is SystemLanguage language) return language;
            }
        }
        return SystemLanguage.English;
    }

    /// <summary>
    /// A language from a name of <see cref="SystemLanguage"/> ("ChineseTraditional", any case) or a language tag
    /// ("zh-Hant", "zh_TW", "fr-CA"). False for anything else, including a tag of a language the enumeration lacks.
    /// </summary>
    public static bool TryParse(string? text, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        // Letters only, so that Enum.TryParse never takes a number; every name is longer than a tag's language.
        if (text.Length > 3 && text.All(char.IsAsciiLetter) && Enum.TryParse(text, ignoreCase: true, out language))
            return true;
        language = FromTag(text) ?? SystemLanguage.Unknown;
        return language != SystemLanguage.Unknown;
    }

    // A POSIX locale: language[_territory][.codeset][@modifier]. "C" and "POSIX" name no language.
    private static SystemLanguage? FromLocale(string locale)
    {
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) locale = locale[..cut];
        if (locale is "" or "C" or "POSIX") return null;
        return FromTag(locale);
    }

    // None when the text is not a language tag at all; Unknown for a tag of a language outside the enumeration.
    private static SystemLanguage? FromTag(string tag)
    {
        var parts = tag.Split('-', '_');
        if (parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiLetterOrDigit))) return null;
        string primary = parts[0].ToLowerInvariant();
        if (primary.Length is < 2 or > 3 || !primary.All(char.IsAsciiLetter)) return null;
        var subtags = parts.Skip(1).Select(p => p.ToLowerInvariant()).ToArray();
        return primary switch
        {
            "zh" => ChineseScript(subtags),
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.Unknown,
        };
    }

    // The script decides when it is written; else the territory: Taiwan, Hong Kong and Macao write traditional
    // characters, everyone else (the mainland, Singapore, a bare "zh") simplified.
    private static SystemLanguage ChineseScript(string[] subtags)
    {
        if (subtags.Contains("hant")) return SystemLanguage.ChineseTraditional;
        if (subtags.Contains("hans")) return SystemLanguage.ChineseSimplified;
        return subtags.Any(s => s is "tw" or "hk" or "mo")
            ? SystemLanguage.ChineseTraditional
            : SystemLanguage.ChineseSimplified;
    }
}
