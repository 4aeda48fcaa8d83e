using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Game;
using static Engine.Building.SceneKit;
using static Game.SceneData.GameTexts;

namespace Game;

/// <summary>Fills the framework's empty state forms with the game's texts, palette and art (the cards and buttons of
/// the game's own panels, so every dialog looks alike).</summary>
public static class FrameForms
{
    private static readonly Vector2 _middle = new(0.5f, 0.5f);

    public static void Fill(FrameworkSceneParts parts)
    {
        var art = GameArt.ForScreen(Screen.Height);
        var initialized = parts.InitializedForm.Transform;
        Ui("Backdrop", Stretch, Image(art.Sky)).Build(initialized);
        Label("Title", "", 120, GamePalette.Title, FontStyle.Bold, Box(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 200f)),
            ShrinkTo(72), Key("Title")).Build(initialized);
        Label("Subtitle", "", 54, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 100f)),
            ShrinkTo(36), Key("Loading")).Build(initialized);

        Card(art, "Card", new Vector2(640f, 220f),
            Label("Text", "", 96, Color.White, FontStyle.Bold, Box(Vector2.Zero, new Vector2(600f, 200f)), ShrinkTo(56), Key("Ready"))).Build(parts.ReadyForm.Transform);

        // Only a hint at the bottom, under the play area (the target picture fills the top): taps must reach the gems.
        Label("Hint", "", 44, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, 0.035f), Vector2.Zero, new Vector2(1000f, 80f)),
            ShrinkTo(30), Key("TapGuide")).Build(parts.PlayingForm.Transform);

        var lost = parts.LostForm;
        Backdrop(GamePalette.Veil).Build(lost.Transform);
        // Why the level was lost: what a win needs, and how far this one got.
        Card(art, "Card", new Vector2(820f, 640f),
            Label("Title", "", 84, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(760f, 140f)), ShrinkTo(56), Key("Lose")),
            Label("Note", "", 40, GamePalette.Title, FontStyle.Normal, Box(new Vector2(0.5f, 0.59f), Vector2.Zero, new Vector2(740f, 100f)), ShrinkTo(28), Key("LoseHint")),
            Label("Count", "", 46, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(740f, 80f)), ShrinkTo(30),
                Key(LostReason.Key), With<LostReason>(r => r.Words = r.GetComponent<Tarvo.UI.LocalizedText>())),
            Ui("RestoreButton", Box(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(520f, 160f)), Image(art.ButtonOrange, type: ImageType.Sliced),
                With<Button>(b => { b.TargetGraphic = b.GetComponent<Image>(); lost.RestoreButton = b; }),
                Label("Label", "", 64, Color.White, FontStyle.Bold, Box(new Vector2(0f, 6f), new Vector2(480f, 140f)), ShrinkTo(40), Key("Retry")))).Build(lost.Transform);
    }

    // A full-form tint behind the form's content; it also keeps presses from reaching the play area below.
    private static SceneNode Backdrop(Color color) => Ui("Backdrop", Stretch, Image(color: color));

    private static SceneNode Card(GameArt art, string name, Vector2 size, params NodePart[] content)
        => Ui(name, [Box(_middle, Vector2.Zero, size), Image(art.UiPanel, type: ImageType.Sliced), .. content]);
}
