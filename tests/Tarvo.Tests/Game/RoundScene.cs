using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.Tests.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>
/// A small scene for the rounds: the asset tree with a gem atlas, the tile and cohort templates and round figures,
/// the shared values, the show area and the show-gem set. Tiles are one unit wide.
/// </summary>
public abstract class RoundScene : FrameworkTestBase
{
    public const int GemCount = 24;
    public const float Frame = 1f / 60f;
    protected static readonly Vector2 _showAreaSize = new(5f, 4f);

    protected AssetTree _assets = null!;
    protected ShowGemSetC _set = null!;
    protected ShowGemC _tileTemplate = null!;

    protected RoundScene() : base(1080, 2400)
    {
        ScreenCompatibility.Init();
        var camera = MainCamera().Build().GetComponent<Camera>()!;
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, camera, false);

        var gems = new SpriteAtlas("Gems");
        for (int i = 0; i < GemCount; i++)
            gems.Add(Engine.Rendering.Sprite.Create(new Texture(20, 20, "gem" + i), name: "gem" + i));
        var rings = new SpriteAtlas("Dynamic");
        rings.Add(Engine.Rendering.Sprite.Create(new Texture(100, 100), name: GemCircle.DefaultCircleSpriteKey));
        rings.Add(Engine.Rendering.Sprite.Create(new Texture(100, 100), name: GemCircle.HighlightCircleSpriteKey));

        _tileTemplate = Tile("ShowGem", Vector3.Zero).BuildTemplate().GetComponent<ShowGemC>()!;
        var cohort = Object("Cohort", With<ShowGemCohort>()).BuildTemplate().GetComponent<ShowGemCohort>()!;
        var areaSprite = Engine.Rendering.Sprite.Create(new Texture((int)(_showAreaSize.X * 100), (int)(_showAreaSize.Y * 100)));

