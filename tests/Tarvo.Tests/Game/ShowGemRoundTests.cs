/*
 * Checks how a round deals pictures to its tiles, and when it refuses to. Some tests enter whole
 * figures and count the pictures on their tiles; others call ShowGemRound.CreateShowGemParams
 * directly, which returns null for a deal it cannot make. The last two follow such a refusal
 * through Enter, where the round must stay idle and never report that it has entered. RoundScene
 * supplies the gem atlas and the figures.
 */
using Engine.Core;
using Tarvo.Game;



namespace Tarvo.Tests.Game;

public class ShowGemRoundTests : RoundScene
{
    /// <summary>
    /// A figure's name and the number of groups asked of it; a group is three tiles with the same
    /// picture.
    /// </summary>
    public static TheoryData<string, int> Rounds => new()
    {
        { "concentric", 1 }, { "concentric", 2 }, { "concentric", 3 },
        { "cross", 1 }, { "cross", 3 }, { "diamond", 3 }, { "sandglass", 2 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void EveryPictureOfARoundIsAGroupAPairOrASingle(string figure, int groups)
    {
        var template = figure switch
        {
            "concentric" => ConcentricTemplate(),
            "cross" => CrossTemplate(),
            "diamond" => DiamondTemplate(),
            _ => (ShowGemRound)SandglassTemplate(),
        };
        var pairsSeen = new HashSet<int>();
        for (int seed = 0; seed < 150; seed++)
        {
            // Seeding before the round is made keeps each of the 150 deals repeatable.
            EngineRandom.InitState(seed);
            var round = EngineObject.Instantiate(template);
            round.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = groups });
            round.Enter();
            var tiles = round.ShowGems;
            Assert.NotEmpty(tiles);
            // Maps each picture to the number of tiles showing it. With two groups, exactly two
            // pictures count 3 and the others 1 or 2; InGroup must be true for just those six
            // tiles.
            var counts = tiles.GroupBy(t => t.SpriteIndex).ToDictionary(g => g.Key, g => g.Count());
            Assert.All(counts.Values, c => Assert.InRange(c, 1, 3));
            Assert.Equal(groups, counts.Values.Count(c => c == 3));
            Assert.All(tiles, t => Assert.Equal(counts[t.SpriteIndex] == 3, t.InGroup));
            Assert.All(tiles, t => Assert.InRange(t.SpriteIndex, 0, GemCount - 1));
            // Sorted, the indices must run from 0 without gaps or repeats.
            Assert.Equal(Enumerable.Range(0, tiles.Count), tiles.Select(t => t.Index).Order());
            pairsSeen.Add(counts.Values.Count(c => c == 2));
            Assert.Equal(3 * groups, round.GetShowGemsInGroup().Count);
            EngineObject.Destroy(round.GameObject);
            _host.Step();
        }
        // The number of pairs is drawn, so rounds with and without pairs both occur.
        Assert.Contains(0, pairsSeen);
        Assert.True(pairsSeen.Count > 1);
    }

    /// <summary>
    /// In order: no groups; no tiles; two groups need 6 tiles but have 5; three need 9 but have 3;
    /// and 25 tiles exceed the 24 pictures in the atlas.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(1, GemCount + 1)]
    public void ImpossibleCountsDealNothing(int groups, int tiles)
        => Assert.Null(ShowGemRound.CreateShowGemParams(groups, tiles));

    [Fact]
    public void AllTilesInGroupsIsAValidDeal()
    {
        // The tightest fit: 2 × 3 = 6 leaves no tile over for pairs or singles.
        var deal = ShowGemRound.CreateShowGemParams(2, 6)!;
        Assert.Equal(6, deal.Length);
        Assert.All(deal, p => Assert.True(p.InGroup));
        Assert.Equal(2, deal.Select(p => p.GemSpriteIndex).Distinct().Count());
    }

    [Fact]
    public void WithoutTheGemAtlasNothingIsDealt()
    {
        // One group in six tiles is otherwise possible, so the null result comes from the missing
        // atlas.
        _assets.GemsAtlas = null;
        Assert.Null(ShowGemRound.CreateShowGemParams(1, 6));
    }

    [Fact]
    public void AFigureWithTooFewTilesForItsGroupsNeverEnters()
    {
        int entered = 0;
        var round = EngineObject.Instantiate(CrossTemplate());
        // Six groups need 18 tiles, more than the cross has. The tiles stay listed, but none is
        // marked as grouped.
        round.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 6, RoundEnteredCallback = () => entered++ });
        round.Enter();
        _host.StepGameSeconds(3f);
        Assert.Equal(0, entered);
        Assert.False(round.EnterSequence.IsActive);
        Assert.All(round.ShowGems, t => Assert.False(t.InGroup));
    }

    [Fact]
    public void TheRocketListsNoTilesAndNeverEnters()
    {
        int entered = 0;
        // The round is added to a bare object with no tiles wired, so even one group cannot be
        // dealt.
        var round = new GameObject("Rocket").AddComponent<RocketRound>();
        round.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 1, RoundEnteredCallback = () => entered++ });
        round.Enter();
        _host.StepGameSeconds(3f);
        Assert.Equal(0, entered);
        Assert.Empty(round.ShowGems);
    }
}
