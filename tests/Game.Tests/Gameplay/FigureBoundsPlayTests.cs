using System.Numerics;
using Engine.Core;
using Game.Art;
using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>
/// The figures as a player sees them on phones of several shapes: every tile shown stays inside the play area's
/// border in every frame while its round flies in, turns, is played and leaves, and no two tiles of the rings ever
/// touch as they turn past each other (nor any two tiles of a round standing in play).
/// </summary>
public sealed class FigureBoundsPlayTests : IDisposable
{
    private const float HiddenScale = 0.01f;
    private const float Tolerance = 1e-3f;

    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    public static TheoryData<int, int, int, int> Screens => new()
    {
        { 1080, 2400, 0, 0 },
        { 1080, 1920, 0, 0 },
        { 1440, 3200, 130, 60 },
        { 1536, 2048, 0, 0 },
    };

    // Level 19 holds six groups (TargetGemSet_6_0), dealt over two to six rounds of every figure.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_figure_stays_inside_the_play_area_and_its_tiles_apart(int width, int height, int notch, int bottom)
    {
        Rect? safeArea = notch + bottom == 0 ? null : new Rect(0, bottom, width, height - notch - bottom);
        var figures = new HashSet<Type>();
        var problems = new List<string>();
        int framesChecked = 0;
        for (int seed = 1; seed <= 30 && figures.Count < 4; seed++)
        {
            _game?.Dispose();
            _game = RealGame.Start(level: 19, seed, width, height, safeArea);
            var game = _game;
            game.AfterEachFrame = () =>
            {
                framesChecked++;
                if (problems.Count < 5) Check(game, problems);
            };
            game.CombineGroups(6, round => figures.Add(round.GetType()));
            game.WaitForEnd();
            Assert.True(problems.Count == 0, $"{width}x{height}, seed {seed}:\n" + string.Join("\n", problems));
        }
        Assert.Equal(AssetTree.Singleton!.ShowGemRoundTemplates!.Select(t => t.GetType()).ToHashSet(), figures);
        Assert.True(framesChecked > 1000);
    }

    private static void Check(RealGame game, List<string> problems)
    {
        var rounds = game.Set.GetComponentsInChildren<ShowGemRound>(false);
        var area = ShowRange.Singleton!.RangeBackgroundRenderer!.Transform;
        float areaScale = MathF.Abs(area.LossyScale.X);
        var centre = new Vector2(area.Position.X, area.Position.Y);
        float half = (GameArt.PlayAreaSize / 2f - GameArt.PlayAreaRim) * areaScale;
        float corner = GameArt.PlayAreaInnerCornerRadius * areaScale;
        foreach (var round in rounds)
        {
            var tiles = Shown(round);
            foreach (var (tile, at, radius) in tiles)
            {
                // Inside the rounded rectangle within the border: the circle about the tile's hexagon clears it.
                var d = Vector2.Abs(at - centre) - new Vector2(half - corner);
                float outside = Vector2.Max(d, Vector2.Zero).Length() + radius - corner;
                if (outside > Tolerance)
                    problems.Add($"{round.GetType().Name} at {RealGame.Now:0.00} s: {tile.GameObject.Name} crosses the border by {outside:0.000}");
            }
            bool standing = game.Entered.Any(e => e.round == round) && !round.IsExiting;
            if (round is not ConcentricRound && !standing) continue;
            for (int i = 0; i < tiles.Count; i++)
            {
                for (int j = i + 1; j < tiles.Count; j++)
                {
                    float overlap = tiles[i].radius + tiles[j].radius - Vector2.Distance(tiles[i].at, tiles[j].at);
                    if (overlap > Tolerance)
                        problems.Add($"{round.GetType().Name} at {RealGame.Now:0.00} s: {tiles[i].tile.GameObject.Name} and {tiles[j].tile.GameObject.Name} overlap by {overlap:0.000}");
                }
            }
        }
    }

    // The tiles a player sees, with their centres and the radius of the circle about each hexagon at its drawn size.
    private static List<(ShowGemC tile, Vector2 at, float radius)> Shown(ShowGemRound round)
    {
        var list = new List<(ShowGemC, Vector2, float)>();
        foreach (var tile in round.GetComponentsInChildren<ShowGemC>(false))
        {
            var background = tile.GemBackground;
            if (!background.Alive() || !background!.GameObject.ActiveInHierarchy) continue;
            float scale = MathF.Abs(background.Transform.LossyScale.X);
            if (scale < HiddenScale) continue;
            var p = background.Transform.Position;
            list.Add((tile, new Vector2(p.X, p.Y), GameArt.TileFaceSize / 2f * scale));
        }
        return list;
    }
}
