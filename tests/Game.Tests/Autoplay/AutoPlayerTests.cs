using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Framework.State;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Game.Tests.Autoplay;

/// <summary>
/// The built-in player's choices on a small board of hand-placed tiles: every press goes through the pointer input
/// and reaches the tiles' own hit areas, so what the tiles report selected is what the player pressed.
/// </summary>
public sealed class AutoPlayerTests
{
    // Pictures 0 (a group of three), 1 (a pair), 2 and 3 (singles).
    private static readonly int[] _board = { 1, 0, 2, 0, 1, 3, 0 };

    private sealed class Board
    {
        public readonly HeadlessHost Host;
        public readonly List<ShowGemC> Tiles = new();
        public readonly List<(int picture, double at, ShowGemC tile)> Selected = new();
        public readonly ShowGemSetC Set;

        public Board(bool moving)
        {
            Host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
            GameRun.Begin();
            MainCamera().Build();
            var assets = new GameObject("AssetTree").AddComponent<AssetTree>();
            assets.GemsAtlas = new SpriteAtlas("Gems", Enumerable.Range(0, 8).Select(i => MakeSprite(40, "Gem" + i)));
            assets.DynamicAtlas = new SpriteAtlas("Dynamic", new[] { MakeSprite(90, GemCircle.DefaultCircleSpriteKey), MakeSprite(90, GemCircle.HighlightCircleSpriteKey) });
            Set = new GameObject("ShowGemSet").AddComponent<ShowGemSetC>();
            for (int i = 0; i < _board.Length; i++)
            {
                var place = new Vector3(-2.25f + 0.75f * i, 0f, 0f);
                var tile = TileNode().Build(Set.Transform).GetComponent<ShowGemC>()!;
                tile.Transform.Position = moving ? new Vector3(place.X, -3f, 0f) : place;
                tile.SetGemSprite(i, _board[i]);
                tile.InGroup = _board[i] == 0;
                // The round flies in for a second, as a figure does when it enters.
                if (moving) tile.Transform.TweenMove(place, 1f);
                tile.SelectCallback += (t, picture) => Selected.Add((picture, Time.GameTimeAsDouble, t));
                Tiles.Add(tile);
            }
            GameStateInfo.Singleton.Update(GameState.Playing);
            Host.Step();
        }

        /// <summary>Game times at which the player queued a press on a tile.</summary>
        public readonly List<double> Presses = new();

        public void Play(AutoPlayer player, float seconds)
        {
            int frames = (int)(seconds / HeadlessHost.FixedStep);
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                int before = player.TileTaps;
                player.FrameEnded();
                if (player.TileTaps != before) Presses.Add(Time.GameTimeAsDouble);
            }
        }

        private static SceneNode TileNode() => Object("Tile",
            With<ShowGemC>(),
            Object("Background", Sprite(MakeSprite(80, "Tile")),
                With<GemBackground>(b => b.SpriteRenderer = b.GetComponent<SpriteRenderer>()),
                With<BoxCollider2D>(c => c.Size = new Vector2(0.8f))),
            Object("Circle", Sprite(MakeSprite(90, GemCircle.DefaultCircleSpriteKey), 1),
                With<GemCircle>(c => c.CircleSpriteRenderer = c.GetComponent<SpriteRenderer>())),
            Object("Gem", Sprite(null, 2), With<Gem>(g => g.SpriteRenderer = g.GetComponent<SpriteRenderer>())),
            // Wired once the parts exist and before the tile wakes, as the scene data does.
            NodePart.Of(go =>
            {
                var t = go.GetComponent<ShowGemC>()!;
                t.GemBackground = go.GetComponentInChildren<GemBackground>(true);
                t.GemCircle = go.GetComponentInChildren<GemCircle>(true);
                t.Gem = go.GetComponentInChildren<Gem>(true);
            }));

        private static Engine.Rendering.Sprite MakeSprite(int pixels, string name) => Engine.Rendering.Sprite.Create(new Texture(pixels, pixels, name), 100f, name);
    }

    [Fact]
    public void Good_presses_the_three_tiles_of_the_group_and_nothing_else()
    {
        var board = new Board(moving: false);
        var player = new AutoPlayer(AutoplayMode.Good, seed: 1);

        board.Play(player, 3f);

        Assert.Equal(new[] { 0, 0, 0 }, board.Selected.Select(s => s.picture));
        Assert.Equal(3, board.Selected.Select(s => s.tile).Distinct().Count());
        Assert.Equal(3, player.TileTaps); // every press it made landed on the tile it aimed at
    }

    [Fact]
    public void Bad_presses_only_pairs_and_singles_until_each_is_selected()
    {
        var board = new Board(moving: false);
        var player = new AutoPlayer(AutoplayMode.Bad, seed: 2);

        board.Play(player, 4f);

        // Nothing unselects here, so every decoy ends selected once and the group is never touched.
        Assert.Equal(new[] { 1, 1, 2, 3 }, board.Selected.Select(s => s.picture).Order());
        Assert.Equal(4, player.TileTaps);
    }

    [Fact]
    public void Good_waits_for_the_round_to_stand_still_while_random_presses_moving_tiles()
    {
        var good = new Board(moving: true);
        var goodPlayer = new AutoPlayer(AutoplayMode.Good, seed: 3);
        good.Play(goodPlayer, 3f);
        Assert.Equal(3, good.Selected.Count);
        Assert.True(good.Selected[0].at >= 1.0, $"good pressed at {good.Selected[0].at:0.000} s while the tiles still flew in");

        var random = new Board(moving: true);
        var randomPlayer = new AutoPlayer(AutoplayMode.Random, seed: 3);
        random.Play(randomPlayer, 1f);
        // Presses on tiles in flight still land, as the press is aimed where the tile is drawn.
        Assert.NotEmpty(random.Selected);
        Assert.True(random.Selected[0].at < 1.0);
    }

    [Fact]
    public void Presses_come_at_a_human_pace_and_the_seed_repeats_the_choices()
    {
        var first = new Board(moving: false);
        first.Play(new AutoPlayer(AutoplayMode.Random, seed: 42), 6f);
        var firstChoices = first.Selected.Select(s => first.Tiles.IndexOf(s.tile)).ToArray();
        var gaps = first.Presses.Zip(first.Presses.Skip(1), (a, b) => b - a).ToArray();

        Assert.True(gaps.Length >= 12, $"{first.Presses.Count} presses in 6 s");
        Assert.All(gaps, g => Assert.InRange(g, AutoPlayer.MinTapInterval - 1e-6, AutoPlayer.MaxTapInterval + HeadlessHost.FixedStep + 1e-6));
        Assert.True(gaps.Max() - gaps.Min() > 0.05, "the pace should vary, not tick");

        var again = new Board(moving: false);
        again.Play(new AutoPlayer(AutoplayMode.Random, seed: 42), 6f);
        Assert.Equal(firstChoices, again.Selected.Select(s => again.Tiles.IndexOf(s.tile)));
    }

    [Fact]
    public void No_press_while_the_game_is_not_playing()
    {
        var board = new Board(moving: false);
        GameStateInfo.Singleton.Update(GameState.Ready);
        var player = new AutoPlayer(AutoplayMode.Random, seed: 5);

        board.Play(player, 2f);

        Assert.Equal(0, player.Taps);
    }
}
