/*
 * Checks how a diamond round of four three-tile edges, four corners and four inner tiles makes its
 * entrance. One test fills a table of start and end times per tile and hands it to
 * AssertEntersAndLeaves. The other calls Enter and compares the instance with its template, which
 * keeps the resting positions, both before any time passes and after the entrance has run.
 */
using System.Numerics;
using Engine.Core;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

public class DiamondRoundTests : RoundScene
{
    [Fact]
    public void EdgesUnfoldInTurnWithTheirCornersAndTheInnerChainFollows()
    {
        var diamond = EngineObject.Instantiate(DiamondTemplate());
        var timing = new Dictionary<ShowGemC, (float, float)>();
        var edges = new[] { diamond.Cohort0!, diamond.Cohort1!, diamond.Cohort2!, diamond.Cohort3! };
        // Each edge starts 0.2 s before everything placed so far ends: 0, 0.5, 1.0, 1.5; its corner takes 0.7 s.
        for (int k = 0; k < 4; k++)
        {
            float at = 0.5f * k;
            for (int i = 0; i < 3; i++)
                timing[edges[k][i]] = (at + 0.1f * i, at + 0.1f * i + 0.3f);
            timing[diamond.CornerCohort![k]] = (at, at + 0.7f);
        }
        // The last corner ends at 1.5 + 0.7 = 2.2 s, after its edge's last tile at 1.5 + 0.2 + 0.3
        // = 2.0 s, so the corner decides when the inner chain may start.
        Assert.Equal(2.2f, timing[diamond.CornerCohort![3]].Item2, 5);
        // The same 0.2 s overlap gives 2.2 - 0.2 = 2.0 s; the fourth tile then ends at 2.3 + 0.3 =
        // 2.6 s, the total passed below.
        for (int k = 0; k < 4; k++)
            timing[diamond.InnerCohort![k]] = (2.0f + 0.1f * k, 2.3f + 0.1f * k);

        AssertEntersAndLeaves(diamond, t => timing[t], 2.6f);
    }

    [Fact]
    public void InnerTilesFlyFromTheLastEdgeTileAndFromOneAnother()
    {
        var template = DiamondTemplate();
        var diamond = EngineObject.Instantiate(template);
        diamond.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3 });
        diamond.Enter();
        var inner = diamond.InnerCohort!;
        // Origins come from the template because Enter has already moved the instance's own tiles.
        var origins = new[] { template.Cohort3![2], template.InnerCohort![0], template.InnerCohort[1], template.InnerCohort[2] };
        for (int k = 0; k < 4; k++)
            Assert.True(Vector3.Distance(origins[k].Transform.Position, inner[k].Transform.Position) < 1e-4f, $"inner {k}");
        // An edge unfolds from its first tile; a corner comes from its edge's first tile at no size.
        Assert.True(Vector3.Distance(template.Cohort1![0].Transform.Position, diamond.Cohort1![2].Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(template.Cohort2![0].Transform.Position, diamond.CornerCohort![2].Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, diamond.CornerCohort[2].Transform.LocalScale);

        _host.StepGameSeconds(3f);
        for (int k = 0; k < 4; k++)
        {
            Assert.True(Vector3.Distance(template.InnerCohort[k].Transform.Position, inner[k].Transform.Position) < 1e-4f);
            Assert.Equal(Vector3.One, diamond.CornerCohort[k].Transform.LocalScale);
        }
    }
}
