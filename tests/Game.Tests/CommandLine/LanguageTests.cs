/*
 * Follows the choice of language through three stages. SystemLanguages.Detect is called with a
 * culture and a made-up set of variables, Game.CommandLine.Parse with values for --language, and
 * whole headless games are run with a chosen environment to see which section of texts they
 * report. The first two run inside the test process and are cheap, so they carry the odd cases;
 * the last shows that the stages are joined up. The tables of cases are static because MemberData
 * reads them without an instance.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Game.Tests.CommandLine;

/// <summary>The player's language: from the operating system, or from --language, through to the texts a run shows.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The rows fix an order of precedence. A script beats a region, so zh-Hant-CN is Traditional;
    /// LANGUAGE beats LANG; a LANGUAGE of C is passed over, so ko_KR in LANG still counts. A
    /// culture the game has no language for gives Unknown and does not fall through to LANG, while
    /// no information at all gives English.
    /// </summary>
    public static TheoryData<string, string, SystemLanguage> Systems => new()
    {
        // UI culture ("" is invariant), locale variables as NAME=value;…, expected language
        { "zh-CN", "", SystemLanguage.ChineseSimplified },
        { "zh", "", SystemLanguage.ChineseSimplified },
        { "zh-Hans", "", SystemLanguage.ChineseSimplified },
        { "zh-SG", "", SystemLanguage.ChineseSimplified },
        { "zh-TW", "", SystemLanguage.ChineseTraditional },
        { "zh-Hant", "", SystemLanguage.ChineseTraditional },
        { "zh-HK", "", SystemLanguage.ChineseTraditional },
        { "zh-Hant-CN", "", SystemLanguage.ChineseTraditional },
        { "fr-CA", "", SystemLanguage.French },
        { "pt-BR", "", SystemLanguage.Portuguese },
        { "it-IT", "LANG=zh_CN.UTF-8", SystemLanguage.Unknown },
        // The culture decides when .NET has one; the variables only when it is invariant.
        { "en-US", "LANG=zh_CN.UTF-8", SystemLanguage.English },
        { "", "LANG=zh_CN.UTF-8", SystemLanguage.ChineseSimplified },
        { "", "LANG=zh_TW.Big5", SystemLanguage.ChineseTraditional },
        { "", "LANG=de_DE.UTF-8@euro", SystemLanguage.German },
        { "", "LANGUAGE=zh_TW:en;LANG=en_US.UTF-8", SystemLanguage.ChineseTraditional },
        { "", "LC_ALL=ja_JP.UTF-8;LANG=en_US.UTF-8", SystemLanguage.Japanese },
        { "", "LANGUAGE=C;LANG=ko_KR.UTF-8", SystemLanguage.Korean },
        { "", "LC_ALL=C;LANG=C", SystemLanguage.English },
        { "", "", SystemLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_system_language_comes_from_the_culture_else_the_locale_variables(string culture, string variables, SystemLanguage expected)
    {
        // "LC_ALL=C;LANG=C" becomes two entries. Empty pieces are removed because an empty text
        // would otherwise yield one piece without a value, and v[1] would throw.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        // The variables are passed in as a lookup, so the test process's own environment is
        // neither read nor changed. A name not in the table gives null, like an unset variable.
        var language = SystemLanguages.Detect(culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture),
            name => env.GetValueOrDefault(name));

        Assert.Equal(expected, language);
    }

    /// <summary>
    /// A null expectation means the value must be refused. That includes "3", which Enum.TryParse
    /// alone would accept as a number, and "zh--CN", whose middle part is empty.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("english", SystemLanguage.English)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("portuguese", SystemLanguage.Portuguese)]
    [InlineData("it", null)]
    [InlineData("Klingon", null)]
    [InlineData("tlh", null)]
    [InlineData("3", null)]
    [InlineData("zh--CN", null)]
    [InlineData(" ", null)]
    public void Language_option_takes_names_and_language_tags(string value, SystemLanguage? expected)
    {
        // The pattern matches only when there is a value, and unwraps it.
        if (expected is SystemLanguage language)
        {
            Assert.Equal(language, Game.CommandLine.Parse(new[] { "--language", value }).Language);
            return;
        }
        var e = Assert.Throws<CommandLineException>(() => Game.CommandLine.Parse(new[] { "--language", value }));
        // The message must name the option, so the user knows which argument to change.
        Assert.Contains("--language", e.Message);
    }

    /// <summary>
    /// The last column is the name of a section of texts, not of a SystemLanguage: Simplified
    /// Chinese is plain "Chinese" there. Italian has no section and ends in English. Where both a
    /// locale and --language are given, the option wins.
    /// </summary>
    public static TheoryData<string, string, string[], string> Runs => new()
    {
        // LANG, LANGUAGE ("" unset), extra arguments, section of the texts the run reports
        { "zh_CN.UTF-8", "", Array.Empty<string>(), "Chinese" },
        { "zh_TW.UTF-8", "", Array.Empty<string>(), "ChineseTraditional" },
        { "pt_BR.UTF-8", "", Array.Empty<string>(), "Portuguese" },
        { "it_IT.UTF-8", "", Array.Empty<string>(), "English" },
        { "C", "", Array.Empty<string>(), "English" },
        { "C", "zh_CN:en", Array.Empty<string>(), "Chinese" },
        { "zh_CN.UTF-8", "", new[] { "--language", "English" }, "English" },
        { "en_US.UTF-8", "", new[] { "--language", "zh-Hant" }, "ChineseTraditional" },
        // Each language by its tag and by its name.
        { "C", "", new[] { "--language", "zh-TW" }, "ChineseTraditional" },
        { "C", "", new[] { "--language", "ja" }, "Japanese" },
        { "C", "", new[] { "--language", "ko" }, "Korean" },
        { "C", "", new[] { "--language", "de" }, "German" },
        { "C", "", new[] { "--language", "fr" }, "French" },
        { "C", "", new[] { "--language", "es" }, "Spanish" },
        { "C", "", new[] { "--language", "pt-BR" }, "Portuguese" },
        { "C", "", new[] { "--language", "ru" }, "Russian" },
        { "C", "", new[] { "--language", "ChineseSimplified" }, "Chinese" },
        { "C", "", new[] { "--language", "japanese" }, "Japanese" },
        { "C", "", new[] { "--language", "Russian" }, "Russian" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_shows_the_texts_of_the_players_language(string lang, string languageList, string[] extra, string section)
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-lang-").FullName;
        try
        {
            // Every variable that could sway the result is set or removed, or the machine running
            // the tests would decide. LC_ALL outranks LANG, and invariant globalization would hide
            // the culture from .NET.
            var env = new Dictionary<string, string?>
            {
                ["LANG"] = lang,
                ["LANGUAGE"] = languageList.Length == 0 ? null : languageList,
                ["LC_ALL"] = null,
                ["LC_MESSAGES"] = null,
                ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = null,
            };
            // The row's own arguments go last, after the fixed ones.
            var r = GameProcess.Run(env, new[] { "--headless", "--frames", "5", "--data-dir", dataDir }.Concat(extra).ToArray());

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
            using var json = JsonDocument.Parse(r.StdOutLines[^1]);
            Assert.Equal(section, json.RootElement.GetProperty("language").GetString());
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
