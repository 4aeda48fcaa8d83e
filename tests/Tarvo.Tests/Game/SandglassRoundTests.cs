/*
 * Checks how the sandglass figure enters and leaves, on the scene that RoundScene builds. One test
 * describes each tile's expected start and end in a timing function and hands it to
 * AssertEntersAndLeaves, which steps frames and compares the movement seen, first forwards and
 * then in reverse. The other enters the figure under twenty seeds and reads the start positions
 * straight after Enter, before a frame is stepped. The side the rows come from is drawn, so both
 * tests read EnterSide from the live round.
 */
using Engine.Core;
using Tarvo.Game;



namespace Tarvo.Tests.Game;

public class SandglassRoundTests : RoundScene
{
    [Fact]
    public void RowsSlideInFromBothSidesTheFarthestTileFirstAndTheMiddleGrowsLast()
    {
        var glass = EngineObject.Instantiate(SandglassTemplate());
        var row3 = glass.ShowGemRow3!;
        (float, float) Timing(ShowGemC tile)
        {
            // The middle tile moves only in the last half second, while its two neighbours take
            // the whole 2 s.
            if (tile == row3[0]) return (1.5f, 2f);
            if (tile == row3[1] || tile == row3[2]) return (0f, 2f);
            // Rows 1 and 4 come from the drawn side, rows 2 and 5 from the other; the tile going farthest leaves first.
            foreach (var (row, from) in new[] { (glass.ShowGemRow1!, glass.EnterSide), (glass.ShowGemRow4!, glass.EnterSide), (glass.ShowGemRow2!, -glass.EnterSide), (glass.ShowGemRow5!, -glass.EnterSide) })
            {
                int i = Array.IndexOf(row, tile);
                if (i < 0) continue;
                // Coming from the positive side, index 0 leaves first; from the negative side, the
                // last index does. In a row of four with from = -1, index 3 has rank 0 (0 to 2 s)
                // and index 0 has rank 3 (0.6 to 2.6 s).
                int rank = from > 0 ? i : row.Length - 1 - i;
                return (0.2f * rank, 0.2f * rank + 2f);
            }
            throw new InvalidOperationException(tile.Name);
        }

        // 2 s plus 0.2 s for each tile after the first in the longest row.
        AssertEntersAndLeaves(glass, Timing, 2f + 0.2f * (new[] { glass.ShowGemRow1!, glass.ShowGemRow2!, glass.ShowGemRow4!, glass.ShowGemRow5! }.Max(r => r.Length) - 1));
    }

    [Fact]
    public void RowsStartAtTheSidesOfThePlayAreaGrowingOnAlternateSides()
    {
        // The outermost tile centre that keeps a whole tile inside the range with a 0.1 margin. A
        // range 5 wide and tiles 1 wide give 2.5 - 0.5 - 0.1 = 1.9.
        float enterX = ShowRange.Singleton!.Range.Width / 2f - TileSize / 2f - 0.1f;
        Assert.True(enterX > 0f);
        var sides = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++)
        {
            EngineRandom.InitState(seed);
            var template = SandglassTemplate();
            var glass = EngineObject.Instantiate(template);
            glass.SetShowGemRoundParam(new ShowGemRoundParam { GroupCountInRound = 3 });
            glass.Enter();
            int side = glass.EnterSide;
            Assert.Equal(enterX, glass.EnterPosX, 4);
            sides.Add(side);
            foreach (var (row, from) in new[] { (glass.ShowGemRow1!, side), (glass.ShowGemRow5!, -side), (glass.ShowGemRow2!, -side), (glass.ShowGemRow4!, side) })
            {
                // The first tile out of each row starts at the edge it comes from, from nothing.
                var first = row[from > 0 ? 0 : row.Length - 1].Transform;
                Assert.Equal(from * enterX, first.LocalPosition.X, 4);
                Assert.Equal(0f, first.LocalScale.X, 4);
            }
            // Row 3 ignores the drawn side: tile 1 starts on the right and tile 2 on the left for
            // each seed.
            Assert.Equal(enterX, glass.ShowGemRow3![1].Transform.LocalPosition.X, 4);
            Assert.Equal(-enterX, glass.ShowGemRow3[2].Transform.LocalPosition.X, 4);
            // Rows slide along x only.
            Assert.Equal(template.ShowGemRow1![0].Transform.LocalPosition.Y, glass.ShowGemRow1[0].Transform.LocalPosition.Y);
            EngineObject.Destroy(glass.GameObject);
            _host.Step();
        }
        // Both sides must turn up within the twenty seeds, or the checks above would have covered
        // one direction only.
        Assert.Equal(2, sides.Count);
    }
}
