/*
 * Checks how a cross-shaped round enters and leaves, tile by tile. A cross has a centre, four arms
 * and four diagonals, each diagonal an array whose tiles set off one after another. The first test
 * builds a table of start and end times and passes it to the inherited AssertEntersAndLeaves; the
 * second checks place and size at both ends of the entry, using the template's own positions as
 * the goal.
 */
using System.Numerics;
using Engine.Core;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

public class CrossRoundTests : RoundScene
{
    [Fact]
    public void CentreGrowsArmsShootOutAndDiagonalsFollowOneAnother()
    {
        var template = CrossTemplate();
        var cross = EngineObject.Instantiate(template);
        var timing = new Dictionary<ShowGemC, (float, float)> { [cross.Center!] = (0f, 0.4f) };
        foreach (var arm in new[] { cross.Top!, cross.Right!, cross.Bottom!, cross.Left! })
            timing[arm] = (0f, 1f);
        var diagonals = new[] { cross.TopRight!, cross.RightBottom!, cross.LeftBottom!, cross.TopLeft! };
        foreach (var diagonal in diagonals)
        {
            // Each tile moves for 1 s and starts 0.2 s after the one before it, so the tile at
            // index 2 runs from 0.4 to 1.4 s.
            for (int i = 0; i < diagonal.Length; i++)
                timing[diagonal[i]] = (i * 0.2f, i * 0.2f + 1f);
        }

        // The last tile of the longest diagonal starts last and takes a second.
        float duration = 1f + 0.2f * (diagonals.Max(d => d.Length) - 1);
        cross.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3 });
        AssertEntersAndLeaves(cross, t => timing[t], duration);
    }

    [Fact]
    public void TilesStartFromTheCentreLineAtNoSizeAndEndAtTheirPlaces()
    {
        var template = CrossTemplate();
        var cross = EngineObject.Instantiate(template);
        cross.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3 });
        cross.Enter();
        // The arms start on the centre line: top and bottom at y 0, left and right at x 0.
        Assert.Equal(new Vector3(0f, 0f, 0f), cross.Top!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 0f), cross.Right!.Transform.LocalPosition);
        // The last tile of a diagonal sets off latest, yet it must already be at the centre when
        // Enter returns, before any frame has run.
        Assert.Equal(Vector3.Zero, cross.TopLeft![^1].Transform.LocalPosition);
        Assert.All(cross.ShowGems, t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));

        // Long enough for diagonals of up to three tiles, whose last one arrives at 1.4 s.
        _host.StepGameSeconds(1.5f);
        Assert.Equal(template.Top!.Transform.LocalPosition, cross.Top.Transform.LocalPosition);
        Assert.Equal(template.TopLeft![^1].Transform.LocalPosition, cross.TopLeft[^1].Transform.LocalPosition);
        Assert.All(cross.ShowGems, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
    }
}
