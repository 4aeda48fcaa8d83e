using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;
using static Game.SceneData.GameTexts;

namespace Game.SceneData;

/// <summary>
/// The tap guide a new player meets at the first round: a light veil over the stopped game (it takes the press that
/// closes the guide, so nothing below is pressed by it), a ring round each tile of one group, the hand pressing them
/// in turn, and a card over the target board saying what to do.
/// </summary>
public static class GuideScene
{
    public const string Name = "TapOperationGuide";
    public const float HandHeight = 220f;

    /// <summary>
    /// Where the card sits (a fraction of the screen's height): over the target board, the one part of the screen the
    /// guide does not need, whatever the phone's shape (on a 9:16 screen the play area reaches down to the bottom).
    /// </summary>
    public const float CardY = 0.86f;

    private static readonly Color _veil = new(0.04f, 0.02f, 0.14f, 0.4f);
    private static readonly Color _gold = ScenePainter.Hex(0xFFE9A0);

    /// <summary>Builds the guide over everything built so far below the canvas (the settings gear included).</summary>
    public static TapOperationGuide Build(FrameworkSceneParts parts)
    {
        var hints = HintArt.Get();
        var menuArt = MenuArt.Get();
        var gameArt = GameArt.ForScreen(Screen.Height);
        var canvas = parts.CanvasObject;
        // The canvas's pointer source hears every press that reaches the canvas: the guide closes on any of them.
        var pointer = canvas.GetComponent<CanvasPointerEvent>() ?? canvas.AddComponent<CanvasPointerEvent>();
        var marks = new RectTransform[Tarvo.Game.Shared.GemGroupCondition];
        Image? hand = null;

        var nodes = new List<NodePart> { Stretch, Ui("Veil", Stretch, Image(color: _veil)) };
        for (int i = 0; i < marks.Length; i++)
        {
            int mark = i;
            nodes.Add(Ui("Mark" + i, Box(Vector2.Zero, Vector2.Zero, new Vector2(100f)), Image(menuArt.TileFocusRing, configure: NoPress),
                NodePart.Of(go => marks[mark] = go.RectTrans!)));
        }
        var handSize = new Vector2(HandHeight * HintArt.HandSize.X / HintArt.HandSize.Y, HandHeight);
        nodes.Add(Ui("Hand", Box(Vector2.Zero, Vector2.Zero, handSize), Image(hints.HandSprite, configure: i => { NoPress(i); hand = i; }),
            NodePart.Of(go => go.RectTrans!.Pivot = HintArt.HandFingertip)));
        nodes.Add(Ui("Card", Box(new Vector2(0.5f, CardY), Vector2.Zero, new Vector2(960f, 230f)), Image(gameArt.UiPanel, type: ImageType.Sliced, configure: NoPress),
            Label("Text", "", 40, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(920f, 100f)), ShrinkTo(28), Key("TapGuide")),
            Label("Go", "", 38, _gold, FontStyle.Normal, Box(new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(900f, 70f)), ShrinkTo(26), Key("TapGuideGo"))));
        nodes.Add(With<TapOperationGuide>(g =>
        {
            g.CanvasPointerEvent = pointer;
            g.HandleImage = hand;
            g.Marks = marks;
            g.CanvasRect = canvas.RectTrans;
        }));
        // Built shown, so the guide is known (and hears the canvas) from the start; then put away until needed.
        var guide = Ui(Name, nodes.ToArray()).Build<TapOperationGuide>(canvas.Transform);
        guide.GameObject.SetActive(false);
        return guide;
    }

    private static void NoPress(Image image) => image.RaycastTarget = false;
}
