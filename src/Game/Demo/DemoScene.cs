using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.SceneKit;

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
        var camera = MainCamera(Color.FromBytes(0x1B, 0x2A, 0x5E), With<AudioListener>()).Build<Camera>();

        // The sky fills the view whatever the screen's aspect.
        float viewHeight = camera.OrthographicSize * 2f;
        float viewWidth = viewHeight * Screen.Width / Screen.Height;
        Object("Sky", At(0f, 0f, 10f), Scaled(new Vector3(viewWidth / (128f / 100f), viewHeight / (256f / 100f), 1f)),
            Sprite(Engine.Sprite.Create(DemoArt.Background(128, 256), 100f, "Sky"))).Build();

        var centre = new Vector3(0f, 0.6f, 0f);
        Object("Glow", At(centre + new Vector3(0, 0, 1f)),
            Sprite(Engine.Sprite.Create(DemoArt.Glow(256, Color.FromBytes(0xFF, 0xE0, 0x8A)), 256f / 4.2f, "Glow"))).Build();

        float ppu = DemoArt.GemPixels / 0.95f;
        var heart = Object("Centre stone", At(centre), Sprite(Engine.Sprite.Create(DemoArt.Gem(5, Color.FromBytes(0xFF, 0xC8, 0x3A), star: true), ppu / 1.5f, "Star"), order: 2),
            With<Spinner>(s => s.DegreesPerSecond = -40f)).Build();

        var shapes = new (int sides, Color color)[]
        {
            (6, Color.FromBytes(0x3C, 0xC8, 0x7A)), (0, Color.FromBytes(0xE8, 0x4A, 0x5F)), (4, Color.FromBytes(0x4A, 0x9B, 0xF0)),
            (3, Color.FromBytes(0xB0, 0x6C, 0xF0)), (8, Color.FromBytes(0xF5, 0x9E, 0x3B)), (5, Color.FromBytes(0x2E, 0xD3, 0xD0)),
        };
        var gems = new SpriteRenderer[RingGems];
        var ringParts = new NodePart[RingGems + 1];
        ringParts[0] = With<Spinner>(s => s.DegreesPerSecond = 60f);
        for (int i = 0; i < RingGems; i++)
        {
            int index = i;
            float a = i * MathF.Tau / RingGems;
            ringParts[i + 1] = Object("Gem " + i, At(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius),
                Sprite(Engine.Sprite.Create(DemoArt.Gem(shapes[i].sides, shapes[i].color), ppu, "Gem " + i), order: 1),
                NodePart.Of(go => gems[index] = go.GetComponent<SpriteRenderer>()!));
        }
        var spinner = Object("Ring", [At(centre), .. ringParts]).Build<Spinner>();

        var status = BuildUi(canvasSortingOrder, out var button);
        AudioSource? chime = null;
        var controller = Object("Demo", With<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = DemoSound.Chime(); chime = a; }),
            With<DemoController>()).Build<DemoController>();
        controller.Bind(spinner, status, gems, heart.Transform, chime!);
        button.OnClick.AddListener(controller.OnButton);
    }

    private static Text BuildUi(int sortingOrder, out Button button)
    {
        Text? status = null;
        Button? pressed = null;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        Ui("Canvas", Canvas(sortingOrder, ReferenceResolution, match: 0.5f),
            // Banner across the top: says plainly what this scene is.
            Ui("Banner", Box(top, new Vector2(0f, -230f), new Vector2(960f, 190f)), Image(Engine.Sprite.Create(DemoArt.Panel(480, 96), 100f, "Panel")),
                Label("Banner text", Banner, 46, Color.FromBytes(0xFF, 0xF1, 0xC8), FontStyle.Bold, Box(Vector2.Zero, new Vector2(900f, 150f)))),
            Label("Title", "Gem Islands", 84, Color.White, FontStyle.Bold, Box(top, new Vector2(0f, -400f), new Vector2(1000f, 110f))),
            Ui("Status", Box(bottom, new Vector2(0f, 520f), new Vector2(960f, 170f)),
                Text("", 46, Color.FromBytes(0xE6, 0xEE, 0xFF), configure: t => status = t)),
            Ui("Button", Box(bottom, new Vector2(0f, 300f), new Vector2(640f, 170f)),
                Image(Engine.Sprite.Create(DemoArt.Button(320, 86, Color.FromBytes(0xFF, 0x8A, 0x3D)), 100f, "Button")),
                With<Button>(b => { b.TargetGraphic = b.GetComponent<Image>(); pressed = b; }),
                Label("Button label", ButtonLabel, 60, Color.White, FontStyle.Bold, Box(Vector2.Zero, new Vector2(600f, 150f))))).Build();
        button = pressed!;
        return status!;
    }
}
