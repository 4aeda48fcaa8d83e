using System.Numerics;
using Device.Analytics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>Records each haptic preset the game asks the device for.</summary>
internal sealed class RecordingHaptics : IHapticsDevice
{
    public readonly List<HapticPreset> Played = new();

    public void Play(HapticPreset preset) => Played.Add(preset);
}

/// <summary>
/// A small game scene on the headless host, over a temporary data directory: camera, asset tree with a gem atlas of
/// plain sprites, the tile and tray templates, shared values, show area, board, level label, show-gem set, target
/// area and the level. Tiles can be placed by hand and tapped through real pointer presses.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public const int GemCount = 24;
    public const int TilePixels = 80; // 0.8 world units

    public HeadlessHost Host { get; private set; } = null!;
    public string DataDirectory { get; }
    public JsonlAnalyticsSdk Analytics { get; private set; } = null!;
    public RecordingHaptics Haptics { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public AssetTree Assets { get; private set; } = null!;
    public Shared Shared { get; private set; } = null!;
    public ShowRange ShowRange { get; private set; } = null!;
    public Board Board { get; private set; } = null!;
    public GameObject Arrows { get; private set; } = null!;
    public LevelText LevelText { get; private set; } = null!;
    public ShowGemSetC ShowGemSet { get; private set; } = null!;
    public TargetRange TargetRange { get; private set; } = null!;
    public LevelC Level { get; private set; } = null!;
    public Engine.Rendering.ParticleSystem WinParticle { get; private set; } = null!;
    public readonly List<GameObject> StarBursts = new();

    private readonly int _width;
    private readonly int _height;

    public GameScene(int width = 1080, int height = 1920, string? dataDirectory = null)
    {
        _width = width;
        _height = height;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("gem-game-").FullName;
        Start();
    }

    /// <summary>A new process over the same data directory.</summary>
    public void Restart()
    {
        Assert.True(DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10)), "saves did not finish");
        Start();
    }

    private void Start()
    {
        Host = HeadlessHost.Start(new HostOptions
        {
            ScreenWidth = _width,
            ScreenHeight = _height,
            DataDirectory = DataDirectory,
            StartupAssemblies = new[] { typeof(GameScene).Assembly },
        });
        ScreenCompatibility.Init();
        Analytics = new JsonlAnalyticsSdk(DataDirectory);
        AnalyticsSdk.Sdk = Analytics;
        Haptics = new RecordingHaptics();
        Engine.Services.Haptics.Device = Haptics;

        Camera = MainCamera().Build().GetComponent<Camera>()!;
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, Camera, false);
        new GameObject("Repeater").AddComponent<GameStateRepeaterController>();

        Assets = new GameObject("AssetTree").AddComponent<AssetTree>();
        Assets.GemsAtlas = new SpriteAtlas("Gems", Enumerable.Range(0, GemCount).Select(i => MakeSprite(40, "Gem" + i)));
        Assets.DynamicAtlas = new SpriteAtlas("Dynamic", new[] { MakeSprite(90, GemCircle.DefaultCircleSpriteKey), MakeSprite(90, GemCircle.HighlightCircleSpriteKey) });
        Assets.ShowGemTemplate = MakeTileTemplate();
        Assets.IslandTrayTemplate = MakeTrayTemplate();
        Assets.LevelSetting = new LevelSettingAsset();
        Assets.ShowGemRoundTemplates = Array.Empty<ShowGemRound>();
        Assets.ConnectLightingTemplate = Object("Bolt", Object(Lighting.StartName), Object(Lighting.EndName)).BuildTemplate();

        Shared = new GameObject("Shared").AddComponent<Shared>();
        var range = new GameObject("ShowRange");
        range.Transform.Position = new Vector3(0f, -1f, 0f);
        var background = range.AddComponent<SpriteRenderer>();
        background.Sprite = Engine.Rendering.Sprite.Create(new Texture(400, 500, "ShowArea"), 100f, "ShowArea");
        ShowRange = AddInactive<ShowRange>(range, r => r.RangeBackgroundRenderer = background);

        Arrows = new GameObject("Arrows");
        var enter = new GameObject("EnterPortal");
        var exit = new GameObject("ExitPortal");
        Board = AddInactive<Board>(new GameObject("Board"), b =>
        {
            b.ArrowsObj = Arrows;
            b.EnterPortalTrans = enter;
            b.ExitPortalTrans = exit;
        });

        var label = Ui("Level", Text("", 40, Color.White)).Build();
        LevelText = AddInactive<LevelText>(new GameObject("LevelText"), t => t.Text = label.GetComponent<Engine.UI.Text>());

        ShowGemSet = new GameObject("ShowGemSet").AddComponent<ShowGemSetC>();
        TargetRange = new GameObject("TargetRange").AddComponent<TargetRange>();
        var win = new GameObject("WinParticle");
        WinParticle = win.AddComponent<Engine.Rendering.ParticleSystem>();
        WinParticle.Duration = 1f;
        win.SetActive(false);
        Level = AddInactive<LevelC>(new GameObject("Level"), l =>
        {
            l.TargetRange = TargetRange;
            l.ShowGemSet = ShowGemSet;
            l.WinParticle = WinParticle;
        });
        Host.Step();
    }

    private static T AddInactive<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        go.SetActive(false);
        var c = go.AddComponent<T>();
        configure(c);
        go.SetActive(true);
        return c;
    }

    public static Engine.Rendering.Sprite MakeSprite(int pixels, string name) => Engine.Rendering.Sprite.Create(new Texture(pixels, pixels, name), 100f, name);

    private static ShowGemC MakeTileTemplate() => Tile("Tile", Vector3.Zero).BuildTemplate().GetComponent<ShowGemC>()!;

    /// <summary>A tile: background with a hit area as wide as the tile, ring and gem, wired as the tile expects.</summary>
    public static SceneNode Tile(string name, Vector3 at) => Object(name, At(at),
        With<ShowGemC>(),
        Object("Background", Sprite(MakeSprite(TilePixels, "Tile")), With<GemBackground>(),
            With<BoxCollider2D>(c => c.Size = new Vector2(TilePixels / 100f))),
        Object("Circle", Sprite(null, 1), With<GemCircle>()),
        Object("Gem", Sprite(null, 2), With<Gem>()),
        NodePart.Of(WireTile));

    private static void WireTile(GameObject root)
    {
        var tile = root.GetComponent<ShowGemC>()!;
        tile.GemBackground = root.GetComponentInChildren<GemBackground>(true);
        tile.GemBackground!.SpriteRenderer = tile.GemBackground.GameObject.GetComponent<SpriteRenderer>();
        tile.GemCircle = root.GetComponentInChildren<GemCircle>(true);
        tile.GemCircle!.CircleSpriteRenderer = tile.GemCircle.GameObject.GetComponent<SpriteRenderer>();
        tile.Gem = root.GetComponentInChildren<Gem>(true);
        tile.Gem!.SpriteRenderer = tile.Gem.GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>A target gem slot: its picture, its heart placeholder and its wings.</summary>
    private static SceneNode TargetGemNode(string name, Vector3 at) => Object(name, At(at), With<TargetGem>(),
        Object("Gem", Sprite(null, 3), With<Gem>()),
        Object("Heart", Sprite(MakeSprite(30, "Heart"), 2)),
        Object("Wings", NodePart.Inactive));

    private static void WireTargetGem(TargetGem gem)
    {
        gem.Gem = gem.GameObject.GetComponentInChildren<Gem>(true);
        gem.Gem!.SpriteRenderer = gem.Gem.GameObject.GetComponent<SpriteRenderer>();
        gem.TargetHeartSpriteRenderer = gem.Transform.Find("Heart")!.GameObject.GetComponent<SpriteRenderer>();
        gem.Wings = gem.Transform.Find("Wings")!.GameObject;
    }

    private static IslandTray MakeTrayTemplate()
    {
        var root = Object("Tray", Sprite(MakeSprite(60, "Tray")), With<IslandTray>(), TargetGemNode("TargetGem", Vector3.Zero)).BuildTemplate();
        var tray = root.GetComponent<IslandTray>()!;
        tray.IslandTraySpriteRenderer = root.GetComponent<SpriteRenderer>();
        tray.TargetGem = root.GetComponentInChildren<TargetGem>(true);
        WireTargetGem(tray.TargetGem!);
        tray.TargetHeartSpriteRenderer = tray.TargetGem!.TargetHeartSpriteRenderer;
        return tray;
    }

    /// <summary>Registers a target picture of <paramref name="count"/> slots under <paramref name="name"/>.</summary>
    public static TargetGemSet RegisterTargetSet(string name, int count)
    {
        var slots = Enumerable.Range(0, count).Select(i => (NodePart)TargetGemNode("Slot" + i, new Vector3(i - count / 2f, 0f, 0f))).ToArray();
        var root = Object(name, Prepend(With<TargetGemSet>(), Prepend(Tagged(TargetGem.TargetGemSetTag), slots))).BuildTemplate();
        foreach (var gem in root.GetComponentsInChildren<TargetGem>(true))
            WireTargetGem(gem);
        Resources.Register(name, root.GetComponent<TargetGemSet>()!);
        return root.GetComponent<TargetGemSet>()!;
    }

    private static NodePart[] Prepend(NodePart first, NodePart[] rest) => new[] { first }.Concat(rest).ToArray();

    /// <summary>A tile placed by hand, as a round would deal it.</summary>
    public ShowGemC PlaceTile(Vector3 position, int picture, bool inGroup, int index = 0)
    {
        var tile = EngineObject.Instantiate(Assets.ShowGemTemplate!, ShowGemSet.Transform, false);
        tile.Transform.Position = position;
        tile.SetGemSprite(index, picture);
        tile.InGroup = inGroup;
        ShowGemSet.Connect(tile);
        return tile;
    }

    /// <summary>A real press (down and up) at the object's place on the screen, then one frame.</summary>
    public void Tap(Component target)
    {
        var screen = Camera.WorldToScreenPoint(target.Transform.Position);
        Host.Tap(new Vector2(screen.X, screen.Y));
        Host.Step();
    }

    /// <summary>The bolts on screen, by index.</summary>
    public static bool[] BoltsShown() => ConnectLighting.Lightings!.Select(l => l.IsShown).ToArray();

    public static void Enter(GameState state) => GameStateInfo.Singleton.Update(state);

    public static GameState State => GameStateInfo.Singleton.State;

    /// <summary>Puts the level list to these names and the level number to <paramref name="level"/>, then loads it
    /// (Restart) and steps until the target picture is on screen and the state has moved on to Ready.</summary>
    public TargetGemSet LoadLevel(int level, params string[] names)
    {
        Assets.LevelSetting!.TargetGemSetNames = names;
        Enter(GameState.Initialized);
        Tarvo.Game.Shared.Level = level;
        Enter(GameState.Restart);
        Assert.True(StepUntilLoaded(() => Level.Model!.TargetGemSet != null), "the target set did not load");
        // Restart moves on to Ready by itself; playing starts from there, as the ready form does it.
        Assert.True(Host.StepUntil(() => State == GameState.Ready, 60));
        return Level.Model!.TargetGemSet!;
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving a load on a worker thread the time it needs:
    /// frames alone can outrun the worker, so the loop also yields the processor now and then.
    /// </summary>
    public bool StepUntilLoaded(Func<bool> condition)
    {
        for (int i = 0; i < 20_000; i++)
        {
            if (condition()) return true;
            Host.Step();
            if (i % 8 == 7)
                Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10));
        try { Directory.Delete(DataDirectory, true); }
        catch (IOException) { }
    }
}
