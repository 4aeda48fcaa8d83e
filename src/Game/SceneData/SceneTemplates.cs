using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Art;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The game's templates, declared as the trees they make: the tile, the ring of tiles, the island tray, a target
/// gem slot, the star burst, the win sparkle and the lightning bolt. Their art comes from one <see cref="GameArt"/>.
/// </summary>
public static class SceneTemplates
{
    /// <summary>The tile's hit area: a circle about the hexagon, a little inside its corners.</summary>
    public const float TileHitRadius = 0.31f;

    /// <summary>Where a tray's gem slot sits above the island's centre.</summary>
    public static readonly Vector3 TraySlotOffset = new(0f, 0.17f, 0f);

    /// <summary>
    /// A tile: the hexagon that takes the press, the ring that marks the selection and a gem that stays upright
    /// while the rings of a concentric round turn.
    /// </summary>
    public static SceneNode Tile(GameArt art, string name = "ShowGem", Vector3 at = default) => Object(name, At(at),
        With<ShowGemC>(),
        Object("Background", Sprite(art.TileBackground, SceneLayout.TileOrder),
            With<GemBackground>(), With<CircleCollider2D>(c => c.Radius = TileHitRadius)),
        Object("Circle", Sprite(art.YellowCircle, SceneLayout.RingOrder), With<GemCircle>()),
        Object("Gem", Sprite(null, SceneLayout.TileGemOrder), With<NotRotateGem>()),
        NodePart.Of(WireTile));

    private static void WireTile(GameObject go)
    {
        var tile = go.GetComponent<ShowGemC>()!;
        tile.GemBackground = go.GetComponentInChildren<GemBackground>(true);
        tile.GemBackground!.SpriteRenderer = tile.GemBackground.GameObject.GetComponent<SpriteRenderer>();
        tile.GemCircle = go.GetComponentInChildren<GemCircle>(true);
        tile.GemCircle!.CircleSpriteRenderer = tile.GemCircle.GameObject.GetComponent<SpriteRenderer>();
        tile.Gem = go.GetComponentInChildren<Gem>(true);
        tile.Gem!.SpriteRenderer = tile.Gem.GameObject.GetComponent<SpriteRenderer>();
    }

    public static ShowGemC TileTemplate(GameArt art) => Tile(art).BuildTemplate().GetComponent<ShowGemC>()!;

    /// <summary>A ring of the concentric figure: its tiles are made when it is dealt.</summary>
    public static ShowGemCohort CohortTemplate() => Object("ShowGemCohort", With<ShowGemCohort>()).BuildTemplate().GetComponent<ShowGemCohort>()!;

    /// <summary>
    /// A gem slot: the empty setting (it blinks as a warning), the gem it is filled with, and wings that open when a
    /// tray has been loaded.
    /// </summary>
    public static SceneNode Slot(GameArt art, string name, Vector3 at, float scale = 1f) => Object(name, At(at), Scaled(new Vector3(scale)),
        With<TargetGem>(),
        Object("Socket", Sprite(art.Socket, SceneLayout.SocketOrder)),
        // The light behind the gem of a finished picture.
        Object("Glow", NodePart.Inactive, Sprite(art.SlotLight, SceneLayout.SlotGlowOrder)),
        Object("Gem", Sprite(null, SceneLayout.SlotGemOrder), With<Gem>()),
        Object("Wings", NodePart.Inactive,
            Object("WingLeft", At(-0.34f, 0.06f), Sprite(art.WingLeft, SceneLayout.WingOrder)),
            Object("WingRight", At(0.34f, 0.06f), Sprite(art.WingRight, SceneLayout.WingOrder))),
        NodePart.Of(WireSlot));

