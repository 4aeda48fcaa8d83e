using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.UI;
using static Engine.Building.SceneKit;
using static Game.SceneData.GameTexts;

namespace Game.SceneData;

/// <summary>
/// The settings wheel of a level in play: a gear in the top-right corner opens it, the game stands still behind a
/// veil while it is open, and three buttons swing in (resume, the sound switch, the credits). The credits panel,
/// the tips pop-up and the resources they read (the credits and the company's names) come with it. Every word
/// shown comes from the localised texts.
/// </summary>
public static class MenuScene
{
    public const float GearSize = 136f;
    public const float WheelButtonSize = 150f;
    public const float WheelRadius = 300f;
    /// <summary>The gear's centre from the top-right corner, in canvas units.</summary>
    public static readonly Vector2 GearOffset = new(-100f, -100f);

    /// <summary>The credits: each entry names the key of its words in the localised texts.</summary>
    public const string CopyrightXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <CopyrightPanel>
          <ImageDesign>
            <Gems>CreditGems</Gems>
            <Interface>CreditInterface</Interface>
          </ImageDesign>
          <SoundDesign>
            <Effects>CreditEffects</Effects>
            <Music>CreditMusic</Music>
          </SoundDesign>
          <VFXDesign>
            <Lightning>CreditLightning</Lightning>
          </VFXDesign>
        </CopyrightPanel>
        """;

    public const string CompanyXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <TarvoCoLtd>
          <CompanyInfo>
            <CompanyName>Tarvo 有限公司</CompanyName>
            <CompanyNameEN>Tarvo Co., Ltd.</CompanyNameEN>
            <CompanyShortName>Tarvo</CompanyShortName>
            <CompanyShortNameEN>Tarvo</CompanyShortNameEN>
          </CompanyInfo>
        </TarvoCoLtd>
        """;

    private static readonly Vector2 _middle = new(0.5f, 0.5f);
    private static readonly Vector2 _topRight = new(1f, 1f);
    private static readonly Color _veil = new(0.05f, 0.02f, 0.16f, 0.72f);

    /// <summary>
    /// The resume button's place on the wheel before it turns half round (degrees from the right): a little short of
    /// straight below the gear once turned, so that its words keep clear of the screen's right edge.
    /// </summary>
    public const float ResumeAngle = 78f;

    /// <summary>Where the paused card sits (a fraction of the screen's height from the bottom): over the play area.</summary>
    public const float PausedCardY = 0.44f;
    private static readonly Color _gold = ScenePainter.Hex(0xFFE9A0);

    /// <summary>The credits and the company's names, unless the scene data brings its own.</summary>
    public static void RegisterResources()
    {
        if (!Resources.Exists(CopyrightForm.ResourcePath)) Resources.Register(CopyrightForm.ResourcePath, CopyrightXml);
        if (!Resources.Exists(CompanyInfo.ResourceName)) Resources.Register(CompanyInfo.ResourceName, CompanyXml);
    }

