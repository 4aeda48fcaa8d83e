using Engine;
using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Framework;

/// <summary>What <see cref="FrameworkScene.Build"/> made, for the game to add its own content to.</summary>
public sealed class FrameworkSceneParts
{
    internal FrameworkSceneParts(Scene scene, GameObject canvas)
    {
        Scene = scene;
        CanvasObject = canvas;
    }

    public Scene Scene { get; }

    /// <summary>The UI canvas's object ("UICanvas"); forms put below it before the canvas component is added are shown by state.</summary>
    public GameObject CanvasObject { get; }

    public UICanvas? UICanvas { get; internal set; }
    public InitializedForm InitializedForm { get; internal set; } = null!;
    public ReadyForm ReadyForm { get; internal set; } = null!;
    public PlayingForm PlayingForm { get; internal set; } = null!;
    public LostForm LostForm { get; internal set; } = null!;
    public Button RestoreButton { get; internal set; } = null!;
    public Startup Startup { get; internal set; } = null!;
    public GameStateRepeaterController Repeater { get; internal set; } = null!;
    public Program Program { get; internal set; } = null!;
}
