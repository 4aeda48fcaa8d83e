using System.Xml.Linq;
using Engine.Core;
using Tarvo.Diagnostics;
using Tarvo.Texts;
using Tarvo.Util;

namespace Tarvo.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    private const string Ns = "urn:tarvo:xml";
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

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

        if (expected.Length == 0)
        {
            Assert.Null(map);
            return;
        }
        Assert.NotNull(map);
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
        string xml = "<R>" + Repeat("<x>", nestBefore) + Repeat("</x>", nestBefore) +
            "<English><A>1</A>" + Repeat("<A>", nestInSection) + Repeat("</A>", nestInSection);
        if (length > 0)
            xml += new string(' ', length - xml.Length - end.Length);
        xml += end;
        string file = Path.Combine(_env.DataDirectory, "doc.xml");
        File.WriteAllText(file, xml);

        var map = viaFile ? XmlHelper.ReadXmlFile(file, "English", null) : XmlHelper.ReadXmlData(xml, "English", null);

        if (refused)
        {
            Assert.Null(map);
            Assert.Contains(Log.PendingErrors(), e => e.Contains("refused", StringComparison.Ordinal));
            return;
        }
        Assert.Equal("1", Assert.Single(map!, e => true).Value);
        Assert.True(Log.PendingErrors().Length == 0, what);
    }

    [Fact]
    public void ADocumentNestedAThirdOfAMillionDeepIsNotHeldInMemory()
    {
        string xml = "<R>" + Repeat("<x>", 340_000);
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(XmlHelper.ReadXmlData(xml, "English", null));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1_000_000, allocated + " bytes allocated");
    }

    [Fact]
    public void BlankArgumentsAndMissingFilesGiveNothing()
    {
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
        async Task<Dictionary<string, object>?> Read()
        {
            var map = await XmlHelper.RunReadXMLData("<R><English><A>1</A></English></R>", "English", null);
            backOnMain = MainLoop.IsMainThread;
            return map;
        }

        var result = _env.Run(Read());

        Assert.Equal("1", result!["A"]);
        Assert.True(backOnMain);
        Assert.Null(_env.Run(XmlHelper.RunReadXMLData("  ", "English", null)));
    }

    [Fact]
    public void TextResourcesLoadByName()
    {
        Resources.Register("Configs/Notes", "<Notes/>");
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
    [InlineData(SystemLanguage.ChineseSimplified, "Play", "开始")]
    [InlineData(SystemLanguage.ChineseTraditional, "Play", "开始")]
    [InlineData(SystemLanguage.Chinese, "Only", "English only")]
    [InlineData(SystemLanguage.Chinese, "Missing", null)]
    [InlineData(SystemLanguage.Chinese, "", null)]
    public void TextsComeInTheDeviceLanguageElseInEnglish(SystemLanguage language, string key, string? expected)
    {
        Application.SystemLanguage = language;
        Resources.Register(LocalizationResource.Name, """
            <Localization>
              <Special><Title>Gem Islands</Title></Special>
              <English><Play>Play</Play><Only>English only</Only></English>
              <Chinese><Play>开始</Play></Chinese>
            </Localization>
            """);

        Assert.Equal(expected, _env.Run(Localization.Singleton.GetLocalization(key)));
        Assert.Equal("Gem Islands", _env.Run(Localization.Singleton.GetSpecial("Title")));
        Assert.Equal("Play", _env.Run(Localization.Singleton.GetDefault("Play")));
    }

    [Fact]
    public void WithoutTheResourceEveryLookupGivesNothing()
    {
        Assert.Null(_env.Run(Localization.Singleton.GetLocalization("Play")));
        Assert.Null(_env.Run(Localization.Singleton.GetSpecial("GameTitle")));
    }

    [Fact]
    public void TheGamesOwnTextsExistInBothLanguages()
    {
        LocalizationResource.Register();
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;

        var root = XDocument.Parse(LocalizationResource.Xml).Root!;
        var english = root.Element("English")!.Elements().Select(e => e.Name.LocalName).ToArray();
        var chinese = root.Element("Chinese")!.Elements().Select(e => e.Name.LocalName).ToArray();
        Assert.NotEmpty(english);
        Assert.Equal(english, chinese);
        Assert.NotEmpty(root.Element("Special")!.Elements());

        foreach (string key in english)
        {
            string? zh = _env.Run(Localization.Singleton.GetLocalization(key));
            string? en = _env.Run(Localization.Singleton.GetDefault(key));
            Assert.False(string.IsNullOrWhiteSpace(zh), key);
            Assert.False(string.IsNullOrWhiteSpace(en), key);
        }
        Assert.Equal("开始", _env.Run(Localization.Singleton.GetLocalization("Play")));
        Assert.Equal("Gem Islands", _env.Run(Localization.Singleton.GetSpecial("GameTitle")));

        // Scene data that brings its own texts keeps them.
        Resources.Register(LocalizationResource.Name, "<Localization/>");
        LocalizationResource.Register();
        Assert.Equal("<Localization/>", Resources.Load<string>(LocalizationResource.Name));
    }

    private static string Repeat(string text, int count) => string.Concat(Enumerable.Repeat(text, count));

    private static string? Text(object value) => value switch
    {
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        DateTime d => d.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
