using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.SceneKit;

namespace Benchmarks.Game;

/// <summary>
/// One whole headless frame (logic and draw list) of the busiest level: six trays on the lane, a concentric round of
/// 20 tiles on two rings, and a player pressing real pointer presses every few frames, so the lightning joins a
/// pair, star bursts play and selections are made and dropped. The art shares one texture sheet (tiles, rings,
/// gems, trays, hearts), as the game's packed art does. The trays roll slowly enough that the level never ends, so
/// every measured frame is a frame of play. Batches are counted as the window replays the draw list: consecutive
/// quad commands of one texture are one batch; a text or a clear ends it.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelBenchmarks
{
    private const int c_Trays = 6;
    private const int c_Tiles = 20;
    private const int c_PressEvery = 6;
    private const int c_Cell = 64;

    private HeadlessHost m_Host = null!;
    private Camera m_Camera = null!;
    private ShowGemSetC m_Set = null!;
    private int m_Frame;
    private int m_Press;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        ScreenCompatibility.Init();
        m_Camera = MainCamera().Build().GetComponent<Camera>()!;
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamrea, m_Camera, false);
        new GameObject("Repeater").AddComponent<GameStateRepeaterController>();

        // One sheet: 24 gems, the tile, two rings, the tray, the heart.
        var sheet = new Texture(8 * c_Cell, 4 * c_Cell, "Sheet");
        global::Engine.Sprite Cell(int i, string name) => global::Engine.Sprite.Create(sheet, new Rect(i % 8 * c_Cell, i / 8 * c_Cell, c_Cell, c_Cell), null, 80f, default, name);
        var gems = new SpriteAtlas("Gems");
        for (int i = 0; i < 24; i++) gems.Add(Cell(i, "Gem" + i));
        var rings = new SpriteAtlas("Dynamic", new[] { Cell(25, GemCircle.c_DefaultCircleSpriteKey), Cell(26, GemCircle.c_HighlightCircleSpriteKey) });
        var tileSprite = Cell(24, "Tile");
        var traySprite = Cell(27, "Tray");
        var heartSprite = Cell(28, "Heart");

        ShowGemC? tile = null;
        var tileTemplate = Object("Tile", With<ShowGemC>(t => tile = t),
            Object("Background", NodePart.Of(go =>
            {
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = tileSprite;
                var b = go.AddComponent<GemBackground>();
                b.SpriteRenderer = r;
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f);
                tile!.GemBackground = b;
            })),
            Object("Circle", NodePart.Of(go =>
            {
                var c = go.AddComponent<GemCircle>();
                c.CircleSpriteRenderer = go.AddComponent<SpriteRenderer>();
                c.CircleSpriteRenderer.Sprite = rings.GetSprite(GemCircle.c_DefaultCircleSpriteKey);
                c.CircleSpriteRenderer.SortingOrder = 1;
                tile!.GemCircle = c;
            })),
            Object("Gem", NodePart.Of(go =>
            {
                var g = go.AddComponent<NotRotateGem>();
                g.SpriteRenderer = go.AddComponent<SpriteRenderer>();
                g.SpriteRenderer.SortingOrder = 2;
                tile!.Gem = g;
            }))).BuildTemplate().GetComponent<ShowGemC>()!;

        var trayTemplate = Object("Tray", Sprite(traySprite), With<IslandTray>(),
            Object("TargetGem", With<TargetGem>(),
                Object("Gem", Sprite(null, 3), With<Gem>()),
                Object("Heart", Sprite(heartSprite, 2)),
                Object("Wings", NodePart.Inactive))).BuildTemplate();
        var tray = trayTemplate.GetComponent<IslandTray>()!;
        tray.IslandTraySpriteRenderer = trayTemplate.GetComponent<SpriteRenderer>();
        tray.TargetGem = trayTemplate.GetComponentInChildren<TargetGem>(true);
        tray.TargetGem!.Gem = tray.TargetGem.GameObject.GetComponentInChildren<Gem>(true);
        tray.TargetGem.Gem!.SpriteRenderer = tray.TargetGem.Gem.GameObject.GetComponent<SpriteRenderer>();
        tray.TargetGem.TargetHeartSpriteRenderer = tray.TargetGem.Transform.Find("Heart")!.GameObject.GetComponent<SpriteRenderer>();
        tray.TargetHeartSpriteRenderer = tray.TargetGem.TargetHeartSpriteRenderer;
        tray.TargetGem.Wings = tray.TargetGem.Transform.Find("Wings")!.GameObject;

        var bolt = Object("ConnectLighting", With<LightningBolt>(), Object(Lighting.c_StartName), Object(Lighting.c_EndName)).BuildTemplate();
        var boltRenderer = bolt.GetComponent<LightningBolt>()!;
        boltRenderer.StartMarker = bolt.Transform.Find(Lighting.c_StartName);
        boltRenderer.EndMarker = bolt.Transform.Find(Lighting.c_EndName);
        boltRenderer.SortingOrder = 5;

        var star = Object("Star",
            With<ParticleSystem>(p => { p.Duration = 0.5f; p.Loop = false; p.StartLifetime = 0.5f; p.RateOverTime = 40f; }),
            With<VFXAutoDestruct>(a => a.OnlyDeactivate = true),
            With<ParticlePlayer>()).BuildTemplate().GetComponent<ParticlePlayer>();

        var assets = new GameObject("AssetTree").AddComponent<AssetTree>();
        assets.GemsAtlas = gems;
        assets.DynamicAtlas = rings;
        assets.ShowGemTemplate = tileTemplate;
        assets.IslandTrayTemplate = tray;
        assets.ShowGemCohortTemplate = Object("Cohort", With<ShowGemCohort>()).BuildTemplate().GetComponent<ShowGemCohort>();
        assets.ShowGemRoundTemplates = new ShowGemRound[] { Object("Concentric", With<ConcentricRound>()).BuildTemplate().GetComponent<ShowGemRound>()! };
        assets.StarParticleTemplate = star;
        assets.ConnectLightingTemplate = bolt;
        assets.LevelSetting = new LevelSettingAsset();

        new GameObject("Shared").AddComponent<Shared>();
        var range = new GameObject("ShowRange");
        range.SetActive(false);
        var area = range.AddComponent<SpriteRenderer>();
        area.Sprite = global::Engine.Sprite.Create(new Texture(480, 480, "ShowArea"), 100f, "ShowArea");
        range.AddComponent<ShowRange>().RangeBackgroundRenderer = area;
        range.SetActive(true);
        var board = new GameObject("Board");
        board.SetActive(false);
        var b = board.AddComponent<Board>();
        b.ArrowsObj = new GameObject("Arrows");
        b.EnterPortalTrans = new GameObject("EnterPortal");
        b.ExitPortalTrans = new GameObject("ExitPortal");
        b.EnterPortalTrans.Transform.Position = new Vector3(-2.5f, 4f, 0f);
        b.ExitPortalTrans.Transform.Position = new Vector3(2.5f, 4f, 0f);
        board.SetActive(true);
        m_Set = new GameObject("ShowGemSet").AddComponent<ShowGemSetC>();
        var level = new GameObject("Level");
        level.SetActive(false);
        var levelC = level.AddComponent<LevelC>();
        levelC.ShowGemSet = m_Set;
        levelC.TargetRange = new GameObject("TargetRange").AddComponent<TargetRange>();
        level.SetActive(true);
        m_Host.Step();

        // Level 2: every tray rolls at once; a lane crossing slow enough that nobody leaves while measuring.
        Shared.Level = 2;
        IslandTray.IslandRollDuration.Remote = 1e6f;
        IslandTray.Load(c_Trays);
        GameStateInfo.Singleton.Update(GameState.Playing);
        // A round of 20 tiles: three groups dealt until the concentric figure draws its largest count.
        for (int seed = 0; ; seed++)
        {
            EngineRandom.InitState(seed);
            m_Set.ShowFirstRound(3);
            if (m_Set.GetShowGemsInGroup().Count == 9 && CountTiles() == c_Tiles) break;
            m_Set.Clear();
            m_Host.Step();
        }
        m_Host.StepGameSeconds(2.5f); // entered
        IslandTray.RollAllIslandTray();
        for (int i = 0; i < 600; i++) Frame(); // warm every pool and buffer
    }

    /// <summary>The tiles of the round on screen.</summary>
    private int CountTiles()
    {
        foreach (var round in m_Set.GetComponentsInChildren<ShowGemRound>(true))
        {
            if (round.IsInPlay) return round.ShowGems.Count;
        }
        return 0;
    }

    /// <summary>Presses a tile every few frames: two of one group (the lightning joins them), then two of the next.</summary>
    [Benchmark]
    public void Frame()
    {
        if (m_Frame++ % c_PressEvery == 0)
        {
            var inGroup = m_Set.GetShowGemsInGroup();
            if (inGroup.Count > 0)
            {
                // Group g's tiles are the ones sharing its first tile's picture; press its first or second.
                int g = m_Press / 2 % 3, which = m_Press % 2;
                var target = FindTile(inGroup, g, which);
                if (target != null)
                {
                    var screen = m_Camera.WorldToScreenPoint(target.Transform.Position);
                    m_Host.Tap(new Vector2(screen.X, screen.Y));
                }
                m_Press++;
            }
        }
        m_Host.Step();
    }

    private static ShowGemC? FindTile(IReadOnlyList<ShowGemC> inGroup, int group, int which)
    {
        // The distinct pictures in list order; the group-th of them, its which-th tile.
        int seen = 0;
        for (int i = 0; i < inGroup.Count; i++)
        {
            int picture = inGroup[i].SpriteIndex;
            bool first = true;
            for (int j = 0; j < i; j++)
            {
                if (inGroup[j].SpriteIndex == picture) { first = false; break; }
            }
            if (!first) continue;
            if (seen++ != group) continue;
            int k = 0;
            for (int j = i; j < inGroup.Count; j++)
            {
                if (inGroup[j].SpriteIndex == picture && k++ == which) return inGroup[j];
            }
        }
        return null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Batches, commands and quads over a cycle of presses, as the window would replay them.
        int frames = c_PressEvery * 12, batches = 0, maxBatches = 0, commands = 0, quads = 0;
        for (int i = 0; i < frames; i++)
        {
            Frame();
            int n = CountBatches(DrawList.Main);
            batches += n;
            maxBatches = Math.Max(maxBatches, n);
            commands += DrawList.Main.CommandCount;
            quads += DrawList.Main.QuadCount;
        }
        Console.WriteLine($"// Busiest level: {IslandTray.IslandTrays.Count} trays, {CountTiles()} tiles; per frame {batches / (float)frames:0.0} batches (at most {maxBatches}), {commands / (float)frames:0.0} draw commands, {quads / (float)frames:0.0} quads");
    }

    /// <summary>Runs of quad commands sharing one texture, uninterrupted by a text or a clear.</summary>
    public static int CountBatches(DrawList list)
    {
        int batches = 0;
        Texture? current = null;
        bool open = false;
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref readonly var cmd = ref list.Commands[i];
            if (cmd.Kind != DrawCommandKind.Quads)
            {
                open = false;
                continue;
            }
            if (open && ReferenceEquals(cmd.Texture, current)) continue;
            batches++;
            current = cmd.Texture;
            open = true;
        }
        return batches;
    }
}
