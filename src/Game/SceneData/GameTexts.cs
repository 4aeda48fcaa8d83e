using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Texts;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The words of the game's labels: each names a key of the localised texts (Tarvo.Texts.LocalizationResource),
/// which hold every language; the scene data writes none itself.
/// </summary>
public static class GameTexts
{
    private static readonly TimeSpan _loadLimit = TimeSpan.FromSeconds(5);

    /// <summary>The label shows the text of <paramref name="key"/> in the player's language.</summary>
    public static NodePart Key(string key) => NodePart.Of(go =>
    {
        go.AddComponent<LocalizedText>().Key = key;
        // The texts are there before the scene is built: a label built hidden holds its words from the start, so the
        // window knows the size it will be drawn at before it first shows. A text with places waits for its values.
        if (Localization.Singleton.TryGetLoaded(key, out string? words) && words != null && !words.Contains('{')
            && go.GetComponent<Text>() is { } label)
        {
            label.Value = words;
        }
    });

    /// <summary>
    /// Lets the texts finish loading before the scene is built, without stepping a frame: the start screen shows for
    /// a few frames only, fewer than the loading takes, and must have its words in the first. Reading them takes a
    /// few milliseconds, on the worker that builds the scene while the window opens.
    /// </summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void LoadBeforeTheFirstFrame()
    {
        LocalizationResource.Register();
        var texts = Localization.Singleton;
        if (!EngineRuntime.RunPostedWorkUntil(() => texts.Loaded.IsCompleted, _loadLimit))
            Debug.LogWarning("The texts did not load in " + _loadLimit.TotalSeconds + " s; the first screens show them once they arrive");
    }
}