    private static void WireSlot(GameObject go)
    {
        var slot = go.GetComponent<TargetGem>()!;
        slot.Gem = go.GetComponentInChildren<Gem>(true);
        slot.Gem!.SpriteRenderer = slot.Gem.GameObject.GetComponent<SpriteRenderer>();
        slot.TargetHeartSpriteRenderer = go.Transform.Find("Socket")!.GameObject.GetComponent<SpriteRenderer>();
        slot.Wings = go.Transform.Find("Wings")!.GameObject;
        slot.Glow = go.Transform.Find("Glow")!.GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>The island tray: a floating island carrying its own gem slot.</summary>
    public static IslandTray TrayTemplate(GameArt art)
    {
        var root = Object("IslandTray", Sprite(art.IslandTray, SceneLayout.TrayOrder), With<IslandTray>(),
            Slot(art, "TargetGem", TraySlotOffset)).BuildTemplate();
        var tray = root.GetComponent<IslandTray>()!;
        tray.IslandTraySpriteRenderer = root.GetComponent<SpriteRenderer>();
        tray.TargetGem = root.GetComponentInChildren<TargetGem>(true);
        tray.TargetHeartSpriteRenderer = tray.TargetGem!.TargetHeartSpriteRenderer;
        return tray;
    }

    /// <summary>The burst of stars when a tile of a group is selected; it hides itself when done and is reused.</summary>
    public static ParticlePlayer StarBurstTemplate(GameArt art)
    {
        var root = Object("StarBurst", With<ParticlePlayer>(), With<VFXAutoDestruct>(v => v.OnlyDeactivate = true),
            With<ParticleSystem>(p =>
            {
                p.Sprite = art.Star;
                p.SortingOrder = SceneLayout.BurstOrder;
                p.Duration = 0.7f;
                p.Loop = false;
                p.PlayOnAwake = true;
                p.RateOverTime = 0f;
                p.Bursts = new[] { new ParticleBurst(0f, 10) };
                p.Shape = ParticleShape.Circle;
                p.ShapeRadius = 0.12f;
                p.StartLifetime = new MinMaxFloat(0.35f, 0.6f);
                p.StartSpeed = new MinMaxFloat(1.4f, 2.6f);
                p.StartSize = new MinMaxFloat(0.22f, 0.4f);
                p.StartRotation = new MinMaxFloat(0f, 360f);
                p.AngularVelocity = new MinMaxFloat(-300f, 300f);
                p.StartColor = new MinMaxColor(Color.White, ScenePainter.Hex(0xFFE7A0));
                p.SizeOverLifetime = new AnimationCurve(new AnimationCurve.Key(0f, 0.6f), new AnimationCurve.Key(0.25f, 1f), new AnimationCurve.Key(1f, 0f));
                p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
                p.MaxParticles = 16;
            }),
            Object("Glints", With<ParticleSystem>(p =>
            {
                p.Sprite = art.GlowDot;
                p.SortingOrder = SceneLayout.BurstOrder;
                p.Duration = 0.7f;
                p.Loop = false;
                p.RateOverTime = 0f;
                p.Bursts = new[] { new ParticleBurst(0f, 8) };
                p.Shape = ParticleShape.Circle;
                p.ShapeRadius = 0.25f;
                p.StartLifetime = new MinMaxFloat(0.25f, 0.5f);
                p.StartSpeed = new MinMaxFloat(0.3f, 0.9f);
                p.StartSize = new MinMaxFloat(0.15f, 0.3f);
                p.StartColor = ScenePainter.Hex(0xD9B8FF);
                p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
                p.MaxParticles = 8;
            }))).BuildTemplate();
        return root.GetComponent<ParticlePlayer>()!;
    }

    /// <summary>The celebration over the target board when a level is won: sparkles and stars rising and fading.</summary>
    public static SceneNode WinParticle(GameArt art, Vector3 at) => Object("WinParticle", At(at), NodePart.Inactive,
        With<ParticleSystem>(p =>
        {
            p.Sprite = art.Sparkle;
            p.SortingOrder = SceneLayout.WinOrder;
            p.Duration = 2.0f;
            p.Loop = false;
            p.PlayOnAwake = true;
            p.RateOverTime = 0f;
            // Three waves, all gone before the effect hides itself at the end of its duration.
            p.Bursts = new[] { new ParticleBurst(0f, 24), new ParticleBurst(0.4f, 16), new ParticleBurst(0.8f, 16) };
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = 1.6f;
            p.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
            p.StartSpeed = new MinMaxFloat(0.4f, 1.4f);
            p.StartSize = new MinMaxFloat(0.2f, 0.5f);
            p.StartRotation = new MinMaxFloat(0f, 90f);
            p.GravityModifier = -0.05f;
            p.StartColor = new MinMaxColor(Color.White, ScenePainter.Hex(0xFFE27A));
            p.SizeOverLifetime = new AnimationCurve(new AnimationCurve.Key(0f, 0.2f), new AnimationCurve.Key(0.3f, 1f), new AnimationCurve.Key(1f, 0f));
            p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
            p.MaxParticles = 80;
        }),
        Object("Stars", With<ParticleSystem>(p =>
        {
            p.Sprite = art.Star;
            p.SortingOrder = SceneLayout.WinOrder;
            p.Duration = 2.0f;
            p.Loop = false;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 16), new ParticleBurst(0.5f, 12) };
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = 0.4f;
            p.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
            p.StartSpeed = new MinMaxFloat(1.5f, 3.2f);
            p.StartSize = new MinMaxFloat(0.25f, 0.45f);
            p.StartRotation = new MinMaxFloat(0f, 360f);
            p.AngularVelocity = new MinMaxFloat(-200f, 200f);
            p.GravityModifier = 0.25f;
            p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
            p.MaxParticles = 40;
        })),
        // It hides itself when done, so the next win shows it again.
        With<VFXAutoDestruct>(v => v.OnlyDeactivate = true));

    /// <summary>One lightning bolt: the bolt between its two markers, shown while the object is active.</summary>
    public static GameObject LightningTemplate(GameArt art)
    {
        var root = Object("ConnectLighting",
            Object(Lighting.StartName),
            Object(Lighting.EndName),
            NodePart.Of(go =>
            {
                var bolt = go.AddComponent<LightningBolt>();
                bolt.StartMarker = go.Transform.Find(Lighting.StartName);
                bolt.EndMarker = go.Transform.Find(Lighting.EndName);
                bolt.Sprite = art.LightningSegment;
                bolt.SortingOrder = SceneLayout.BoltOrder;
                bolt.Color = Color.White;
                bolt.GlowColor = ScenePainter.Hex(0xC8A0FF, 0.75f);
                bolt.Width = 0.12f;
                bolt.GlowWidth = 0.42f;
                bolt.Segments = 12;
                bolt.Jaggedness = 0.12f;
                bolt.MaxOffset = 0.22f;
            })).BuildTemplate();
        return root;
    }
}
