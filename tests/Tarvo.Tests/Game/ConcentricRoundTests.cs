/*
 * Checks how ConcentricRound deals tiles onto one or two rings: the split of the count, the radii,
 * the turning directions, and the timing of entering and leaving. Random choices are covered by
 * running many seeds of EngineRandom and collecting the outcomes, so that a test can demand both
 * that the limits hold and that they are reached. Make creates a round from the template, gives it
 * its parameters and then enters it, in that order. One test bypasses the round and drives a
 * single ShowGemCohort to check its tile angles.
 */
using System.Numerics;
using Engine.Core;
using Tarvo.Game;
using Tarvo.UI;

namespace Tarvo.Tests.Game;

public class ConcentricRoundTests : RoundScene
{
    /// <summary>
    /// With at most 14 tiles on the outer ring, the inner one needs at least n - 14 and never fewer
    /// than 3: 18 tiles give 4, and 20 give 6.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 6)]
    [InlineData(14, 3, 6)]
    [InlineData(18, 4, 6)]
    [InlineData(19, 5, 6)]
    [InlineData(20, 6, 6)]
    public void InnerRingTakesThreeToSixAndTheOuterNeverMoreThanFourteen(int n, int innerMin, int innerMax)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            EngineRandom.InitState(seed);
            Assert.True(ConcentricRound.SplitCohorts(n, out int outer, out int inner));
            Assert.Equal(n, outer + inner);
            seen.Add(inner);
        }
        // Comparing the whole sorted set requires each size in the range to turn up within the 200
        // seeds, and no other size.
        Assert.Equal(Enumerable.Range(innerMin, innerMax - innerMin + 1), seen.Order());
    }

    /// <summary>
    /// Six tiles fit on either ring, while 7 and 9 exceed the inner limit of 6 and go outside. Five
    /// are too few, and 21 are more than 14 + 6.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, true, true)]
    [InlineData(7, true, false)]
    [InlineData(9, true, false)]
    [InlineData(21, false, false)]
    public void SmallRoundsUseOneRing(int n, bool valid, bool eitherRing)
    {
        var seen = new HashSet<(int, int)>();
        for (int seed = 0; seed < 50; seed++)
        {
            EngineRandom.InitState(seed);
            Assert.Equal(valid, ConcentricRound.SplitCohorts(n, out int outer, out int inner));
            seen.Add((outer, inner));
        }
        // Tuples sort by their first item, so (0, n) comes before (n, 0). A refused count must set
        // both outputs to 0.
        var expected = !valid ? new[] { (0, 0) } : eitherRing ? new[] { (0, n), (n, 0) } : new[] { (n, 0) };
        Assert.Equal(expected, seen.Order());
    }

    /// <summary>
    /// The counts fit 6 to 12 tiles per group, capped at the 20 that two rings can hold: two groups
    /// give 12 to 20, three give 18 to 20.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 12)]
    [InlineData(2, 12, 20)]
    [InlineData(3, 18, 20)]
    public void RingsSitAtTheirRadiiAndTurnOppositeWays(int groups, int minTiles, int maxTiles)
    {
        float tile = TileSize;
        Assert.Equal(1f, tile);
        // Taking off half a tile as well as the padding keeps the tiles' outer edges, not just
        // their centres, inside the show area's width.
        float outerRadius = (_showAreaSize.X / 2f - tile / 2f - ConcentricRound.OuterPadding) * ScreenCompatibility.ScalingRatio;
        float innerRadius = outerRadius - (tile + ConcentricRound.InnerPadding) * ScreenCompatibility.ScalingRatio;
        var counts = new HashSet<int>();
        var singleRingRadii = new HashSet<float>();
        for (int seed = 0; seed < 150; seed++)
        {
            EngineRandom.InitState(seed);
            var round = Make(groups);
            int n = round.ShowGems.Count;
            counts.Add(n);
            var center = round.Transform.Position;
            var cohorts = round.ShowGemCohorts;
            Assert.InRange(cohorts.Count, 1, 2);
            Assert.Equal(n, cohorts.Sum(c => c.ShowGems.Length));
            // The outer ring comes first in the list, which the two radius checks depend on.
            if (cohorts.Count == 2)
            {
                AssertRing(cohorts[0], center, outerRadius);
                AssertRing(cohorts[1], center, innerRadius);
                Assert.InRange(cohorts[0].ShowGems.Length, 3, 14);
                Assert.InRange(cohorts[1].ShowGems.Length, 3, 6);
                Assert.Equal(-cohorts[0].RotationDegree, cohorts[1].RotationDegree);
            }
            else
            {
                // Ten tiles or more must be split, so a lone ring may hold nine at most.
                Assert.True(n <= 9);
                float r = Vector3.Distance(cohorts[0].ShowGems[0].Transform.Position, center);
                singleRingRadii.Add(MathF.Round(r, 3));
            }
            Assert.All(round.ShowGems, t => Assert.Equal(ScreenCompatibility.ScalingRatio, t.Transform.LocalScale.X, 5));
            EngineObject.Destroy(round.GameObject);
            _host.Step();
        }
        // Reaching both limits shows that the seeds cover the range and do not merely stay within
        // it.
        Assert.Equal(minTiles, counts.Min());
        Assert.Equal(maxTiles, counts.Max());
        if (groups == 1)
        {
            // A ring of six sits at either radius.
            Assert.Contains(MathF.Round(outerRadius, 3), singleRingRadii);
            Assert.Contains(MathF.Round(innerRadius, 3), singleRingRadii);
        }
    }

    private static void AssertRing(ShowGemCohort cohort, Vector3 center, float radius)
        => Assert.All(cohort.ShowGems, t => Assert.Equal(radius, Vector3.Distance(t.Transform.Position, center), 4));

    public static TheoryData<int, float, bool> Dots => new()
    {
        { 5, 90f, false }, { 5, 90f, true }, { 7, -90f, true }, { 4, -90f, false },
    };

    [Theory]
    [MemberData(nameof(Dots))]
    public void EachTileIsDealtAtTheStartingPointAndCarriedRound(int count, float initialDegree, bool clockwise)
    {
        var center = new Vector3(0.5f, -1f, 0f);
        var cohort = EngineObject.Instantiate(_assets.ShowGemCohortTemplate!, center, Quaternion.Identity);
        int entered = 0;
        cohort.Entered += () => entered++;
        var deal = Enumerable.Range(0, count).Select(i => new ShowGemParam(i, i, false)).ToArray();
        var tiles = cohort.Create(new ShowGemCohortParam
        {
            CohortFigure = CohortFigure.Circle,
            CircumscribedCircleRadius = 2f,
            ShowGemParams = deal,
            InitialDegree = initialDegree,
            IsClockwise = clockwise,
        });

        Assert.Equal(count, tiles.Length);
        for (int k = 0; k < count; k++)
        {
            // Clockwise lays the tiles out at falling angles. With 5 tiles from 90 degrees, tile 1
            // belongs at 90 + 4 × 72 = 378, the same as 18; the other way round it belongs at 90 +
            // 72 = 162.
            float expected = initialDegree + (clockwise ? count - k : k) * 360f / count;
            Assert.True(AngleBetween(Angle(tiles[k].Transform.Position, center), expected) < 0.01f, $"dot {k}");
            Assert.Equal(2f, Vector3.Distance(tiles[k].Transform.Position, center), 4);
            Assert.Equal(k, tiles[k].SpriteIndex);
        }
        // One full turn, signed by direction; this sign is what sets the two rings of a round
        // against each other.
        Assert.Equal(clockwise ? 360f : -360f, cohort.RotationDegree);

        // Each tile appears at the starting point; the ring turns at most one frame's worth (3 degrees) further first.
        var shownAt = new float?[count];
        float start = Time.GameTime;
        // A full turn takes 2 s, or 120 frames at 3 degrees each, so 130 frames leave some slack
        // while still ending a loop that never finishes.
        for (int frame = 0; frame < 130 && entered == 0; frame++)
        {
            for (int k = 0; k < count; k++)
            {
                // Read before the next step, so the angle is the one at which the tile was first
                // seen active.
                if (shownAt[k] == null && tiles[k].GameObject.ActiveSelf)
                    shownAt[k] = Angle(tiles[k].Transform.Position, center);
            }
            _host.Step();
        }
        for (int k = 0; k < count; k++)
            Assert.True(AngleBetween(shownAt[k]!.Value, initialDegree) <= 3.01f, $"tile {k} appeared at {shownAt[k]}");
        Assert.Equal(1, entered);
        Assert.InRange(Time.GameTime - start, 2f - 1e-4f, 2f + 2 * Frame);
    }

    [Fact]
    public void LeavingHidesTheTilesInTurnAndRemovesTheRound()
    {
        int exited = 0, entered = 0;
        // A fixed seed gives the same deal, and so the same timing, on each run.
        EngineRandom.InitState(3);
        var round = Make(2, () => entered++, () => exited++);
        _host.StepUntil(() => entered == 1, 300);
        Assert.All(round.ShowGems, t => Assert.True(t.GameObject.ActiveSelf));
        float start = Time.GameTime;
        round.Exit();
        _host.StepUntil(() => exited == 1, 600);
        float took = Time.GameTime - start;
        // The 2 s turn runs at 1.5 times the speed. The bounds allow the further 0.3 s to be sped
        // up too, 2.3 / 1.5 or about 1.53 s, or not, 1.33 + 0.3 or about 1.63 s, plus a few
        // frames.
        Assert.InRange(took, (2f + 0.3f) / 1.5f - Frame, 2f / 1.5f + 0.3f + 2 * Frame);
        Assert.All(round.ShowGems, t => Assert.False(t.GameObject.ActiveSelf));
        // The round is removed a little after its exit callback, so it is given 0.1 s and a frame
        // more.
        _host.StepGameSeconds(0.1f + Frame);
        Assert.True(round.IsDestroyed);
    }

    private ConcentricRound Make(int groups, Action? entered = null, Action? exited = null)
    {
        var round = EngineObject.Instantiate(_assets.ShowGemRoundTemplates![0], _set.Transform, false);
        // The parameters must be in place before Enter, which deals the tiles from them.
        round.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = groups, RoundEnteredCallback = entered, RoundExitedCallback = exited });
        round.Enter();
        return (ConcentricRound)round;
    }
}
