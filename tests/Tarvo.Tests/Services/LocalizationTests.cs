/*
 * Checks the path from XML text to a translated string. XmlHelper reads one named section into a
 * map, Localization picks the section for the device language and looks keys up in it, and
 * PluralRules chooses the form for a count. Tests set the language and register the texts before
 * they ask the singleton, since both decide which section is loaded. Asynchronous calls go through
 * _env.Run, which waits for their result. One theory runs over the game's own texts and compares
 * each translation with the English section.
 */
using System.Xml.Linq;
using Engine.Core;
using Tarvo.Diagnostics;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// ActualType and the key attribute count only on elements in this namespace. That is why Plain
    /// with ActualType 'Int' stays the string 8.
    /// </summary>
    private const string Ns = "urn:tarvo:xml";
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// The first section with the name is read, at any depth, and the first entry of a key wins. An
    /// entry with child elements ends the reading, so C after B is lost. Text after the section is
    /// not looked at, so a missing end tag there does no harm. An unknown type falls back to a
    /// string, but a value that does not fit its type voids the whole section. In the Orders row
    /// the blank Name and the plain Entry both use the key Entry, so 2 stays and 3 is dropped. An
    /// empty array stands for null.
    /// </summary>
    public static TheoryData<string, string, string?, string[]> Sections => new()
    {
        // xml, section, key attribute, expected "key=value (type)" entries
        { "<R><English><A>1</A><B>two</B></English></R>", "English", null, new[] { "A=1 (String)", "B=two (String)" } },
        { "<R><English><A>first</A></English><English><A>second</A><C>3</C></English></R>", "English", null, new[] { "A=first (String)" } },
        { "<R><English><A>first</A><A>second</A><B/></English></R>", "English", null, new[] { "A=first (String)", "B= (String)" } },
        { "<R><English><A>1</A><B><Inner>x</Inner></B><C>3</C></English></R>", "English", null, new[] { "A=1 (String)" } },
        { "<R><Other><English><Deep>d</Deep></English></Other></R>", "English", null, new[] { "Deep=d (String)" } },
        { "<R><English><Group><A>1</A></Group></English></R>", "English", null, Array.Empty<string>() },
        { "<R><English/></R>", "English", null, Array.Empty<string>() },
        { "<R><English><A>1</A></English></R>", "Chinese", null, Array.Empty<string>() },
        { "<R><English><A>1</A></English>", "English", null, new[] { "A=1 (String)" } },
        { "<R><English><A>1<A></English></R>", "English", null, Array.Empty<string>() },
        { "<!DOCTYPE R [<!ENTITY x 'boom'>]><R><English><A>&x;</A></English></R>", "English", null, Array.Empty<string>() },
        {
            $"<R xmlns:t='{Ns}'><Special>" +
            "<t:Flag ActualType='boolean'>true</t:Flag><t:Ratio ActualType='Float'>0.5</t:Ratio>" +
            "<t:Count ActualType='INT'>7</t:Count><t:When ActualType='DateTime'>2024-05-01T10:00:00Z</t:When>" +
            "<t:Name ActualType='String'>x</t:Name><t:Odd ActualType='Colour'>red</t:Odd><Plain ActualType='Int'>8</Plain>" +
            "</Special></R>",
            "Special", null,
            new[] { "Flag=True (Boolean)", "Ratio=0.5 (Single)", "Count=7 (Int32)", "When=2024-05-01T10:00:00.0000000Z (DateTime)", "Name=x (String)", "Odd=red (String)", "Plain=8 (String)" }
        },
        { $"<R xmlns:t='{Ns}'><S><t:A ActualType='Int'>x</t:A><B>2</B></S></R>", "S", null, Array.Empty<string>() },
        {
            $"<R xmlns:t='{Ns}'><Orders><t:Entry Name='XiaoMi'>1</t:Entry><t:Entry Name=''>2</t:Entry><Entry Name='AdMob'>3</Entry><t:Entry Name='XiaoMi'>4</t:Entry></Orders></R>",
            "Orders", "Name",
            new[] { "XiaoMi=1 (String)", "Entry=2 (String)" }
        },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void ASectionIsReadIntoAMap(string xml, string section, string? keyTag, string[] expected)
    {
        var map = XmlHelper.ReadXmlData(xml, section, keyTag);

        // A section without usable entries gives null and not an empty map, so callers have one
        // case to check.
        if (expected.Length == 0)
        {
            Assert.Null(map);
            return;
        }
        Assert.NotNull(map);
        // Entries are compared in document order, and the type name is part of the text so that
        // the number 7 and the string 7 differ.
        Assert.Equal(expected, map!.Select(e => $"{e.Key}={Text(e.Value)} ({e.Value.GetType().Name})"));
    }

    [Theory]
    [InlineData("nested as deep as allowed", XmlHelper.MaxDepth, 0, 0, false, false)]
    [InlineData("nested deeper before the section", XmlHelper.MaxDepth + 1, 0, 0, false, true)]
    [InlineData("nested deeper inside the section", 0, XmlHelper.MaxDepth, 0, false, true)]
    [InlineData("text as large as allowed", 0, 0, XmlHelper.MaxDocumentSize, false, false)]
    [InlineData("text one character larger", 0, 0, XmlHelper.MaxDocumentSize + 1, false, true)]
    [InlineData("file as large as allowed", 0, 0, XmlHelper.MaxDocumentSize, true, false)]
    [InlineData("file one byte larger", 0, 0, XmlHelper.MaxDocumentSize + 1, true, true)]
    public void ADocumentBeyondTheSizeOrDepthLimitIsRefusedWithALogLine(string what, int nestBefore, int nestInSection, int length, bool viaFile, bool refused)
    {
        // Repeated keys are skipped by stepping into them, so a nest of them goes down level by level.
        string end = "</English></R>";
        // Counting the root as depth 0, MaxDepth nested x elements reach exactly MaxDepth, which
        // is allowed. Inside the section the first nested A is already at depth 2, so the same
        // number of them ends one level too deep.
        string xml = "<R>" + Repeat("<x>", nestBefore) + Repeat("</x>", nestBefore) +
            "<English><A>1</A>" + Repeat("<A>", nestInSection) + Repeat("</A>", nestInSection);
        // Blanks fill the document up to exactly the wanted length. It is plain ASCII, so
        // characters and UTF-8 bytes are equal in number and one figure serves both the text and
        // the file limit.
        if (length > 0)
            xml += new string(' ', length - xml.Length - end.Length);
        xml += end;
        string file = Path.Combine(_env.DataDirectory, "doc.xml");
        File.WriteAllText(file, xml);

        var map = viaFile ? XmlHelper.ReadXmlFile(file, "English", null) : XmlHelper.ReadXmlData(xml, "English", null);

        if (refused)
        {
            Assert.Null(map);
            // A refusal must leave a trace in the log, since the null alone looks like a missing
            // section.
            Assert.Contains(Log.PendingErrors(), e => e.Contains("refused", StringComparison.Ordinal));
            return;
        }
        Assert.Equal("1", Assert.Single(map!, e => true).Value);
        // A document just within the limit must not log anything either.
        Assert.True(Log.PendingErrors().Length == 0, what);
    }

    [Fact]
    public void ADocumentNestedAThirdOfAMillionDeepIsNotHeldInMemory()
    {
        // The tags are never closed, so a reader that keeps a record of each open element would
        // grow with them.
        string xml = "<R>" + Repeat("<x>", 340_000);
        // Counting starts after the text is built, because the string alone takes about 2 MB. The
        // counter covers the current thread, which is why the synchronous reader is called here.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(XmlHelper.ReadXmlData(xml, "English", null));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1_000_000, allocated + " bytes allocated");
    }

    [Fact]
    public void BlankArgumentsAndMissingFilesGiveNothing()
    {
        // A blank text, section or path and a missing file give null instead of an exception.
        Assert.Null(XmlHelper.ReadXmlData("", "English", null));
        Assert.Null(XmlHelper.ReadXmlData("<R><English><A>1</A></English></R>", "", null));
        Assert.Null(XmlHelper.ReadXmlFile(Path.Combine(_env.DataDirectory, "missing.xml"), "English", null));
        Assert.Null(XmlHelper.ReadXmlFile("", "English", null));

        string file = Path.Combine(_env.DataDirectory, "company.xml");
        File.WriteAllText(file, "<TarvoCoLtd><CompanyInfo><CompanyNameEN>Tarvo</CompanyNameEN></CompanyInfo></TarvoCoLtd>");
        Assert.Equal("Tarvo", XmlHelper.ReadXmlFile(file, "CompanyInfo", null)!["CompanyNameEN"]);
    }

    [Fact]
    public void SectionsAreReadOffTheMainThreadAndHandedBackOnIt()
    {
        bool? backOnMain = null;
        // The flag is set after the await, so it tells on which thread the caller goes on, not
        // where the reading took place.
        async Task<Dictionary<string, object>?> Read()
        {
            var map = await XmlHelper.RunReadXMLData("<R><English><A>1</A></English></R>", "English", null);
            backOnMain = MainLoop.IsMainThread;
            return map;
        }

        var result = _env.Run(Read());

        Assert.Equal("1", result!["A"]);
        Assert.True(backOnMain);
        // Blank text gives null here too, as in the synchronous call.
        Assert.Null(_env.Run(XmlHelper.RunReadXMLData("  ", "English", null)));
    }

    [Fact]
    public void TextResourcesLoadByName()
    {
        Resources.Register("Configs/Notes", "<Notes/>");
        // A resource that is not text exists but cannot be read as XML, so LoadXMLFromResources
        // gives null while LoadResourcesAsync still finds it.
        Resources.Register("Configs/Picture", new object());

        Assert.Equal("<Notes/>", _env.Run(StringEx.LoadXMLFromResources("Configs/Notes")));
        Assert.Null(_env.Run(StringEx.LoadXMLFromResources("Configs/Picture")));
        Assert.Null(_env.Run(StringEx.LoadXMLFromResources("Configs/Missing")));
        Assert.Null(_env.Run(StringEx.LoadXMLFromResources(" ")));
        Assert.NotNull(_env.Run(StringEx.LoadResourcesAsync("Configs/Picture")));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Only", "English only")]
    [InlineData(SystemLanguage.French, "Play", "Play")]
    [InlineData(SystemLanguage.Unknown, "Play", "Play")]
    [InlineData(SystemLanguage.ChineseSimplified, "Play", "开始")]
    [InlineData(SystemLanguage.Chinese, "Only", "English only")]
    [InlineData(SystemLanguage.Chinese, "Missing", null)]
    [InlineData(SystemLanguage.Chinese, "", null)]
    [InlineData(SystemLanguage.ChineseTraditional, "Play", "開始")]
    [InlineData(SystemLanguage.ChineseTraditional, "Note", "Note")]
    [InlineData(SystemLanguage.Japanese, "Play", "プレイ")]
    [InlineData(SystemLanguage.Japanese, "Only", "English only")]
    [InlineData(SystemLanguage.Portuguese, "Play", "Jogar")]
    public void TextsComeInTheDeviceLanguageElseInEnglish(SystemLanguage language, string key, string? expected)
    {
        // A missing key falls back to English one by one. Traditional Chinese has a section of its
        // own here, so its missing Note comes from English and not from the Chinese section. A key
        // found in neither, or an empty key, gives null.
        Application.SystemLanguage = language;
        Resources.Register(LocalizationResource.Name, """
            <Localization>
              <Special><Title>Gem Islands</Title></Special>
              <English><Play>Play</Play><Only>English only</Only><Note>Note</Note></English>
              <Chinese><Play>开始</Play><Note>注</Note></Chinese>
              <ChineseTraditional><Play>開始</Play></ChineseTraditional>
              <Japanese><Play>プレイ</Play></Japanese>
              <Portuguese><Play>Jogar</Play></Portuguese>
            </Localization>
            """);

        Assert.Equal(expected, _env.Run(Localization.Singleton.GetLocalization(key)));
        // Special and default texts do not depend on the device language, so the same two answers
        // hold for each row.
        Assert.Equal("Gem Islands", _env.Run(Localization.Singleton.GetSpecial("Title")));
        Assert.Equal("Play", _env.Run(Localization.Singleton.GetDefault("Play")));
    }

    [Theory]
    // The loaded section: its own, Simplified Chinese for Traditional without one, English for the rest.
    [InlineData(SystemLanguage.ChineseTraditional, "<ChineseTraditional><A>甲</A></ChineseTraditional><Chinese><A>甲</A></Chinese>", "ChineseTraditional")]
    [InlineData(SystemLanguage.ChineseTraditional, "<Chinese><A>甲</A></Chinese>", "Chinese")]
    [InlineData(SystemLanguage.Korean, "<Chinese><A>甲</A></Chinese>", "English")]
    [InlineData(SystemLanguage.Russian, "<Russian><A>А</A></Russian>", "Russian")]
    [InlineData(SystemLanguage.Russian, "<Russian/>", "English")]
    public void TheSectionLoadedIsTheLanguagesOwnWhenTheTextsHaveIt(SystemLanguage language, string sections, string loaded)
    {
        Application.SystemLanguage = language;
        Resources.Register(LocalizationResource.Name, $"<Localization><English><A>a</A></English>{sections}</Localization>");

        // Section is meaningful once loading has finished. An empty Russian element counts as no
        // section, so English is loaded.
        _env.Run(Localization.Singleton.Loaded);

        Assert.Equal(loaded, Localization.Singleton.Section);
    }

    [Theory]
    [InlineData(SystemLanguage.English, new[] { 0, 1, 2, 21 }, "other one other other")]
    [InlineData(SystemLanguage.German, new[] { 0, 1, 2, 1_000_000 }, "other one other other")]
    [InlineData(SystemLanguage.French, new[] { 0, 1, 2, 1_000_000 }, "one one other many")]
    [InlineData(SystemLanguage.Portuguese, new[] { 0, 1, 2, 2_000_000 }, "one one other many")]
    [InlineData(SystemLanguage.Spanish, new[] { 0, 1, 2, 1_000_000 }, "other one other many")]
    [InlineData(SystemLanguage.Russian, new[] { 0, 1, 2, 4, 5, 11, 12, 14, 21, 22, 25, 101, 111, 112, 122 },
        "many one few few many many many many one few many one many many few")]
    [InlineData(SystemLanguage.Japanese, new[] { 0, 1, 2 }, "other other other")]
    [InlineData(SystemLanguage.ChineseTraditional, new[] { 1, 5 }, "other other")]
    public void PluralFormsFollowEachLanguagesRules(SystemLanguage language, int[] counts, string forms)
    {
        // In Russian the last digits decide: 21 and 101 are one, 22 and 122 are few, but 11, 12,
        // 111 and 112 are many. French and Portuguese count 0 as one, and French, Portuguese and
        // Spanish use many for whole millions.
        Assert.Equal(forms, string.Join(' ', counts.Select(n => PluralRules.Category(language, n).ToString().ToLowerInvariant())));
    }

    [Theory]
    // A count's own form, else "other", else the plain key; the English forms when the language has none.
    [InlineData(SystemLanguage.Russian, 3, "Gems", "3 камня")]
    [InlineData(SystemLanguage.Russian, 25, "Gems", "25 камней")]
    [InlineData(SystemLanguage.Russian, 21, "Gems", "21 камни")]
    [InlineData(SystemLanguage.Russian, 1, "Stars", "1 stars")]
    [InlineData(SystemLanguage.English, 1, "Gems", "1 gem")]
    [InlineData(SystemLanguage.English, 7, "Gems", "7 gems")]
    [InlineData(SystemLanguage.English, 7, "Plain", "7 of them")]
    [InlineData(SystemLanguage.English, 7, "Missing", null)]
    public void ACountPicksItsPluralForm(SystemLanguage language, int count, string key, string? expected)
    {
        Application.SystemLanguage = language;
        Resources.Register(LocalizationResource.Name, """
            <Localization>
              <English><Gems_one>{0} gem</Gems_one><Gems_other>{0} gems</Gems_other><Stars_other>{0} stars</Stars_other><Plain>{0} of them</Plain></English>
              <Russian><Gems_few>{0} камня</Gems_few><Gems_many>{0} камней</Gems_many><Gems_other>{0} камни</Gems_other></Russian>
            </Localization>
            """);

        // Russian 21 asks for the form one, which Gems lacks, so Gems_other is used. Stars has no
        // Russian entry at all, so the English forms are searched: Stars_one is missing and
        // Stars_other gives "1 stars".
        string? text = _env.Run(Localization.Singleton.GetPlural(key, count));

        // The text comes back with {0} still in it; filling in the count is left to the caller.
        Assert.Equal(expected, text is null ? null : string.Format(text, count));
    }

    [Fact]
    public void WithoutTheResourceEveryLookupGivesNothing()
    {
        // No text resource is registered in this test, and a lookup must then give null and not
        // throw.
        Assert.Null(_env.Run(Localization.Singleton.GetLocalization("Play")));
        Assert.Null(_env.Run(Localization.Singleton.GetSpecial("GameTitle")));
    }

    /// <summary>
    /// English is absent because it is the section the others are compared with. Simplified Chinese
    /// is stored under the plain name Chinese.
    /// </summary>
    public static TheoryData<SystemLanguage, string> GameLanguages => new()
    {
        { SystemLanguage.ChineseSimplified, "Chinese" },
        { SystemLanguage.ChineseTraditional, "ChineseTraditional" },
        { SystemLanguage.Japanese, "Japanese" },
        { SystemLanguage.Korean, "Korean" },
        { SystemLanguage.German, "German" },
        { SystemLanguage.French, "French" },
        { SystemLanguage.Spanish, "Spanish" },
        { SystemLanguage.Portuguese, "Portuguese" },
        { SystemLanguage.Russian, "Russian" },
    };

    [Theory]
    [MemberData(nameof(GameLanguages))]
    public void TheGamesOwnTextsHaveEveryKeyInEveryLanguageWithTheEnglishPlaces(SystemLanguage language, string section)
    {
        LocalizationResource.Register();
        Application.SystemLanguage = language;
        var root = XDocument.Parse(LocalizationResource.Xml).Root!;
        var english = Entries(root.Element("English")!);
        // The key names, less their plural endings, are compared as sequences. A section must
        // therefore list its texts in the English order as well as have them all.
        var own = Entries(root.Element(section)!);

        // Plural forms differ by language; each counted text has its "other" form.
        Assert.Equal(english.Keys.Select(Counted).Distinct(), own.Keys.Select(Counted).Distinct());
        // The form other is the last resort within a language, so a counted text without it could
        // leave some counts with no translation.
        foreach (var counted in own.Keys.Where(k => k != Counted(k)).Select(Counted).Distinct())
            Assert.True(own.ContainsKey(counted + "_other"), $"{section}: {counted} has no other form");
        foreach (var (key, value) in own)
        {
            Assert.False(string.IsNullOrWhiteSpace(value), key);
            // A plural form may leave its count out ("Win a level."), never bring a place of its own.
            bool counted = key != Counted(key);
            // A language can have forms that English lacks, such as few, so each plural form is
            // measured against the English other form.
            string englishValue = counted ? english[Counted(key) + "_other"] : english[key];
            var places = Places(value);
            // A plain text needs exactly the English places, since a missing one would lose a
            // value. "Win a level." has none and passes as a plural form, while a {1} beside an
            // English {0} fails because no argument would fill it.
            Assert.True(counted ? places.IsSubsetOf(Places(englishValue)) : places.SetEquals(Places(englishValue)),
                $"{section}.{key}: '{value}' has other places than '{englishValue}'");
        }

        // The loader finds the section and answers from it.
        _env.Run(Localization.Singleton.Loaded);
        // Landing in the own section shows that it could be read; a broken or empty one would have
        // fallen back to English.
        Assert.Equal(section, Localization.Singleton.Section);
        Assert.Equal(own["Win"], _env.Run(Localization.Singleton.GetLocalization("Win")));
        // An equal text would suggest that Win had been left untranslated.
        Assert.NotEqual(english["Win"], own["Win"]);
        Assert.Equal("Gem Islands", _env.Run(Localization.Singleton.GetSpecial("GameTitle")));

        // Scene data that brings its own texts keeps them.
        Resources.Register(LocalizationResource.Name, "<Localization/>");
        // Registering again must not replace texts that are already there under the name.
        LocalizationResource.Register();
        Assert.Equal("<Localization/>", Resources.Load<string>(LocalizationResource.Name));
    }

    /// <summary>
    /// A key that appears twice makes ToDictionary throw and so fails the test, whereas XmlHelper
    /// would quietly keep the first.
    /// </summary>
    private static Dictionary<string, string> Entries(XElement section)
        => section.Elements().ToDictionary(e => e.Name.LocalName, e => e.Value);

    /// <summary>
    /// A key with one of these endings is taken as a plural form, so a plain text must not end in
    /// one of them.
    /// </summary>
    private static readonly string[] _forms = ["_one", "_few", "_many", "_other"];

    /// <summary>
    /// Strips the plural ending: Gems_few becomes Gems, while Play comes back unchanged. Callers
    /// compare the result with the key to tell whether it is a plural form.
    /// </summary>
    private static string Counted(string key)
    {
        foreach (string form in _forms)
            if (key.EndsWith(form, StringComparison.Ordinal)) return key[..^form.Length];
        return key;
    }

    /// <summary>
    /// Collects the numbered places as a set, so a translation may reorder or repeat them: "{1} of
    /// {0}, {1}" gives {0} and {1}. A place with a format, such as {0:N0}, is not matched.
    /// </summary>
    private static HashSet<string> Places(string text)
        => System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).ToHashSet();

    /// <summary>
    /// A count of 0 gives an empty string, so an unused nest leaves the document unchanged.
    /// </summary>
    private static string Repeat(string text, int count) => string.Concat(Enumerable.Repeat(text, count));

    /// <summary>
    /// Makes values comparable on any machine: floats ignore the local decimal sign, and dates are
    /// turned into UTC in round-trip form, which gives 2024-05-01T10:00:00.0000000Z in any time
    /// zone.
    /// </summary>
    private static string? Text(object value) => value switch
    {
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        DateTime d => d.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
