using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Demo;

/// <summary>
/// A small scene that shows the engine and its hosts working until the gameplay is built: drawn sprites on a sky,
/// a ring of gems turning about a breathing centre stone, a labelled banner, a status text and a button that turns
/// the ring round and recolours it.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";
    public const string Banner = "Engine demo \u2014 gameplay not built yet";
    public const string ButtonLabel = "Turn the ring";

    /// <summary>UI layout units: the canvas scales this reference screen to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 2400);

    private const int RingGems = 6;
    private const float RingRadius = 1.35f;

    public static void Build(Scene scene) => Build(scene, 0);

    /// <summary>Builds the demonstration; its canvas draws at <paramref name="canvasSortingOrder"/> (below the state forms in the game).</summary>
    public static void Build(Scene scene, int canvasSortingOrder)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromBytes(0x1B, 0x2A, 0x5E);
        cameraObject.AddComponent<AudioListener>();

        // The sky fills the view whatever the screen's aspect.
        float viewHeight = camera.OrthographicSize * 2f;
        float viewWidth = viewHeight * Screen.Width / Screen.Height;
        var skyTexture = DemoArt.Background(128, 256);
        var sky = new GameObject("Sky");
        sky.Transform.Position = new Vector3(0f, 0f, 10f);
        sky.Transform.LocalScale = new Vector3(viewWidth / (128f / 100f), viewHeight / (256f / 100f), 1f);
        sky.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(skyTexture, 100f, "Sky");

        var centre = new Vector3(0f, 0.6f, 0f);
        var glow = new GameObject("Glow");
        glow.Transform.Position = centre + new Vector3(0, 0, 1f);
        glow.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(DemoArt.Glow(256, Color.FromBytes(0xFF, 0xE0, 0x8A)), 256f / 4.2f, "Glow");

        float ppu = DemoArt.GemPixels / 0.95f;
        var heart = new GameObject("Centre stone");
        heart.Transform.Position = centre;
        var heartRenderer = heart.AddComponent<SpriteRenderer>();
        heartRenderer.Sprite = Sprite.Create(DemoArt.Gem(5, Color.FromBytes(0xFF, 0xC8, 0x3A), star: true), ppu / 1.5f, "Star");
        heartRenderer.SortingOrder = 2;
        heart.AddComponent<Spinner>().DegreesPerSecond = -40f;

        var ring = new GameObject("Ring");
        ring.Transform.Position = centre;
        var spinner = ring.AddComponent<Spinner>();
        spinner.DegreesPerSecond = 60f;
        var shapes = new (int sides, Color color)[]
        {
            (6, Color.FromBytes(0x3C, 0xC8, 0x7A)), (0, Color.FromBytes(0xE8, 0x4A, 0x5F)), (4, Color.FromBytes(0x4A, 0x9B, 0xF0)),
            (3, Color.FromBytes(0xB0, 0x6C, 0xF0)), (8, Color.FromBytes(0xF5, 0x9E, 0x3B)), (5, Color.FromBytes(0x2E, 0xD3, 0xD0)),
        };
        var gems = new SpriteRenderer[RingGems];
        for (int i = 0; i < RingGems; i++)
        {
            float a = i * MathF.Tau / RingGems;
            var gem = new GameObject("Gem " + i);
            gem.Transform.SetParent(ring.Transform, worldPositionStays: false);
            gem.Transform.LocalPosition = new Vector3(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius, 0f);
            var r = gem.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(DemoArt.Gem(shapes[i].sides, shapes[i].color), ppu, "Gem " + i);
            r.SortingOrder = 1;
            gems[i] = r;
        }

        var status = BuildUi(canvasSortingOrder, out var button);
        var demo = new GameObject("Demo");
        var chime = demo.AddComponent<AudioSource>();
        chime.PlayOnAwake = false;
        chime.Clip = DemoSound.Chime();
        var controller = demo.AddComponent<DemoController>();
        controller.Bind(spinner, status, gems, heart.Transform, chime);
        button.OnClick.AddListener(controller.OnButton);
    }

    private static Text BuildUi(int sortingOrder, out Button button)
    {
        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        // Banner across the top: says plainly what this scene is.
        var panel = UiChild("Banner", root, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(960f, 190f));
        panel.AddComponent<Image>().Sprite = Sprite.Create(DemoArt.Panel(480, 96), 100f, "Panel");
        var banner = Label("Banner text", panel.Transform, Banner, 46, FontStyle.Bold, new Vector2(900f, 150f));
        banner.Color = Color.FromBytes(0xFF, 0xF1, 0xC8);

        var title = UiChild("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(1000f, 110f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Gem Islands";
        titleText.FontSize = 84;
        titleText.FontStyle = FontStyle.Bold;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = Color.White;

        var statusObject = UiChild("Status", root, new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(960f, 170f));
        var status = statusObject.AddComponent<Text>();
        status.FontSize = 46;
        status.Alignment = TextAnchor.MiddleCenter;
        status.Color = Color.FromBytes(0xE6, 0xEE, 0xFF);

        var buttonObject = UiChild("Button", root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(640f, 170f));
        var face = buttonObject.AddComponent<Image>();
        face.Sprite = Sprite.Create(DemoArt.Button(320, 86, Color.FromBytes(0xFF, 0x8A, 0x3D)), 100f, "Button");
        button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = Label("Button label", buttonObject.Transform, ButtonLabel, 60, FontStyle.Bold, new Vector2(600f, 150f));
        label.Color = Color.White;
        label.RaycastTarget = false;
        return status;
    }

    private static GameObject UiChild(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTrans!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    private static Text Label(string name, Transform parent, string value, int size, FontStyle style, Vector2 box)
    {
        var go = UiChild(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
