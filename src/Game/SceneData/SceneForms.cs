using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;
using static Game.SceneData.GameTexts;

namespace Game.SceneData;

/// <summary>
/// The game's parts of the UI canvas: the level label between the target board and the tray lane, and the
/// accomplished panel with its replay and next buttons, shown when a level is won.
/// </summary>
public static class SceneForms
{
    /// <summary>Seconds a won level's finished picture is shown undimmed before the accomplished panel comes over it.</summary>
    public const float PictureMoment = 1.2f;

    /// <summary>The level number's own size; a number too wide for the badge is drawn smaller, down to half.</summary>
    public const int LevelNumberSize = 58;

    private static readonly Vector2 _middle = new(0.5f, 0.5f);

    public static void Build(FrameworkSceneParts parts, GameArt art)
    {
        var canvas = parts.CanvasObject.Transform;

        // The label sits at a world height, whatever the screen's shape: anchor it at that fraction of the screen.
        var labelAnchor = new Vector2(0.5f, (SceneLayout.LevelLabelY + SceneLayout.ViewHeight / 2f) / SceneLayout.ViewHeight);
        Text? number = null;
        Ui("LevelLabel", Box(labelAnchor, Vector2.Zero, new Vector2(300f, 104f)), Image(art.Badge, type: ImageType.Sliced),
            Label("Caption", "", 30, ScenePainter.Hex(0xFFE9A0), FontStyle.Bold, Box(new Vector2(0.5f, 0.5f), new Vector2(-56f, 0f), new Vector2(150f, 60f)),
                ShrinkTo(20), Key("Level")),
            Label("Number", "1", LevelNumberSize, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.5f), new Vector2(76f, 2f), new Vector2(120f, 90f)),
                ShrinkTo(LevelNumberSize / 2), NodePart.Of(go => number = go.GetComponent<Text>())),
            With<LevelText>(t => t.Text = number)).Build(canvas)
            // Under every form: a dialog's veil covers it.
            .Transform.SetSiblingIndex(0);

        AccomplishedPanel? panel = null;
        Button? replay = null, next = null;
        GameObject? veil = null, card = null;
        Ui("AccomplishedPanel", Stretch, NodePart.Inactive,
            With<AccomplishedPanel>(p =>
            {
                p.GameStates = new[] { GameState.Accomplished };
                panel = p;
            }),
            // The veil keeps presses from reaching the tiles below while the panel shows.
            Ui("Veil", Stretch, Image(color: new Color(0.06f, 0.02f, 0.18f, 0.55f)), NodePart.Of(go => veil = go)),
            Ui("Card", Box(_middle, new Vector2(0f, -40f), new Vector2(860f, 640f)), Image(art.UiPanel, type: ImageType.Sliced), NodePart.Of(go => card = go),
                Ui("Star", Box(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(220f, 220f)), Image(art.Star)),
                Label("Title", "", 78, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(800f, 120f)), ShrinkTo(52), Key("Win")),
                Label("Note", "", 40, ScenePainter.Hex(0xFFE9A0), FontStyle.Normal, Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 80f)), ShrinkTo(28), Key("WinNote")),
                Button("ReplayButton", "Replay", art.ButtonBlue, new Vector2(0.27f, 0.2f), b => replay = b),
                Button("NextButton", "Next", art.ButtonGreen, new Vector2(0.73f, 0.2f), b => next = b)),
            // The finished picture is seen whole, its slots lit, before the veil and the card come over it.
            With<CanvasGroup>(),
            With<DelayedReveal>(r =>
            {
                r.Content = new[] { veil!, card! };
                r.Delay = PictureMoment;
                r.Group = r.GetComponent<CanvasGroup>();
            })).Build(canvas);
        replay!.OnClick.AddListener(panel!.BtnReplay_Click);
        next!.OnClick.AddListener(panel.BtnUpgrade_Click);
    }

    private static SceneNode Button(string name, string key, Sprite face, Vector2 anchor, Action<Button> keep)
        => Ui(name, Box(anchor, Vector2.Zero, new Vector2(340f, 140f)), Image(face, type: ImageType.Sliced),
            With<Button>(b =>
            {
                b.TargetGraphic = b.GetComponent<Image>();
                keep(b);
            }),
            Label("Label", "", 56, Color.White, FontStyle.Bold, Box(_middle, new Vector2(0f, 6f), new Vector2(310f, 110f)), ShrinkTo(34), Key(key)));
}
