using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Operations;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The cross-promotion of a level in play, in the band below the play area: on the left a framed picture that plays
/// the promoted app's video once the remote settings name an app and its video has arrived, and again each time the
/// remote interval has passed; on the right the more-apps button after three minutes of play. They keep within the
/// safe area's sides and show only while a level is played.
/// </summary>
public static class PromotionScene
{
    public const string ShelfName = "PromotionShelf";
    public const string PromotionButtonName = "PromotionButton";
    public const string MoreAppsButtonName = "MoreAppsButton";

    public const float PromotionSize = 220f;
    public const float MoreAppsSize = 150f;

    /// <summary>Centres from the lower corners, in canvas units: above the banner, below the play area.</summary>
    public static readonly Vector2 PromotionOffset = new(170f, 320f);
    public static readonly Vector2 MoreAppsOffset = new(-170f, 340f);

    private static readonly Vector2 _bottomLeft = new(0f, 0f);
    private static readonly Vector2 _bottomRight = new(1f, 0f);
    private static readonly Vector2 _middle = new(0.5f, 0.5f);

    public static PromotionShelf Build(FrameworkSceneParts parts)
    {
        PromotingApp.Singleton.InitRemoteSettings();
        var menuArt = MenuArt.Get();
        var art = GameArt.ForScreen(Screen.Height);

        Button? promotionButton = null, moreAppsButton = null;
        BtnPromotingApp? promotion = null;
        BtnMoreApps? moreApps = null;
        var shelf = Ui(ShelfName, Stretch, NodePart.Inactive,
            With<GameStateForm>(f => f.GameStates = new[] { GameState.Playing }),
            Ui(PromotionButtonName, Box(_bottomLeft, PromotionOffset, new Vector2(PromotionSize)), NodePart.Inactive,
                Image(art.UiPanel, type: ImageType.Sliced),
                Ui("Video", Box(_middle, new Vector2(0f, 5f), new Vector2(PromotionSize - 56f)), With<RawImage>(r => r.RaycastTarget = false)),
                With<VideoPlayer>(),
                With<Button>(b => promotionButton = b),
                With<BtnPromotingApp>(p =>
                {
                    p.PromotionType = PromotionType.OnElapsed;
                    p.VideoPlayer = p.GetComponent<VideoPlayer>();
                    p.RawImage = p.Transform.Find("Video")!.GameObject.GetComponent<RawImage>();
                    promotion = p;
                })),
            Ui(MoreAppsButtonName, Box(_bottomRight, MoreAppsOffset, new Vector2(MoreAppsSize)), NodePart.Inactive,
                Image(menuArt.RoundFace),
                Ui("Icon", Box(_middle, Vector2.Zero, new Vector2(MoreAppsSize * 0.5f)), Image(MoreAppsIcon(), configure: i => i.RaycastTarget = false)),
                Label("Label", "", 32, Color.White, FontStyle.Bold, Box(_middle, new Vector2(0f, -MoreAppsSize * 0.62f), new Vector2(260f, 50f)),
                    ShrinkTo(22), GameTexts.Key("MoreGames")),
                With<Button>(b => moreAppsButton = b),
                With<BtnMoreApps>(m => moreApps = m)),
            // Heights follow the play area and the banner, which the whole screen places: only the sides move in.
            With<SafeAreaFrame>(f => f.Vertical = false),
            With<PromotionShelf>(s => { s.Promotion = promotion; s.MoreApps = moreApps; }))
            .Build<PromotionShelf>(parts.CanvasObject.Transform);
        promotionButton!.OnClick.AddListener(promotion!.Btn_Click);
        moreAppsButton!.OnClick.AddListener(moreApps!.Btn_Click);
        return shelf;
    }

