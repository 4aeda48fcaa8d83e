/*
 * Checks the templates that levels and rounds are built from, without playing a round. Target sets
 * are instantiated into a headless host and compared with the picture layout of the same name,
 * while the round figures are read straight from their templates. A helper gathers the tiles that
 * a round's own fields name, so that they can be held against the tiles found in its hierarchy.
 * The tests share one art object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Art;
using Game.SceneData;
using Tarvo.Game;

namespace Game.Tests.Scene;

/// <summary>The scene data the gameplay stands on: every target set and every figure as the rounds and levels need them.</summary>
public sealed class SceneTemplatesTests
{
    // A low density keeps drawing 52 outlines quick; layouts are in world units either way.
    private static readonly GameArt _art = GameArt.Get(40f);

    [Fact]
    public void Every_target_set_loads_with_its_slots_in_order_each_wired_and_hidden_until_filled()
    {
        // One host serves the whole loop, so each set is destroyed at the end of its pass instead
        // of piling up beside the next.
        var host = HeadlessHost.Start();
        foreach (var name in TargetPictures.Names)
        {
            var template = TargetSets.Build(_art, name);
            Assert.Equal(TargetGem.TargetGemSetTag, template.GameObject.Tag);
            var set = EngineObject.Instantiate(template);
            host.Step();

            // The expected count is the part of the name after its first underscore, so "x_8"
            // would ask for 8 groups. A name without an underscore, or with no number there,
            // throws and fails the test.
            int expected = int.Parse(name.Split('_')[1]);
            Assert.Equal(expected, set.GetGroupCount());
            var layout = TargetPictures.Get(name)!;
            for (int i = 0; i < expected; i++)
            {
                var slot = set.TargetGems![i];
                // Compared exactly and by index: the right positions in another order fail too.
                Assert.Equal(layout.Slots[i], new Vector2(slot.Transform.LocalPosition.X, slot.Transform.LocalPosition.Y));
                Assert.NotNull(slot.Gem?.SpriteRenderer);
                Assert.NotNull(slot.TargetHeartSpriteRenderer?.Sprite);
                Assert.NotNull(slot.Wings);
                // ActiveSelf asks about the slot's own switch, so a slot hidden only by an
                // inactive parent would not pass.
                Assert.False(slot.GameObject.ActiveSelf, $"{name}: slot {i} shows before it is filled");
            }
            var outline = set.Transform.Find("Outline")!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.NotNull(outline.Sprite);
            Assert.True(outline.GameObject.ActiveInHierarchy);
            EngineObject.Destroy(set.GameObject);
        }
    }

    [Fact]
    public void The_round_templates_are_the_concentric_cross_diamond_and_sandglass_in_that_order()
    {
        var templates = RoundFigures.Templates(_art);
        Assert.Equal(new[] { typeof(ConcentricRound), typeof(CrossRound), typeof(DiamondRound), typeof(SandglassRound) }, templates.Select(t => t.GetType()));
        // The search includes inactive children, so the concentric template must hold no tiles at
        // all, not merely hidden ones.
        Assert.Empty(templates[0].GetComponentsInChildren<ShowGemC>(true));
    }

    public static TheoryData<string> Figures => new() { "Cross", "Diamond", "Sandglass" };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_lists_every_tile_once_holds_enough_for_three_groups_and_fits_the_play_area(string figure)
    {
        // Single throws when no template, or more than one, has the type name, such as
        // "CrossRound" for "Cross".
        var round = RoundFigures.Templates(_art).Single(t => t.GetType().Name == figure + "Round");
        var listed = Listed(round);
        var tiles = round.GetComponentsInChildren<ShowGemC>(true);
        Assert.True(tiles.Length >= 10, $"{figure} has {tiles.Length} tiles");
        // Both checks are needed. A tile listed twice leaves the sets equal but raises the count,
        // while one listed twice with another left out keeps the count and changes the set.
        Assert.Equal(tiles.Length, listed.Count);
        Assert.Equal(tiles.ToHashSet(), listed.ToHashSet());

        // Positions are tile centres, so half a tile is taken off half the area. An area of 8 with
        // tiles of 1 would allow centres up to 3.5 either way.
        float limit = GameArt.PlayAreaSize / 2f - GameArt.TileSize / 2f;
        foreach (var tile in tiles)
        {
            Assert.NotNull(tile.GemBackground?.SpriteRenderer?.Sprite);
            Assert.NotNull(tile.GemBackground!.GameObject.GetComponent<CircleCollider2D>());
            Assert.NotNull(tile.GemCircle?.CircleSpriteRenderer);
            Assert.IsType<NotRotateGem>(tile.Gem);
            var p = tile.Transform.LocalPosition;
            Assert.True(MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit, $"{figure}: {tile.GameObject.Name} at {p} leaves the play area");
        }
        for (int a = 0; a < tiles.Length; a++)
        {
            // Starting at a + 1 visits each pair once and never measures a tile against itself; 10
            // tiles make 45 pairs.
            for (int b = a + 1; b < tiles.Length; b++)
            {
                float d = Vector3.Distance(tiles[a].Transform.LocalPosition, tiles[b].Transform.LocalPosition);
                Assert.True(d >= GameArt.TileFaceSize, $"{figure}: {tiles[a].GameObject.Name} and {tiles[b].GameObject.Name} overlap");
            }
        }
    }

    [Fact]
    public void The_fixed_counts_of_the_diamond_and_the_sandglass_hold()
    {
        var diamond = RoundFigures.Diamond(_art);
        Assert.Equal((3, 4, 4), (diamond.Cohort3!.Length, diamond.InnerCohort!.Length, diamond.CornerCohort!.Length));
        // The inner chain starts from the last tile of cohort 3: they must be neighbours.
        float step = Vector3.Distance(diamond.Cohort3[2].Transform.LocalPosition, diamond.InnerCohort[0].Transform.LocalPosition);
        // The extra 0.01 leaves room for float rounding in a gap of exactly one tile step.
        Assert.InRange(step, 0.7f, ShowGemRound.TileStep + 0.01f);

        var sandglass = RoundFigures.Sandglass(_art);
        Assert.Equal(3, sandglass.ShowGemRow3!.Length);
        // The waist's middle tile grows in place; tile 1 comes from the right, tile 2 from the left.
        Assert.Equal(0f, sandglass.ShowGemRow3[0].Transform.LocalPosition.X);
        Assert.True(sandglass.ShowGemRow3[1].Transform.LocalPosition.X > 0f && sandglass.ShowGemRow3[2].Transform.LocalPosition.X < 0f);
    }

    /// <summary>
    /// Gathers tiles field by field and keeps duplicates, which the caller's count check relies on.
    /// A round type without a case gives an empty list, so that check fails rather than passing
    /// unnoticed.
    /// </summary>
    private static List<ShowGemC> Listed(ShowGemRound round)
    {
        var list = new List<ShowGemC>();
        // Takes single tiles or a whole array. Null arrays and null entries are skipped, so an
        // unwired field shows up as a missing tile, not as an exception.
        void Add(params ShowGemC?[]? tiles)
        {
            foreach (var t in tiles ?? Array.Empty<ShowGemC>()) if (t != null) list.Add(t);
        }
        switch (round)
        {
            case CrossRound c:
                Add(c.Center, c.Top, c.Right, c.Bottom, c.Left);
                Add(c.TopRight); Add(c.RightBottom); Add(c.LeftBottom); Add(c.TopLeft);
                break;
            case DiamondRound d:
                Add(d.Cohort0); Add(d.Cohort1); Add(d.Cohort2); Add(d.Cohort3); Add(d.InnerCohort); Add(d.CornerCohort);
                break;
            case SandglassRound s:
                Add(s.ShowGemRow1); Add(s.ShowGemRow2); Add(s.ShowGemRow3); Add(s.ShowGemRow4); Add(s.ShowGemRow5);
                break;
        }
        return list;
    }
}
