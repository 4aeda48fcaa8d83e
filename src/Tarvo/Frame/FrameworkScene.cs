using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tarvo.Framework.State;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Frame;

/// <summary>
/// Builds the application frame into the first scene: the UI canvas with the four state forms, the repeater, the
/// start-up component and the entry component. The forms come empty: the game fills them (texts, art, the lost
/// form's restore button) and adds its own content through <c>content</c>, which runs after the canvas and its forms
/// exist and before the canvas starts following the state and start-up runs (so the game's camera and forms are
/// found). A main camera is added only when the content brings none.
/// </summary>
public static class FrameworkScene
{
    public const string CanvasName = "UICanvas";

    /// <summary>The layout units of the state forms: the canvas scales this reference screen to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static FrameworkSceneParts Build(Scene scene, Action<FrameworkSceneParts>? content = null)
    {
        InitializedForm? initialized = null;
        ReadyForm? ready = null;
        PlayingForm? playing = null;
        LostForm? lost = null;
        var canvasObject = Ui(CanvasName, Tagged(CanvasName), Canvas(reference: ReferenceResolution, match: 0f),
            Form<InitializedForm>("InitializedForm", GameState.Initialized, f => initialized = f),
            Form<ReadyForm>("ReadyForm", GameState.Ready, f => ready = f),
            Form<PlayingForm>("PlayingForm", GameState.Playing, f => playing = f),
            Form<LostForm>("LostForm", GameState.Lost, f => lost = f)).Build();

        var parts = new FrameworkSceneParts(scene, canvasObject)
        {
            InitializedForm = initialized!,
            ReadyForm = ready!,
            PlayingForm = playing!,
            LostForm = lost!,
        };

        content?.Invoke(parts);

        if (Camera.Main == null) MainCamera().Build();

        parts.UICanvas = canvasObject.AddComponent<UICanvas>();
        parts.Repeater = Object("GameStateRepeater").Build().AddComponent<GameStateRepeaterController>();
        parts.Startup = Object("Startup").Build().AddComponent<Startup>();
        parts.StartupEntry = Object("Program").Build().AddComponent<StartupEntry>();
        return parts;
    }

    // Forms start inactive: the canvas shows each one in its states, and a form's moments must not run before that.
    private static SceneNode Form<T>(string name, GameState state, Action<T> keep) where T : GameStateForm, new()
        => Ui(name, Stretch, NodePart.Inactive, With<T>(form =>
        {
            form.GameStates = new[] { state };
            keep(form);
        }));
}
