/*
 * Checks how GlyphSizes.For maps a drawn pixel size to the size a glyph is rasterised at. One test
 * pins single values and both bounds, the other sweeps a growing label to see that few sizes are
 * used.
 */
using Engine.Drawing;

namespace Engine.Tests.Rendering;

public sealed class GlyphSizesTests
{
    /// <summary>
    /// Zero, negative and NaN sizes fall to the lower bound 6, and large ones stop at 160. Between
    /// them small sizes round to the nearest integer, so 20.4 gives 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 6)]
    [InlineData(-3f, 6)]
    [InlineData(float.NaN, 6)]
    [InlineData(6.4f, 6)]
    [InlineData(12.6f, 13)]
    [InlineData(20.4f, 20)]
    [InlineData(500f, 160)]
    [InlineData(float.PositiveInfinity, 160)]
    public void Small_sizes_stay_exact_and_the_bounds_hold(float pixelSize, int size) => Assert.Equal(size, GlyphSizes.For(pixelSize));

    [Fact]
    public void A_text_scaled_through_every_size_uses_few_rasterised_sizes_never_smaller_than_drawn_above_the_exact_ones()
    {
        // A label growing from nothing to 150 px, as a scale tween draws it frame by frame.
        var used = new HashSet<int>();
        for (float px = 0.5f; px <= 150f; px += 0.05f)
        {
            int size = GlyphSizes.For(px);
            used.Add(size);
            // Rounding to nearest may go down by up to half a pixel, so the never-smaller rule is
            // tested only past that margin.
            if (px > GlyphSizes.ExactUpTo + 0.5f)
            {
                Assert.True(size >= px, $"{px} px drawn from {size}: scaled up, blurred");
                Assert.True(size <= px * 1.09f + 1f, $"{px} px drawn from {size}: scaled down more than a step");
            }
        }
        Assert.True(used.Count <= 50, $"{used.Count} sizes rasterised");
        // Subset takes the allowed superset first: sizes used must come from GlyphSizes.All.
        Assert.Subset(new HashSet<int>(GlyphSizes.All.ToArray()), used);
    }
}
