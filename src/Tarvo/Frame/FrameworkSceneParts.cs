using Engine.Core;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Frame;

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

    /// <summary>The state forms, empty and inactive, for the game to fill; the lost form needs its restore button set.</summary>
    public InitializedForm InitializedForm { get; internal init; } = null!;
    public ReadyForm ReadyForm { get; internal init; } = null!;
    public PlayingForm PlayingForm { get; internal init; } = null!;
    public LostForm LostForm { get; internal init; } = null!;

    public Startup Startup { get; internal set; } = null!;
    public GameStateRepeaterController Repeater { get; internal set; } = null!;
    public StartupEntry StartupEntry { get; internal set; } = null!;
}
