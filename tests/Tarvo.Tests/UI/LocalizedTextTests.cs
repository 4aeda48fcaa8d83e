/*
 * Checks that LocalizedText puts the right words into its Text, whether it is first shown before
 * or after loading ends. A test sets the system language and registers the XML resource, builds
 * inactive labels, runs the loading coroutine on the service host and activates the labels.
 * Language and resource must be in place before loading runs.
 */
using Engine.Core;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.UI;

/// <summary>Labels that take their words from the localised texts, shown before and after the texts have loaded.</summary>
public sealed class LocalizedTextTests : IDisposable
{
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Built inactive, so the label's first show is the moment the test activates it. The "…" is a
    /// placeholder: seeing it later means no words were written.
    /// </summary>
    private static Text HiddenLabel(string name, string key)
    {
        var canvas = Ui("Canvas", With<Canvas>()).Build();
        return Ui(name, Text("…", 40, Color.White), With<LocalizedText>(l => l.Key = key), NodePart.Inactive)
            .Build(canvas.Transform).GetComponent<Text>()!;
    }

    /// <summary>
    /// The Chinese table leaves out Tips on purpose, so that one key has to come from English.
    /// </summary>
    private static void Register()
    {
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        Resources.Register(LocalizationResource.Name, """
            <Localization>
              <English><Play>Play</Play><More>More games</More><Tips>Tips</Tips></English>
              <Chinese><Play>开始</Play><More>更多游戏</More></Chinese>
            </Localization>
            """);
    }

    [Fact]
    public void A_label_first_shown_once_the_texts_have_loaded_has_its_words_in_that_frame_and_allocates_nothing()
    {
        Register();
        // Shown before the measurement, so that one-time work such as JIT compiling is not
        // counted.
        var warm = HiddenLabel("Warm", "Play");
        var more = HiddenLabel("More", "More");
        var tips = HiddenLabel("Tips", "Tips");
        _env.Run(Localization.Singleton.Loaded);
        warm.GameObject.SetActive(true);
        _env.Host.Step(2);

        // A panel opened in the middle of play, as the more-apps button is after three minutes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the two activations stand between the counter readings; anything else placed here
        // would count as an allocation of the labels.
        more.GameObject.SetActive(true);
        tips.GameObject.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(("开始", "更多游戏", "Tips"), (warm.Value, more.Value, tips.Value)); // a key Chinese lacks is English
        Assert.Equal(0, allocated);
        Assert.False(more.GetComponent<LocalizedText>()!.Enabled); // nothing left to do each frame
    }

    /// <summary>
    /// In Russian 1 and 21 take the form "one", 3 takes "few", and 11 and 25 take "many". 11 is in
    /// the list because it ends in 1 but does not follow 1 and 21.
    /// </summary>
    [Fact]
    public void A_label_fills_in_its_values_and_a_count_picks_its_plural_form_before_and_after_it_is_shown()
    {
        Application.SystemLanguage = SystemLanguage.Russian;
        Resources.Register(LocalizationResource.Name, """
            <Localization>
              <English><Row>{0}. {1}</Row><Gems_one>{0} gem</Gems_one><Gems_other>{0} gems</Gems_other></English>
              <Russian><Gems_one>{0} камень</Gems_one><Gems_few>{0} камня</Gems_few><Gems_many>{0} камней</Gems_many></Russian>
            </Localization>
            """);
        var row = HiddenLabel("Row", "Row");
        var gems = HiddenLabel("Gems", "Gems");
        // Given its values while hidden and still loading: they wait for the texts and the first show.
        row.GetComponent<LocalizedText>()!.Format("3", "12.05.2026");
        _env.Run(Localization.Singleton.Loaded);
        row.GameObject.SetActive(true);
        gems.GameObject.SetActive(true);
        var counted = gems.GetComponent<LocalizedText>()!;

        var shown = new List<string>();
        foreach (int n in new[] { 1, 3, 11, 21, 25 })
        {
            counted.FormatCount(n);
            // Read with no frame in between, so FormatCount has to write the text at once.
            shown.Add(gems.Value);
        }

        Assert.Equal("3. 12.05.2026", row.Value); // a key Russian lacks is English, values and all
        Assert.Equal(["1 камень", "3 камня", "11 камней", "21 камень", "25 камней"], shown);
        Assert.Equal(gems.Value, counted.Shown);
    }

    [Fact]
    public void A_label_shown_while_the_texts_load_keeps_its_text_until_they_arrive()
    {
        Register();
        var label = HiddenLabel("More", "More");
        var missing = HiddenLabel("Missing", "NoSuchKey");
        label.GameObject.SetActive(true);
        missing.GameObject.SetActive(true);
        Assert.False(label.GetComponent<LocalizedText>()!.IsResolved);
        Assert.Equal("…", label.Value);

        _env.Run(Localization.Singleton.Loaded);
        _env.Host.Step(2);

        Assert.Equal(("更多游戏", "…"), (label.Value, missing.Value));
        // An unknown key still counts as resolved once the texts are in, although the label keeps
        // its placeholder.
        Assert.True(missing.GetComponent<LocalizedText>()!.IsResolved);
    }
}