    public static SettingsMenu Build(FrameworkSceneParts parts)
    {
        RegisterResources();
        var art = MenuArt.Get();
        var gameArt = GameArt.ForScreen(Screen.Height);

        RectTransform? wheel = null;
        Toggle? gear = null, sound = null;
        Button? veilButton = null, resume = null, credits = null, closeCredits = null;
        GameObject? veil = null;
        CopyrightForm? copyright = null;
        Text? imageCredits = null, soundCredits = null;

        var root = Ui("SettingsForm", Stretch, NodePart.Inactive,
            // Shown with the level in play only: there is nothing to pause in the other states.
            With<GameStateForm>(f => f.GameStates = new[] { GameState.Playing }),
            Ui("Veil", Stretch, NodePart.Inactive, Image(color: _veil), With<Button>(b => veilButton = b), NodePart.Of(go => veil = go),
                // On a card of their own: the words stay readable over the stopped tiles.
                Ui("PausedCard", Box(new Vector2(0.5f, PausedCardY), Vector2.Zero, new Vector2(900f, 330f)), Image(gameArt.UiPanel, type: ImageType.Sliced, configure: NoPress),
                    Label("Paused", "", 110, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(840f, 160f)), ShrinkTo(72), Key("Paused")),
                    Label("PausedHint", "", 46, _gold, FontStyle.Normal, Box(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(840f, 80f)), ShrinkTo(32), Key("PausedHint")))),
            // The corner pieces keep clear of a notch; the veil behind them covers the whole screen.
            Ui("CornerFrame", Stretch, With<SafeAreaFrame>(),
                Ui("Wheel", Box(_topRight, GearOffset, Vector2.Zero), NodePart.Of(go => wheel = go.RectTrans),
                    WheelButton("ResumeButton", ResumeAngle, art, art.PlayIcon, "Resume", With<Button>(b => resume = b)),
                    WheelButton("SoundButton", ResumeAngle / 2f, art, art.SpeakerIcon, "Sound",
                        Ui("Waves", Stretch, Image(art.WavesIcon, configure: NoPress)),
                        Ui("Mute", Stretch, Image(art.MuteIcon, configure: NoPress)),
                        With<Toggle>(t => sound = t),
                        With<ToggleAudio>(a => a.TogAudio = a.GetComponent<Toggle>())),
                    WheelButton("CreditsButton", 0f, art, art.CreditsIcon, "Credits", With<Button>(b => credits = b))),
                Ui("GearToggle", Box(_topRight, GearOffset, new Vector2(GearSize)), Image(art.RoundFace),
                    Ui("Icon", Stretch, Image(art.GearIcon, configure: NoPress)),
                    With<Toggle>(t => gear = t))),
            Ui("CopyrightPanel", Stretch, NodePart.Inactive,
                Ui("Veil", Stretch, Image(color: _veil)),
                Ui("Card", Box(_middle, Vector2.Zero, new Vector2(920f, 1100f)), Image(gameArt.UiPanel, type: ImageType.Sliced),
                    Label("Title", "", 84, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(800f, 120f)), ShrinkTo(56), Key("Credits")),
                    Label("ImageHeading", "", 50, _gold, FontStyle.Bold, Box(new Vector2(0.5f, 0.77f), Vector2.Zero, new Vector2(800f, 70f)), ShrinkTo(34), Key("ImageDesign")),
                    Content("ImageContent", 0.66f, t => imageCredits = t),
                    Label("SoundHeading", "", 50, _gold, FontStyle.Bold, Box(new Vector2(0.5f, 0.53f), Vector2.Zero, new Vector2(800f, 70f)), ShrinkTo(34), Key("SoundDesign")),
                    Content("SoundContent", 0.42f, t => soundCredits = t),
                    Label("Note", "", 34, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(780f, 100f)), ShrinkTo(26), Key("CreditsNote")),
                    Ui("CloseButton", Box(new Vector2(0.5f, 0.11f), Vector2.Zero, new Vector2(360f, 130f)), Image(gameArt.ButtonBlue, type: ImageType.Sliced),
                        With<Button>(b => { b.TargetGraphic = b.GetComponent<Image>(); closeCredits = b; }),
                        Label("Label", "", 52, Color.White, FontStyle.Bold, Box(_middle, new Vector2(0f, 6f), new Vector2(330f, 110f)), ShrinkTo(34), Key("Close")))),
                With<CopyrightForm>(f =>
                {
                    f.TextImageContent = imageCredits;
                    f.TextSoundContent = soundCredits;
                    copyright = f;
                })),
            TipsNode(gameArt),
            // Last: the parts it refers to are configured by now.
            With<SettingsMenu>(m =>
            {
                m.MenuToggle = gear;
                m.WheelPanelTrans = wheel;
                m.PauseGameWhileExpanded = true;
            }));
        var menu = root.Build<SettingsMenu>(parts.CanvasObject.Transform);

        gear!.SetIsOnWithoutNotify(false);
        gear.Graphic = null;
        ToggleEx.Bind(gear, on => veil!.SetActive(on));
        veilButton!.OnClick.AddListener(menu.Close);
        resume!.OnClick.AddListener(menu.Close);
        credits!.OnClick.AddListener(copyright!.BtnCopyright_Click);
        closeCredits!.OnClick.AddListener(copyright.BtnCopyright_Click);
        // The waves show while the sound is on, the red cross while it is off.
        var waves = sound!.Transform.Find("Waves")!.GameObject.GetComponent<Image>();
        var mute = sound.Transform.Find("Mute")!.GameObject;
        sound.Graphic = waves;
        mute.SetActive(!sound.IsOn);
        ToggleEx.Bind(sound, on => mute.SetActive(!on));
        return menu;
    }

    private static void NoPress(Image image) => image.RaycastTarget = false;

    // A round button on the wheel at an angle (degrees from the right, counter-clockwise) before the wheel turns;
    // upside down, so that it stands upright once the wheel has turned half round into view.
    /// <summary>The wheel buttons' label width: twice the resume button's room to the screen's right edge, less a margin.</summary>
    public static float LabelWidth => 2f * (-GearOffset.X + WheelRadius * MathF.Cos(ResumeAngle * MathF.PI / 180f) - LabelMargin);

    private const float LabelMargin = 24f;

    private static SceneNode WheelButton(string name, float angle, MenuArt art, Sprite icon, string key, params NodePart[] parts)
    {
        float a = angle * MathF.PI / 180f;
        var position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * WheelRadius;
        return Ui(name, [Box(_middle, position, new Vector2(WheelButtonSize)), Image(art.RoundFace),
            NodePart.Of(go => go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)),
            Ui("Icon", Stretch, Image(icon, configure: NoPress)),
            // No wider than twice the resume button's room to the screen's edge, so that its words stay on screen.
            Label("Label", "", 36, Color.White, FontStyle.Bold, Box(_middle, new Vector2(0f, -WheelButtonSize * 0.62f), new Vector2(LabelWidth, 56f)), ShrinkTo(24), Key(key)),
            .. parts]);
    }

    private static SceneNode Content(string name, float anchorY, Action<Text> keep)
        => Label(name, "", 38, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, anchorY), Vector2.Zero, new Vector2(800f, 170f)), ShrinkTo(26),
            NodePart.Of(go => keep(go.GetComponent<Text>()!)));

    // The pop-up tip: a card with its text near the bottom; it fades out over its time and is then put away.
    private static SceneNode TipsNode(GameArt art)
    {
        Image? panel = null, background = null;
        Text? text = null;
        return Ui("TipsPanel", Box(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(900f, 150f)),
            Image(art.UiPanel, type: ImageType.Sliced, configure: i => panel = i),
            Ui("Background", Box(_middle, Vector2.Zero, new Vector2(860f, 112f)), Image(color: new Color(0f, 0f, 0f, 0.18f), configure: i => background = i)),
            Label("Text", "", 44, Color.White, FontStyle.Normal, Box(_middle, Vector2.Zero, new Vector2(840f, 110f)), ShrinkTo(30),
                NodePart.Of(go => { text = go.GetComponent<Text>(); text!.RaycastTarget = true; })),
            With<RecycleSelf>(r => r.IsDestory = false),
            With<FadeColor>(),
            With<ReadSeconds>(),
            With<TipsPanel>(t =>
            {
                t.PanelIamge = panel;
                t.BackgroundImage = background;
                t.TextTips = text;
                t.RecycleSelf = t.GetComponent<RecycleSelf>();
                t.FadeColor = t.GetComponent<FadeColor>();
                t.ReadSeconds = t.GetComponent<ReadSeconds>();
            }));
    }
}
