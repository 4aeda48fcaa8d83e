/*
 * Checks how the set splits a level's group count into rounds, picks a figure for each and moves
 * from one round to the next. ShowFirstRound plans Rounds and makes the first round, ShowRound
 * makes the following one, and CheckShowRound starts that move once the current round's groups are
 * combined. Splits and figures are drawn at random, so tests either try seeds until the wanted
 * case appears or gather many draws.
 */
using Engine;
using Tarvo.Game;
using static Engine.SceneKit;

namespace Tarvo.Tests.Game;

public class ShowGemSetTests : RoundScene
{
    /// <summary>
    /// Two groups stay together as one round of 2 and are not split into 1+1.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 2 })]
    public void FewGroupsMakeOneRoundOrNone(int groups, int[] expected)
    {
        Set.ShowFirstRound(groups);
        Assert.Equal(expected, Set.Rounds);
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
            Set.Clear();
            Set.ShowFirstRound(groups);
            Assert.All(Set.Rounds, count => Assert.InRange(count, 1, 3));
            Assert.Equal(groups, Set.Rounds.Sum());
            seen.Add(string.Join("+", Set.Rounds));
        }
        // Every composition of the group count into parts of 1 to 3 turns up.
        Assert.Equal(Compositions(groups), seen.Count);
    }

    /// <summary>
    /// Counts ordered splits by a part of 1, 2 or 3 taken off: n = 3 gives 2 + 1 + 1 = 4, namely 3,
    /// 2+1, 1+2 and 1+1+1, and n = 7 gives 44. Zero has one split, the empty one, and a negative
    /// rest has none.
    /// </summary>
    private static int Compositions(int n) => n < 0 ? 0 : n == 0 ? 1 : Compositions(n - 1) + Compositions(n - 2) + Compositions(n - 3);

    [Fact]
    public void FirstTwoLevelsUseTheFirstFigureAndLaterLevelsNeverRepeatOne()
    {
        UseTemplates(ConcentricTemplate(), CrossTemplate(), DiamondTemplate(), SandglassTemplate());
        foreach (int level in new[] { 1, 2, 3, 7 })
        {
            Shared.Level = level;
            // Forty groups at three a round at most make at least 14 rounds, enough draws for all
            // four figures to turn up.
            var figures = PlayFigures(40);
            if (level <= 2)
            {
                Assert.All(figures, f => Assert.Equal(typeof(ConcentricRound), f));
                continue;
            }
            for (int i = 1; i < figures.Count; i++)
                Assert.NotEqual(figures[i - 1], figures[i]);
            Assert.Equal(4, figures.Distinct().Count());
        }
    }

    [Fact]
    public void AFigureOtherThanTheFirstIsMadeAtTheScreenScalingRatio()
    {
        float ratio = Tarvo.UI.ScreenCompatibility.ScalingRatio;
        // At a ratio of 1 a scaled round would look the same as an unscaled one and the scale
        // check below would prove nothing.
        Assert.True(ratio < 1f, "the fixture's screen is narrower than 9:16");
        var cross = CrossTemplate();
        UseTemplates(ConcentricTemplate(), cross);
        Shared.Level = 3;
        for (int seed = 0; CurrentRound() is not CrossRound; seed++)
        {
            Set.Clear();
            Host.Step();
            EngineRandom.InitState(seed);
            Set.ShowFirstRound(1);
        }
        var round = CurrentRound()!;
        Assert.Equal(ratio, round.Transform.LossyScale.X, 5);
        Assert.Equal(1f, cross.Transform.LocalScale.X);
        Assert.Equal(System.Numerics.Vector3.Zero, round.Transform.LocalPosition);
    }

    [Fact]
    public void WithASingleFigureFromLevelThreeOnlyTheFirstRoundIsMade()
    {
        UseTemplates(CrossTemplate());
        Shared.Level = 3;
        Set.ShowFirstRound(2);
        Assert.NotNull(CurrentRound());
        Set.Clear();
        Host.Step();
        Set.ShowRound();
        Assert.Null(CurrentRound());
    }

    [Fact]
    public void AnEarlierRoundLeavesAndTheNextEntersATenthOfASecondLaterWhileTheLastStays()
    {
        UseTemplates(CrossTemplate());
        int entered = 0;
        Set.RoundEntered += () => entered++;
        // Three groups can fall into one, two or three rounds; this needs exactly two, so that one
        // round leaves and the other is the last.
        for (int seed = 0; ; seed++)
        {
            EngineRandom.InitState(seed);
            Set.ShowFirstRound(3);
            if (Set.Rounds.Count == 2) break;
            Set.Clear();
            Host.Step();
        }

        var first = CurrentRound()!;
        float enterDuration = first.EnterSequence.Duration();
        Host.StepUntil(() => entered == 1, 600);
        Assert.False(Set.IsAllRoundCombined());
        CombineAll(first);
        Set.CheckShowRound();

        // Leaving is the entering played backwards, 1.5 times as fast; the next round follows 0.1 s after it ends.
        float exitStart = Time.GameTime;
        Host.StepUntil(() => CurrentRound() != first, 600);
        float expected = enterDuration / 1.5f + 0.1f;
        // The change shows only at frame steps, so it may be seen up to two frames late. An
        // entrance of 1.5 s would give 1.5 / 1.5 + 0.1 = 1.1 s.
        Assert.InRange(Time.GameTime - exitStart, expected - 1e-3f, expected + 2 * c_Frame);
        Assert.False(first.IsInPlay); // back in its pool
        Assert.False(first.GameObject.ActiveSelf);
        var last = CurrentRound()!;
        Assert.Equal(Set.Rounds[1], last.GroupCountInRound);

        Host.StepUntil(() => entered == 2, 600);
        CombineAll(last);
        Assert.True(Set.IsAllRoundCombined());
        Set.CheckShowRound();
        Host.StepGameSeconds(5f);
        Assert.Same(last, CurrentRound());
        Assert.False(last.EnterSequence.IsBackwards);
        Assert.Equal(2, entered);
    }

    [Fact]
    public void ClearRemovesTheRoundWithItsTiles()
    {
        Set.ShowFirstRound(2);
        var round = CurrentRound()!;
        // Copied first, because the round's own list is empty after Clear.
        var tiles = round.ShowGems.ToArray();
        Assert.NotEmpty(tiles);
        Set.Clear();
        Host.Step();
        Assert.False(round.IsInPlay); // back in its pool, with its rings and tiles
        Assert.False(round.GameObject.ActiveSelf);
        Assert.Empty(round.ShowGems);
        Assert.All(tiles, t => Assert.False(t.GameObject.ActiveInHierarchy));
        Assert.Empty(Set.GetShowGemsInGroup());
        // With no round there is nothing to combine, and that does not count as all combined.
        Assert.False(Set.IsAllGroupCombinedInRound());
    }

    private List<Type> PlayFigures(int groups)
    {
        var figures = new List<Type>();
        Set.ShowFirstRound(groups);
        for (int i = 0; i < Set.Rounds.Count; i++)
        {
            // ShowFirstRound has already made round 0. Clear must leave Rounds intact, since the
            // loop reads its Count again after each one.
            if (i > 0) Set.ShowRound();
            figures.Add(CurrentRound()!.GetType());
            Set.Clear();
            Host.Step();
        }
        return figures;
    }
}
