using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The hint UI and the result stars: while playing, the light bulb with the hints left at the right of the level
/// label and, when they are spent and a rewarded advert is ready, the offer to refill them beside it; on the
/// accomplished panel, three stars filling from the level's score in place of the single star.
/// </summary>
public static class HintScene
{
    public const string LightBulbName = "LightBulb";
    public const string RewardButtonName = "RewardButton";
    public const string ScoreBoardName = "ScoreBoard";

    private static readonly Vector2 _middle = new(0.5f, 0.5f);

    /// <summary>The badge with the hints an advert brings: at the offer's top-right corner, out beyond its ring.</summary>
    public const float AmountBadgeSize = 68f;
    public static readonly Vector2 AmountBadgeOffset = new(4f, 4f);

    // The hints the advert brings, as the offer shows them.
    private static string AmountText()
        => "+" + RewardOperationGuide.Singleton.RewardOperationGuideCountSetting.Remote.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Build(FrameworkSceneParts parts, GameArt art)
    {
        var hints = HintArt.Get();
        Resources.Register(HintArt.DigitsName, hints.Digits);
        BuildPlayingParts(parts.PlayingForm.Transform, hints);
        var card = parts.CanvasObject.Transform.Find("AccomplishedPanel/Card");
        if (card != null)
            BuildScoreBoard(card, art, hints);
    }

    private static void BuildPlayingParts(Transform playing, HintArt hints)
    {
        // The row of the level label, between the target board and the tray lane: no tile is ever there.
        float rowY = (SceneLayout.LevelLabelY + SceneLayout.ViewHeight / 2f) / SceneLayout.ViewHeight;

        Text? count = null;
        Ui(LightBulbName, Box(new Vector2(0.89f, rowY), Vector2.Zero, new Vector2(140f, 160f)),
            Image(hints.LightBulbSprite, configure: i => i.RaycastTarget = false),
            Label("Count", "9", 44, ScenePainter.Hex(0x5A2A00), FontStyle.Bold, Box(_middle, new Vector2(0f, 14f), new Vector2(100f, 64f)),
                NodePart.Of(go => count = go.GetComponent<Text>())),
            With<ImgLightBulb>(b => b.OperationGuideCountText = count)).Build(playing);

        Image? ring = null;
        Button? button = null;
        var reward = Ui(RewardButtonName, Box(new Vector2(0.74f, rowY), Vector2.Zero, new Vector2(140f, 140f)), NodePart.Inactive,
            Image(hints.RewardFaceSprite),
            With<Button>(b =>
            {
                b.TargetGraphic = b.GetComponent<Image>();
                button = b;
            }),
            Ui("Countdown", Stretch, Image(hints.CountdownRingSprite, type: ImageType.Filled, configure: i =>
            {
                i.FillMethod = FillMethod.Radial360;
                i.FillOrigin = (int)Engine.UI.Image.Origin360.Top;
                i.RaycastTarget = false;
                ring = i;
            })),
            // What the advert brings, "+9", on a badge at the corner, clear of the countdown ring, in the game's font.
            Ui("Amount", Box(new Vector2(1f, 1f), AmountBadgeOffset, new Vector2(AmountBadgeSize)), Image(hints.BadgeSprite, configure: i => i.RaycastTarget = false),
                Label("Text", AmountText(), 34, ScenePainter.Hex(0x5A2A00), FontStyle.Bold, Box(_middle, new Vector2(0f, 1f), new Vector2(AmountBadgeSize - 8f, 48f)), ShrinkTo(22))),
            With<RewardButton>(r => r.CountdownImage = ring)).Build<RewardButton>(playing);
        button!.OnClick.AddListener(reward.Button_Click);
    }

    private static void BuildScoreBoard(Transform card, GameArt art, HintArt hints)
    {
        // The three stars take the single star's place at the top of the card.
        card.Find("Star")?.GameObject.SetActive(false);
        var stars = new Image[3];
        Transform? background = null;
        Ui(ScoreBoardName, Box(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(600f, 210f)),
            Ui("Background", Stretch, Image(art.Badge, type: ImageType.Sliced, configure: i => i.RaycastTarget = false),
                Star(hints, 0, new Vector2(-175f, -6f), 150f, stars),
                Star(hints, 1, new Vector2(0f, 14f), 190f, stars),
                Star(hints, 2, new Vector2(175f, -6f), 150f, stars),
                NodePart.Of(go => background = go.Transform)),
            With<ScoreBoard>(b =>
            {
                b.RankingBackgroundTrans = background;
                b.RankingColorStars = stars;
            })).Build(card);
    }

    private static SceneNode Star(HintArt hints, int index, Vector2 at, float size, Image[] stars)
        => Ui("Star" + index, Box(_middle, at, new Vector2(size, size)), Image(hints.StarSlotSprite, configure: i => i.RaycastTarget = false),
            Ui("Fill", Stretch, Image(hints.StarGoldSprite, type: ImageType.Filled, configure: i =>
            {
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0f;
                i.RaycastTarget = false;
                stars[index] = i;
            })));
}
