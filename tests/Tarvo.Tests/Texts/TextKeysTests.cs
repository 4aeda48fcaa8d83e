using Engine.Core;
using Engine.Hosting;
using Tarvo.Texts;

namespace Tarvo.Tests.Texts;

/// <summary>The window logs a character no font can draw with its text's key, found in the table by the words shown.</summary>
public sealed class TextKeysTests
{
    [Fact]
    public void A_shown_text_names_its_key_also_when_made_from_a_format_and_after_the_table_was_replaced()
    {
        EngineRuntime.Reset();
        LocalizationResource.Register();

        Assert.Equal("Paused", TextKeys.Find("已暂停"));
        Assert.Equal("HintsLeft", TextKeys.Find("剩余提示：7"));
        Assert.Equal("LevelTitle", TextKeys.Find("Level 12"));
        Assert.Null(TextKeys.Find("No such words"));
        Assert.Null(TextKeys.Find("Level "));

        // Scene data with texts of its own: those are the keys now.
        Resources.Register(LocalizationResource.Name, "<Localization><English><Greeting>Hello {0}!</Greeting></English></Localization>");
        Assert.Equal("Greeting", TextKeys.Find("Hello Ada!"));
        Assert.Null(TextKeys.Find("已暂停"));

        // A table that does not parse names no key rather than failing the log line.
        Resources.Register(LocalizationResource.Name, "<Localization><English>");
        Assert.Null(TextKeys.Find("Hello Ada!"));
        EngineRuntime.Reset();
    }
}
