using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>The selection rule in the real game scene at level 1, through real presses on the round's tiles.</summary>
public sealed class SelectionPlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    // The tiles to press, picked from what the round shows: g = the group of three, p = a pair, o = a tile of a
    // picture not yet pressed. Then which of the pressed tiles stay selected and which vanish.
    public static TheoryData<string, string, int[], int[]> Cases => new()
    {
        { "a, then another picture b: only b stays", "g0 o", new[] { 1 }, Array.Empty<int>() },
        { "a1 a2 a3 of a group combine", "g0 g1 g2", Array.Empty<int>(), new[] { 0, 1, 2 } },
        { "a1 a2 of a pair, then another picture: only the third stays", "p0 p1 g0", new[] { 2 }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_sequence_leaves_the_selection_the_rule_gives(string name, string presses, int[] selected, int[] vanished)
    {
        var picks = presses.Split(' ');
        var tiles = StartWithRoundShowing(needPair: picks.Any(p => p[0] == 'p'), out var groups);
        var pressed = new List<ShowGemC>();
        foreach (var pick in picks)
        {
            var tile = pick[0] switch
            {
                'g' => groups.group[pick[1] - '0'],
                'p' => groups.pair![pick[1] - '0'],
                _ => tiles.First(t => pressed.All(p => p.SpriteIndex != t.SpriteIndex)),
            };
            _game!.Press(tile);
            pressed.Add(tile);
            // Two tiles of one picture are joined by a bolt.
            if (pressed.Count == 2 && pressed[0].SpriteIndex == pressed[1].SpriteIndex)
                Assert.True(RealGame.AnyLightningShown, $"{name}: no bolt between the two tiles");
        }

        for (int i = 0; i < pressed.Count; i++)
        {
            bool gone = vanished.Contains(i);
            Assert.True(gone != pressed[i].GameObject.ActiveInHierarchy, $"{name}: tile {i} {(gone ? "still shown" : "vanished")}");
            if (!gone)
                Assert.True(selected.Contains(i) == RealGame.IsSelected(pressed[i]), $"{name}: tile {i} selected is {RealGame.IsSelected(pressed[i])}");
        }

        var tray = RealGame.Trays().Single();
        if (vanished.Length == 0)
        {
            Assert.False(RealGame.AnyLightningShown, $"{name}: lightning still shown");
            Assert.False(tray.IsRollCompleted);
            return;
        }
        // The combination: the tray rolling at the front takes the pictures; the closed triangle shows and fades
        // away one second after the third press.
        Assert.True(tray.IsRollCompleted, "no tray took the three pictures");
        var bolts = ConnectLighting.Lightings!;
        Assert.All(bolts, b => Assert.True(b.IsShown && b.IsFading));
        double third = RealGame.Now;
        _game!.StepUntilTime(third + Lighting.FadeDuration - 0.05);
        Assert.All(bolts, b => Assert.True(b.IsShown));
        _game.StepUntilTime(third + Lighting.FadeDuration + 2 * Engine.Hosting.HeadlessHost.FixedStep);
        Assert.All(bolts, b => Assert.False(b.IsShown));
    }

    // Level 1's round: one group of three among pairs and singles. A case that needs a pair tries seeds until the
    // dealing has made one (it does in at least half of all rounds).
    private List<ShowGemC> StartWithRoundShowing(bool needPair, out (List<ShowGemC> group, List<ShowGemC>? pair) groups)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            _game?.Dispose();
            _game = RealGame.Start(level: 1, seed);
            var round = _game.WaitForRound();
            Assert.IsType<ConcentricRound>(round);
            Assert.Equal(GameState.Playing, RealGame.State);
            var tiles = _game.VisibleTiles();
            var threes = _game.PicturesShown(3);
            var pairs = _game.PicturesShown(2);
            Assert.Single(threes);
            if (needPair && pairs.Count == 0) continue;
            groups = (threes[0], pairs.FirstOrDefault());
            return tiles;
        }
        throw new Xunit.Sdk.XunitException("no seed dealt a pair at level 1");
    }
}
