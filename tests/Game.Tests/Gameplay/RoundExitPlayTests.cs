using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>A round whose groups are all combined leaves once, however its leftover tiles are pressed meanwhile.</summary>
public sealed class RoundExitPlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    // Level 5 holds four groups (TargetGemSet_4_1): dealt in two rounds or more, each of any figure. A player who keeps
    // pressing the decoys of a leaving round at one press every 0.3 to 0.8 s still gets the next round soon after.
    [Fact]
    public void Leftover_presses_while_a_round_leaves_do_not_hold_the_next_round_back()
    {
        var figuresLeft = new HashSet<Type>();
        for (int seed = 1; seed <= 40 && figuresLeft.Count < 4; seed++)
        {
            _game?.Dispose();
            _game = RealGame.Start(level: 5, seed);
            if (_game.Set.Rounds.Count < 2) continue;
            var first = _game.WaitForRound();
            foreach (var group in _game.PicturesShown(3))
                _game.PressAll(group);
            Assert.True(first.IsExiting);

            var random = new Random(seed);
            double leftAt = RealGame.Now;
            int presses = 0;
            while (_game.Entered.Count == 1 && RealGame.Now - leftAt < 8)
            {
                var leftovers = _game.VisibleTiles().Where(t => !RealGame.IsSelected(t)).ToList();
                if (leftovers.Count > 0)
                {
                    _game.Press(leftovers[random.Next(leftovers.Count)]);
                    presses++;
                }
                _game.StepUntilTime(RealGame.Now + 0.3 + random.NextDouble() * 0.5);
            }

            Assert.True(_game.Entered.Count == 2, $"seed {seed}: the {first.GetType().Name} was still leaving {RealGame.Now - leftAt:0.0} s after its last group, after {presses} presses");
            Assert.True(presses >= 2, $"seed {seed}: only {presses} presses while the round left");
            figuresLeft.Add(first.GetType());
        }
        // The rings, the cross, the diamond and the sandglass each left under presses.
        Assert.Equal(AssetTree.Singleton!.ShowGemRoundTemplates!.Select(t => t.GetType()).ToHashSet(), figuresLeft);
    }
}