    // Four small rounded squares: other apps.
    private static Sprite MoreAppsIcon()
    {
        const int size = 64;
        var texture = new Texture(size, size, "MoreAppsIcon");
        Color[] colours = { ScenePainter.Hex(0xFF7AA8), ScenePainter.Hex(0x7AD7FF), ScenePainter.Hex(0x9CF07A), ScenePainter.Hex(0xFFD45A) };
        for (int i = 0; i < 4; i++)
        {
            float x = 4f + (i % 2) * 30f, y = 4f + (i / 2) * 30f;
            texture.FillRoundedRect(new Rect(x, y, 26f, 26f), 7f, colours[i]);
        }
        texture.Apply();
        return Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Writes a promotion video of our own drawing: a gem bobbing over an island under a turning sun, in the
    /// player's video format. It is what a promotion server hands out for the desktop.
    /// </summary>
    public static void WriteSampleVideo(string path, int size = 192, int frameRate = 15, float seconds = 4f)
    {
        int count = Math.Max(1, (int)(frameRate * seconds));
        var frames = new List<Color32[]>(count);
        var canvas = new Texture(size, size, "PromotionFrame");
        for (int i = 0; i < count; i++)
        {
            DrawSampleFrame(canvas, i / (float)count);
            frames.Add((Color32[])canvas.Pixels.Clone());
        }
        VideoFrameSequence.Write(path, size, size, frameRate, frames);
    }

    private static void DrawSampleFrame(Texture t, float phase)
    {
        float s = t.Width;
        float turn = phase * MathF.Tau;
        t.FillRect(new Rect(0, 0, s, s), TexturePaint.Linear(new Vector2(0, s), ScenePainter.Hex(0x5B3FD1), new Vector2(0, 0), ScenePainter.Hex(0xF8A5D8)));
        // The sun turns its rays.
        var sun = new Vector2(s * 0.78f, s * 0.8f);
        for (int r = 0; r < 8; r++)
        {
            float a = turn * 0.5f + r * MathF.Tau / 8f;
            t.DrawLine(sun, sun + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.17f, s * 0.025f, ScenePainter.Hex(0xFFE27A, 0.9f));
        }
        t.FillCircle(sun, s * 0.09f, ScenePainter.Hex(0xFFD23F));
        // Sea and island.
        float wave = MathF.Sin(turn * 2f) * s * 0.015f;
        t.FillRect(new Rect(0, 0, s, s * 0.24f + wave), TexturePaint.Linear(new Vector2(0, s * 0.24f), ScenePainter.Hex(0x46C3E8), new Vector2(0, 0), ScenePainter.Hex(0x1F6FB8)));
        t.FillRoundedRect(new Rect(s * 0.2f, s * 0.17f, s * 0.6f, s * 0.14f), s * 0.07f, ScenePainter.Hex(0x5FCB6A));
        t.FillRoundedRect(new Rect(s * 0.24f, s * 0.13f, s * 0.52f, s * 0.08f), s * 0.04f, ScenePainter.Hex(0xC9975A));
        // The gem bobs and spins its facets.
        float bob = MathF.Sin(turn) * s * 0.05f;
        var c = new Vector2(s * 0.5f, s * 0.52f + bob);
        float w = s * 0.17f * (0.75f + 0.25f * MathF.Abs(MathF.Cos(turn)));
        Span<Vector2> gem = stackalloc Vector2[] { c + new Vector2(-w, s * 0.05f), c + new Vector2(-w * 0.55f, s * 0.14f), c + new Vector2(w * 0.55f, s * 0.14f), c + new Vector2(w, s * 0.05f), c + new Vector2(0, -s * 0.16f) };
        t.FillPolygon(gem, TexturePaint.Linear(c + new Vector2(0, s * 0.14f), ScenePainter.Hex(0xFF8FC8), c - new Vector2(0, s * 0.16f), ScenePainter.Hex(0xC2185B)));
        Span<Vector2> shine = stackalloc Vector2[] { c + new Vector2(-w * 0.5f, s * 0.12f), c + new Vector2(w * 0.1f, s * 0.12f), c + new Vector2(-w * 0.2f, s * 0.05f) };
        t.FillPolygon(shine, Color.White.WithAlpha(0.75f));
        // Sparkles run round the gem.
        for (int k = 0; k < 3; k++)
        {
            float a = turn + k * MathF.Tau / 3f;
            t.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.27f, s * 0.022f, Color.White.WithAlpha(0.9f));
        }
    }
}

/// <summary>
/// Keeps the promotion buttons within the safe area's sides and lets each decide twice a second whether it shows.
/// The promotion button, once shown, hides itself when its video ends or is tapped.
/// </summary>
public sealed class PromotionShelf : Component
{
    private const float CheckSeconds = 0.5f;

    public BtnPromotingApp? Promotion;
    public BtnMoreApps? MoreApps;
    private float _nextCheck;

    protected override void OnEnable() => _nextCheck = 0f;

    protected override void Update()
    {
        if (Time.GameTime < _nextCheck) return;
        _nextCheck = Time.GameTime + CheckSeconds;
        if (Promotion != null && !Promotion.GameObject.ActiveSelf) Promotion.Show();
        MoreApps?.Show();
    }
}