        Object("AssetTree", With<AssetTree>(a =>
        {
            a.GemsAtlas = gems;
            a.DynamicAtlas = rings;
            a.ShowGemTemplate = _tileTemplate;
            a.ShowGemCohortTemplate = cohort;
            a.ShowGemRoundTemplates = new ShowGemRound[] { ConcentricTemplate() };
        })).Build();
        _assets = AssetTree.Singleton!;
        Object("Shared", With<Shared>()).Build();
        ShowRange? range = null;
        Object("ShowRange", With<ShowRange>(r => range = r),
            Object("Background", With<SpriteRenderer>(s => { s.Sprite = areaSprite; range!.RangeBackgroundRenderer = s; }))).Build();
        _set = Object("ShowGemSet", With<ShowGemSetC>()).Build().GetComponent<ShowGemSetC>()!;
        Shared.Level = 1;
        _host.Step(); // the shared values measure the tile before their first frame
    }

    protected static float TileSize => Shared.Singleton!.ShowPloygonBackgroundSize;

    /// <summary>A tile at a local position: background with hit area, ring and gem, wired as the tile expects.</summary>
    protected static SceneNode Tile(string name, Vector3 at)
    {
        ShowGemC? tile = null;
        var background = Engine.Rendering.Sprite.Create(new Texture(100, 100));
        return Object(name, At(at), With<ShowGemC>(t => tile = t),
            Object("Background", NodePart.Of(go =>
            {
                var renderer = go.AddComponent<SpriteRenderer>();
                renderer.Sprite = background;
                var b = go.AddComponent<GemBackground>();
                b.SpriteRenderer = renderer;
                go.AddComponent<BoxCollider2D>().Size = Vector2.One;
                tile!.GemBackground = b;
            })),
            Object("Circle", NodePart.Of(go =>
            {
                var c = go.AddComponent<GemCircle>();
                c.CircleSpriteRenderer = go.AddComponent<SpriteRenderer>();
                tile!.GemCircle = c;
            })),
            Object("Gem", NodePart.Of(go =>
            {
                var g = go.AddComponent<Gem>();
                g.SpriteRenderer = go.AddComponent<SpriteRenderer>();
                tile!.Gem = g;
            })));
    }

    protected static ShowGemRound ConcentricTemplate() => ConcentricRound.Template();

    // The game's own figures, with this scene's tiles.
    protected static CrossRound CrossTemplate() => CrossRound.Template(Tile);

    protected static DiamondRound DiamondTemplate() => DiamondRound.Template(Tile);

    protected static SandglassRound SandglassTemplate() => SandglassRound.Template(Tile);

    protected void UseTemplates(params ShowGemRound[] templates) => _assets.ShowGemRoundTemplates = templates;

    /// <summary>The round on screen under the set (the live one, not one waiting for its deferred release or back in its pool).</summary>
    protected ShowGemRound? CurrentRound()
    {
        foreach (var round in _set.GetComponentsInChildren<ShowGemRound>(true))
        {
            if (round.IsInPlay) return round;
        }
        return null;
    }

    /// <summary>What the level model does to a combined group: the tiles leave their group and vanish.</summary>
    protected static void CombineAll(ShowGemRound round)
    {
        foreach (var tile in round.ShowGems)
        {
            if (!tile.InGroup) continue;
            tile.InGroup = false;
            tile.GameObject.SetActive(false);
        }
    }

    /// <summary>How one tile moved while frames were stepped: where it stood first, and when it first and last changed.</summary>
    protected sealed class Motion
    {
        public Vector3 StartPosition;
        public Vector3 StartScale;
        public float FirstChange = float.NaN;
        public float LastChange = float.NaN;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds (and a few frames more, to see that nothing moves after),
    /// noting for each tile when its local position or scale first and last changed, in seconds from now.
    /// </summary>
    protected Dictionary<ShowGemC, Motion> Track(IEnumerable<ShowGemC> tiles, Func<bool> done, int maxFrames = 600)
    {
        var motions = new Dictionary<ShowGemC, Motion>();
        var last = new Dictionary<ShowGemC, (Vector3, Vector3)>();
        foreach (var tile in tiles)
        {
            var t = tile.Transform;
            motions[tile] = new Motion { StartPosition = t.LocalPosition, StartScale = t.LocalScale };
            last[tile] = (t.LocalPosition, t.LocalScale);
        }
        float start = Time.GameTime;
        int extra = 10;
        for (int frame = 0; frame < maxFrames && extra > 0; frame++)
        {
            _host.Step();
            float now = Time.GameTime - start;
            foreach (var (tile, motion) in motions)
            {
                var state = (tile.Transform.LocalPosition, tile.Transform.LocalScale);
                if (Differs(state, last[tile]))
                {
                    if (float.IsNaN(motion.FirstChange)) motion.FirstChange = now;
                    motion.LastChange = now;
                    last[tile] = state;
                }
            }
            if (done()) extra--;
        }
        Assert.True(done(), "the animation did not finish");
        return motions;
    }

    private static bool Differs((Vector3 p, Vector3 s) a, (Vector3 p, Vector3 s) b)
        => Vector3.Distance(a.p, b.p) > 1e-5f || Vector3.Distance(a.s, b.s) > 1e-5f;

    /// <summary>Checks each tile's entering against its expected start and end, then its leaving.</summary>
    protected void AssertEntersAndLeaves(ShowGemRound round, Func<ShowGemC, (float start, float end)> timing, float duration)
    {
        bool entered = false;
        round.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3, RoundEnteredCallback = () => entered = true });
        round.Enter();
        Assert.Equal(duration, round.EnterSequence.Duration(), 4);
        var entering = Track(round.ShowGems, () => entered);
        foreach (var (tile, motion) in entering)
        {
            var (start, end) = timing(tile);
            if (end > start + 1e-4f)
            {
                AssertAt(start, motion.FirstChange, tile.Name + " starts");
                AssertAt(end, motion.LastChange, tile.Name + " arrives");
            }
        }
        AssertLeavesReversed(round, entering, timing);
    }

    /// <summary>A moment seen on frame boundaries: at or up to one frame after <paramref name="expected"/>.</summary>
    protected static void AssertAt(float expected, float seen, string what)
        => Assert.True(seen >= expected - 1e-3f && seen <= expected + Frame + 1e-3f, $"{what}: expected {expected}, seen {seen}");

    /// <summary>
    /// Leaves the round and checks that every tile plays its entering backwards, 1.5 times as fast: it starts back
    /// when its entering's end comes round in reverse, and is back where it started when its entering's start does.
    /// </summary>
    protected void AssertLeavesReversed(ShowGemRound round, Dictionary<ShowGemC, Motion> entering, Func<ShowGemC, (float start, float end)> timing)
    {
        float d = round.EnterSequence.Duration();
        bool exited = false;
        round.SetShowGemRoundParam(new ShowGemRoundParam { RoundExitedCallback = () => exited = true });
        round.Exit();
        var leaving = Track(entering.Keys, () => exited);
        foreach (var (tile, motion) in entering)
        {
            var back = leaving[tile];
            var (start, end) = timing(tile);
            AssertAt((d - end) / 1.5f, back.FirstChange, tile.Name + " starts back");
            AssertAt((d - start) / 1.5f, back.LastChange, tile.Name + " is back");
            Assert.True(Vector3.Distance(motion.StartPosition, tile.Transform.LocalPosition) < 1e-4f, tile.Name + " back at its start");
            Assert.True(Vector3.Distance(motion.StartScale, tile.Transform.LocalScale) < 1e-4f, tile.Name + " back at its start scale");
        }
    }

    protected static float Angle(Vector3 point, Vector3 center)
        => MathF.Atan2(point.Y - center.Y, point.X - center.X) * 180f / MathF.PI;

    protected static float AngleBetween(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }
}
