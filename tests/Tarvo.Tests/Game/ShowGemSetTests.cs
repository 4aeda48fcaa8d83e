/*
 * Checks how a gem set splits its groups into rounds, which figure each round gets, and how rounds
 * enter, leave and are cleared. The set, its host, the templates and CurrentRound come from the
 * RoundScene base. Splits and figures are drawn at random, so tests either seed the engine's
 * random over many runs or search for a seed that gives the case they need. Where a round's
 * objects matter, Clear is followed by one host step before the test goes on.
 */
using Engine.Core;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

public class ShowGemSetTests : RoundScene
{
    /// <summary>
    /// No seed is set because these splits are fixed: two groups stay together as one round of 2
    /// and are not split into 1+1, and zero groups give an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 2 })]
    public void FewGroupsMakeOneRoundOrNone(int groups, int[] expected)
    {
        _set.ShowFirstRound(groups);
        Assert.Equal(expected, _set.Rounds);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void ManyGroupsAreSpreadOverRoundsOfOneToThree(int groups)
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 3000; seed++)
        {
            EngineRandom.InitState(seed);
            _set.Clear();
            // Starts a fresh split each time; were rounds added to those of the seed before, the
            // sum below would exceed the group count.
            _set.ShowFirstRound(groups);
            Assert.All(_set.Rounds, count => Assert.InRange(count, 1, 3));
            Assert.Equal(groups, _set.Rounds.Sum());
            seen.Add(string.Join("+", _set.Rounds));
        }
        // Every composition of the group count into parts of 1 to 3 turns up.
        Assert.Equal(Compositions(groups), seen.Count);
    }

    /// <summary>
    /// Counts ordered sums by their last part of 1, 2 or 3; zero has one (the empty sum) and a
    /// negative rest has none. For 3 that is 2 + 1 + 1 = 4: 3, 2+1, 1+2 and 1+1+1. For 7 it is 44.
    /// </summary>
    private static int Compositions(int n) => n < 0 ? 0 : n == 0 ? 1 : Compositions(n - 1) + Compositions(n - 2) + Compositions(n - 3);

    [Fact]
    public void FirstTwoLevelsUseTheFirstFigureAndLaterLevelsNeverRepeatOne()
    {
        UseTemplates(ConcentricTemplate(), CrossTemplate(), DiamondTemplate(), SandglassTemplate());
        foreach (int level in new[] { 1, 2, 3, 7 })
        {
            Shared.Level = level;
            // At most 3 groups a round, 40 groups make at least 14 rounds, which gives all four
            // figures room to turn up.
            var figures = PlayFigures(40);
            if (level <= 2)
            {
                Assert.All(figures, f => Assert.Equal(typeof(ConcentricRound), f));
                continue;
            }
            // Only neighbours are compared: a figure may come back after another one has been
            // shown.
            for (int i = 1; i < figures.Count; i++)
                Assert.NotEqual(figures[i - 1], figures[i]);
            Assert.Equal(4, figures.Distinct().Count());
        }
    }

    [Fact]
    public void AFigureOtherThanTheFirstIsMadeAtTheScreenScalingRatio()
    {
        float ratio = Tarvo.UI.ScreenCompatibility.ScalingRatio;
        // A ratio of 1 would make the scale check below pass even if no scaling were done.
        Assert.True(ratio < 1f, "the fixture's screen is narrower than 9:16");
        var cross = CrossTemplate();
        UseTemplates(ConcentricTemplate(), cross);
        Shared.Level = 3;
        // Tries seeds until the draw picks the cross; the level is 3 because levels 1 and 2 use
        // only the first template.
        for (int seed = 0; CurrentRound() is not CrossRound; seed++)
        {
            _set.Clear();
            _host.Step();
            EngineRandom.InitState(seed);
            _set.ShowFirstRound(1);
        }
        var round = CurrentRound()!;
        Assert.Equal(ratio, round.Transform.LossyScale.X, 5);
        // The ratio goes onto the made round and not onto its template, which would otherwise
        // shrink again with each round made.
        Assert.Equal(1f, cross.Transform.LocalScale.X);
        Assert.Equal(System.Numerics.Vector3.Zero, round.Transform.LocalPosition);
    }

    [Fact]
    public void WithASingleFigureFromLevelThreeOnlyTheFirstRoundIsMade()
    {
        UseTemplates(CrossTemplate());
        Shared.Level = 3;
        _set.ShowFirstRound(2);
        Assert.NotNull(CurrentRound());
        _set.Clear();
        _host.Step();
        // From level 3 on no figure follows itself, so after the only figure there is none left to
        // pick and no round becomes current.
        _set.ShowRound();
        Assert.Null(CurrentRound());
    }

    [Fact]
    public void AnEarlierRoundLeavesAndTheNextEntersATenthOfASecondLaterWhileTheLastStays()
    {
        UseTemplates(CrossTemplate());
        int entered = 0;
        _set.RoundEntered += () => entered++;
        // Looks for a seed that splits 3 groups into two rounds, 1+2 or 2+1. Rejected sets are
        // cleared before their entering ends, so they add nothing to the entered count.
        for (int seed = 0; ; seed++)
        {
            EngineRandom.InitState(seed);
            _set.ShowFirstRound(3);
            if (_set.Rounds.Count == 2) break;
            _set.Clear();
            _host.Step();
        }

        var first = CurrentRound()!;
        float enterDuration = first.EnterSequence.Duration();
        _host.StepUntil(() => entered == 1, 600);
        Assert.False(_set.IsAllRoundCombined());
        CombineAll(first);
        _set.CheckShowRound();

        // Leaving is the entering played backwards, 1.5 times as fast; the next round follows 0.1 s after it ends.
        float exitStart = Time.GameTime;
        _host.StepUntil(() => CurrentRound() != first, 600);
        float expected = enterDuration / 1.5f + 0.1f;
        // The change is only seen at a frame's end, hence up to two frames of lateness but just a
        // millisecond of earliness.
        Assert.InRange(Time.GameTime - exitStart, expected - 1e-3f, expected + 2 * Frame);
        Assert.False(first.IsInPlay); // back in its pool
        Assert.False(first.GameObject.ActiveSelf);
        var last = CurrentRound()!;
        Assert.Equal(_set.Rounds[1], last.GroupCountInRound);

        _host.StepUntil(() => entered == 2, 600);
        CombineAll(last);
        Assert.True(_set.IsAllRoundCombined());
        _set.CheckShowRound();
        // Ample time for a leaving to show: the last round must still be current, its sequence not
        // reversed.
        _host.StepGameSeconds(5f);
        Assert.Same(last, CurrentRound());
        Assert.False(last.EnterSequence.IsBackwards);
        Assert.Equal(2, entered);
    }

    [Fact]
    public void ClearRemovesTheRoundWithItsTiles()
    {
        _set.ShowFirstRound(2);
        var round = CurrentRound()!;
        // Copied before Clear, since the round's own list is empty afterwards.
        var tiles = round.ShowGems.ToArray();
        Assert.NotEmpty(tiles);
        _set.Clear();
        _host.Step();
        Assert.False(round.IsInPlay); // back in its pool, with its rings and tiles
        Assert.False(round.GameObject.ActiveSelf);
        Assert.Empty(round.ShowGems);
        Assert.All(tiles, t => Assert.False(t.GameObject.ActiveInHierarchy));
        Assert.Empty(_set.GetShowGemsInGroup());
        // With no round in play the answer is false, not a vacuous true.
        Assert.False(_set.IsAllGroupCombinedInRound());
    }

    /// <summary>
    /// Plays a whole set and returns its figure types in order. The first round comes from
    /// ShowFirstRound and later ones from ShowRound. The loop reads Rounds.Count again after each
    /// Clear, so it relies on Clear keeping the split.
    /// </summary>
    private List<Type> PlayFigures(int groups)
    {
        var figures = new List<Type>();
        _set.ShowFirstRound(groups);
        for (int i = 0; i < _set.Rounds.Count; i++)
        {
            if (i > 0) _set.ShowRound();
            figures.Add(CurrentRound()!.GetType());
            _set.Clear();
            _host.Step();
        }
        return figures;
    }
}
