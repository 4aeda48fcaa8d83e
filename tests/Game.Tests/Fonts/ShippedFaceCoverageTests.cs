using System.Xml.Linq;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Texts;

namespace Game.Tests.Fonts;

/// <summary>
/// Every text the game and the device stand-ins can show has its characters in the faces shipped beside the
/// program, so a machine with no fonts of its own shows every language. When one fails, cut the faces again
/// (tools/fonts/cut-fonts.sh) and commit them.
/// </summary>
public sealed class ShippedFaceCoverageTests
{
    // The faces a character may be drawn with depend on the player's language; each of these picks differently.
    private static readonly SystemLanguage[] _languages =
    {
        SystemLanguage.English, SystemLanguage.Japanese, SystemLanguage.Korean,
        SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
    };

    [Fact]
    public void Every_text_of_every_section_of_the_table_has_a_shipped_face()
    {
        EngineRuntime.Reset();
        LocalizationResource.Register();
        var xml = Assert.IsType<string>(Resources.Load(LocalizationResource.Name));
        var texts = new List<(string Where, string Text)>();
        foreach (var section in XDocument.Parse(xml).Root!.Elements())
        {
            foreach (var entry in section.Elements())
                texts.Add(($"{section.Name.LocalName}/{entry.Name.LocalName}", entry.Value));
        }

        Assert.Contains(texts, t => t.Where.StartsWith("Chinese/", StringComparison.Ordinal));

        Assert.Empty(Uncovered(texts));
    }

    [Fact]
    public void Every_string_of_the_device_stand_ins_has_a_shipped_face()
    {
        var folder = Path.Combine(ShippedFaces.RepositoryRoot(), "src", "Device");
        var texts = new List<(string Where, string Text)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            foreach (var literal in ShippedFaces.Literals(File.ReadAllText(file)))
                texts.Add((Path.GetRelativePath(folder, file), literal));
        }
        // The privacy dialog's words are among them: the scan reads what the dialogs show.
        Assert.Contains(texts, t => t.Text.Contains("Privacy", StringComparison.Ordinal));

        Assert.Empty(Uncovered(texts));
    }

    [Fact]
    public void The_check_finds_a_character_no_face_has()
    {
        // A rare character, a private-use one and an emoji are in no cut; a lone surrogate is no character.
        var faces = ShippedFaces.Open(SystemLanguage.ChineseSimplified);
        Assert.Equal(new[] { 0x9F98, 0xE000, 0x1F600, 0xD800 }, ShippedFaces.Uncovered(faces, "设置龘\uE000 \U0001F600 \uD800x"));
        Assert.Empty(ShippedFaces.Uncovered(faces, "设置 3/4：关卡"));
    }

    private static List<string> Uncovered(List<(string Where, string Text)> texts)
    {
        var missing = new List<string>();
        foreach (var language in _languages)
        {
            var faces = ShippedFaces.Open(language);
            foreach (var (where, text) in texts)
            {
                foreach (int cp in ShippedFaces.Uncovered(faces, text))
                    missing.Add($"{where} in {language}: {ShippedFaces.Describe(cp)}");
            }
        }
        return missing.Distinct().ToList();
    }
}
