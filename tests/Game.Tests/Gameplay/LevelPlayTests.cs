using Engine.Core;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>Whole levels of the real game scene played through real presses: how they end, how rounds are dealt
/// and which figures they take, and the scene data every level stands on.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    // Level 4 holds 4 target gems (TargetGemSet_4_15), level 2 holds 2: strictly more than half must be filled.
    [Theory]
    [InlineData(4, 3, GameState.Win, 0.75f)]
    [InlineData(4, 2, GameState.Lose, 0.5f)]
    [InlineData(2, 1, GameState.Lose, 0.5f)]
    [InlineData(2, 2, GameState.Win, 1f)]
    public void A_level_is_won_only_with_more_than_half_its_target_gems_filled(int level, int filled, GameState result, float score)
    {
        _game = RealGame.Start(level, seed: 11 + filled);
        _game.CombineGroups(filled);

        Assert.Equal(result, _game.WaitForEnd());
        Assert.Equal(score, Shared.Singleton!.Score);
        Assert.Equal(filled, RealGame.FilledSlots());
        // Levels 1 and 2 play the first figure only; later levels never take the same figure twice in a row.
        var figures = _game.Entered.Select(e => e.round.GetType()).ToList();
        if (level <= 2)
            Assert.All(figures, f => Assert.Equal(typeof(ConcentricRound), f));
        for (int i = 1; i < figures.Count; i++) Assert.NotEqual(figures[i - 1], figures[i]);
    }

    [Fact]
    public void Every_round_over_many_seeds_deals_only_groups_pairs_and_singles_and_never_repeats_a_figure()
    {
        const int level = 19; // TargetGemSet_6_0: six groups, two to six rounds
        var seen = new Dictionary<Type, int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            _game?.Dispose();
            _game = RealGame.Start(level, seed);
            var groups = new List<int>();
            _game.CombineGroups(6, round =>
            {
                CheckDealing(round, seed);
                groups.Add(round.GroupCountInRound);
                seen[round.GetType()] = seen.GetValueOrDefault(round.GetType()) + 1;
            });
            Assert.Equal(GameState.Win, _game.WaitForEnd());
            Assert.Equal(6, groups.Sum());
            Assert.All(groups, g => Assert.InRange(g, 1, 3));
            var figures = _game.Entered.Select(e => e.round.GetType()).ToList();
            for (int i = 1; i < figures.Count; i++)
                Assert.True(figures[i - 1] != figures[i], $"seed {seed}: round {i} repeats the {figures[i].Name}");
        }
        // Every figure of the scene was dealt and entered: none stalls a level.
        Assert.Equal(AssetTree.Singleton!.ShowGemRoundTemplates!.Select(t => t.GetType()).ToHashSet(), seen.Keys.ToHashSet());
    }

    private void CheckDealing(ShowGemRound round, int seed)
    {
        var tiles = round.ShowGems;
        int g = round.GroupCountInRound;
        string where = $"seed {seed}, {round.GetType().Name} of {g} groups and {tiles.Count} tiles";
        var counts = tiles.GroupBy(t => t.SpriteIndex).ToDictionary(p => p.Key, p => p.Count());
        Assert.All(counts.Values, c => Assert.InRange(c, 1, 3));
        Assert.True(g == counts.Values.Count(c => c == 3), $"{where}: {counts.Values.Count(c => c == 3)} pictures shown three times");
        Assert.All(tiles, t => Assert.True(t.InGroup == (counts[t.SpriteIndex] == 3), $"{where}: InGroup {t.InGroup} on a picture shown {counts[t.SpriteIndex]} times"));
        // Once entered, every dealt tile is up on the screen.
        Assert.Equal(tiles.Count, _game!.VisibleTiles().Count);
        if (round is not ConcentricRound) return;
        int n = tiles.Count;
        Assert.InRange(n, 6 * g, Math.Min(20, 12 * g));
        var rings = round.ShowGemCohorts.Select(c => c.ShowGems.Length).ToArray();
        if (n >= 10)
        {
            Assert.Equal(2, rings.Length);
            Assert.InRange(rings[1], Math.Max(3, n - 14), 6);
        }
        else if (n > 6)
        {
            Assert.Equal(new[] { n }, rings);
        }
        else
        {
            Assert.Equal(6, rings.Sum());
            Assert.Contains(6, rings);
        }
    }

    [Fact]
    public void Every_level_picture_and_every_figure_holds_what_a_level_needs()
    {
        _game = RealGame.Start(level: 1, seed: 1);
        var assets = AssetTree.Singleton!;
        var names = assets.LevelSetting!.TargetGemSetNames!;
        Assert.Equal(52, names.Length);
        foreach (var name in names)
        {
            // Loaded by name as a level loads it, and laid out as the level would show it.
            var set = EngineObject.Instantiate(Resources.Load<TargetGemSet>(name)!);
            _game.Host.Step();
            int slots = int.Parse(name.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(slots, 1, 6);
            Assert.True(set.GetGroupCount() == slots, $"{name} has {set.GetGroupCount()} target gems");
            EngineObject.Destroy(set.GameObject);
        }

        // A round of three groups needs more than nine tiles; the concentric figure makes up to 20, all different.
        var templates = assets.ShowGemRoundTemplates!;
        Assert.IsType<ConcentricRound>(templates[0]);
        Assert.True(assets.GemsAtlas!.Count >= 20, $"{assets.GemsAtlas.Count} gem pictures");
        foreach (var figure in templates.Skip(1))
        {
            int tiles = figure.GetComponentsInChildren<ShowGemC>(true).Length;
            Assert.True(tiles >= 10, $"{figure.GetType().Name} holds {tiles} tiles");
            Assert.True(tiles <= assets.GemsAtlas.Count, $"{figure.GetType().Name} holds more tiles than there are gem pictures");
        }
    }
}
