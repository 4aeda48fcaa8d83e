using Engine.Core;
using Tarvo.Game;



namespace Tarvo.Tests.Game;

public class SandglassRoundTests : RoundScene
{
    [Fact]
    public void RowsSlideInFromBothSidesAndTheMiddleGrowsLast()
    {
        var glass = EngineObject.Instantiate(SandglassTemplate());
        var timing = new Dictionary<ShowGemC, (float, float)>();
        var rows = new[] { glass.ShowGemRow1!, glass.ShowGemRow2!, glass.ShowGemRow4!, glass.ShowGemRow5! };
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++)
                timing[row[i]] = (0.2f * i, 0.2f * i + 2f);
        }
        var row3 = glass.ShowGemRow3!;
        timing[row3[0]] = (1.5f, 2f);
        timing[row3[1]] = (0f, 2f);
        timing[row3[2]] = (0f, 2f);

        // 2 s plus 0.2 s for each tile after the first in the longest row.
        AssertEntersAndLeaves(glass, t => timing[t], 2f + 0.2f * (rows.Max(r => r.Length) - 1));
    }

    [Fact]
    public void RowsStartJustOutsideTheViewOnAlternateSides()
    {
        float enterX = Shared.OrthographicWidth + TileSize + 0.1f;
        Assert.True(Shared.OrthographicWidth > 0f);
        var sides = new HashSet<float>();
        for (int seed = 0; seed < 20; seed++)
        {
            EngineRandom.InitState(seed);
            var template = SandglassTemplate();
            var glass = EngineObject.Instantiate(template);
            glass.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3 });
            glass.Enter();
            float side = glass.ShowGemRow1![0].Transform.LocalPosition.X / enterX;
            Assert.Equal(1f, MathF.Abs(side), 4);
            sides.Add(MathF.Round(side));
            Assert.Equal(-side * enterX, glass.ShowGemRow5![0].Transform.LocalPosition.X, 4);
            Assert.Equal(-side * enterX, glass.ShowGemRow2![0].Transform.LocalPosition.X, 4);
            Assert.Equal(side * enterX, glass.ShowGemRow4![0].Transform.LocalPosition.X, 4);
            Assert.Equal(enterX, glass.ShowGemRow3![1].Transform.LocalPosition.X, 4);
            Assert.Equal(-enterX, glass.ShowGemRow3[2].Transform.LocalPosition.X, 4);
            // Rows slide along x only.
            Assert.Equal(template.ShowGemRow1![0].Transform.LocalPosition.Y, glass.ShowGemRow1[0].Transform.LocalPosition.Y);
            EngineObject.Destroy(glass.GameObject);
            _host.Step();
        }
        Assert.Equal(2, sides.Count);
    }
}
