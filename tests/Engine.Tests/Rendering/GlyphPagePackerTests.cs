/*
 * Checks how GlyphPagePacker spreads sets of rectangles over pages: when a set shares a page, when
 * a new page opens or grows, and which input is refused. Place makes a repeatable set of random
 * cells, sends it to the packer and keeps the returned page with the resulting rectangles.
 * AssertInsideAndApart then judges sets from the same packer together, so it should get all the
 * sets that may share a page.
 */
using Engine.Core;
using Engine.Drawing;

namespace Engine.Tests.Rendering;

public class GlyphPagePackerTests
{
    private sealed record Set(int Page, Rect[] Cells);

    private static Set Place(GlyphPagePacker packer, int count, int w, int h, int seed = 0)
    {
        // Glyph-like cells: widths and heights vary around the given size.
        var rng = new Random(seed);
        // The upper bound of Next is exclusive, hence the + 1: w = 12 gives widths from 6 to 18.
        // Max keeps a cell at least one pixel wide.
        var widths = Enumerable.Range(0, count).Select(_ => Math.Max(1, w + rng.Next(-w / 2, w / 2 + 1))).ToArray();
        var heights = Enumerable.Range(0, count).Select(_ => Math.Max(1, h + rng.Next(-h / 2, h / 2 + 1))).ToArray();
        var x = new int[count];
        var y = new int[count];
        int page = packer.Place(widths, heights, x, y);
        return new Set(page, Enumerable.Range(0, count).Select(i => new Rect(x[i], y[i], widths[i], heights[i])).ToArray());
    }

    private static void AssertInsideAndApart(GlyphPagePacker packer, params Set[] sets)
    {
        // Positions are local to a page, so cells are compared only with others on the same page.
        foreach (var group in sets.GroupBy(s => s.Page))
        {
            var (pw, ph) = packer.PageSize(group.Key);
            var cells = group.SelectMany(s => s.Cells).ToArray();
            foreach (var c in cells) Assert.True(c.XMin >= 0 && c.YMin >= 0 && c.XMax <= pw && c.YMax <= ph, $"{c} leaves page {group.Key}");
            for (int i = 0; i < cells.Length; i++)
            {
                for (int j = i + 1; j < cells.Length; j++) Assert.False(cells[i].Overlaps(cells[j]), $"{cells[i]} overlaps {cells[j]}");
            }
        }
    }

    [Fact]
    public void Sizes_share_a_page_until_it_is_full_then_a_second_opens_and_the_first_still_takes_what_fits()
    {
        var packer = new GlyphPagePacker(256, 256);
        var small = Place(packer, 60, 12, 16, seed: 1);
        var middle = Place(packer, 40, 18, 24, seed: 2);
        Assert.Equal(0, small.Page);
        Assert.Equal(0, middle.Page);
        Assert.Equal(1, packer.PageCount);
        var before = small.Cells.Concat(middle.Cells).ToArray();

        // Too much for what is left of the first page, though it would fit on an empty one: a second page.
        var large = Place(packer, 40, 28, 36, seed: 3);
        // By nominal size the first two sets cover 60 * 12 * 16 + 40 * 18 * 24 = 28800 of 65536
        // pixels. This one needs 40 * 28 * 36 = 40320, more than the 36736 left.
        Assert.Equal(1, large.Page);
        Assert.Equal(2, packer.PageCount);
        Assert.Equal((256, 256), packer.PageSize(1));
        // A few more small glyphs still fit in the first page's gaps.
        var tiny = Place(packer, 10, 6, 8, seed: 4);
        Assert.Equal(0, tiny.Page);

        AssertInsideAndApart(packer, small, middle, large, tiny);
        // What a page holds never moves: its texture stays valid.
        Assert.Equal(before, small.Cells.Concat(middle.Cells));
    }

    [Fact]
    public void A_set_larger_than_an_empty_page_gets_a_page_of_its_own_grown_to_fit()
    {
        var packer = new GlyphPagePacker(128, 128);
        var first = Place(packer, 10, 10, 10, seed: 5);
        // About 120 * 30 * 40 = 144000 pixels against 16384 on an empty page, so no page of the
        // starting size can hold it.
        var huge = Place(packer, 120, 30, 40, seed: 6);
        Assert.Equal(0, first.Page);
        Assert.Equal(1, huge.Page);
        var (w, h) = packer.PageSize(1);
        Assert.True(w > 128 && h > 128, $"{w}x{h}");
        AssertInsideAndApart(packer, first, huge);

        // A cell wider than a page also grows one.
        var wide = new GlyphPagePacker(64, 64);
        Span<int> x = stackalloc int[1], y = stackalloc int[1];
        Assert.Equal(0, wide.Place(new[] { 100 }, new[] { 10 }, x, y));
        // Only the width was too small, yet both sides end up at 128.
        Assert.Equal((128, 128), wide.PageSize(0));
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        var packer = new GlyphPagePacker(64, 64);
        var x = new int[2];
        var y = new int[2];
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Place(new[] { 4, -1 }, new[] { 4, 4 }, x, y));
        // Throws matches the exact type, so the derived ArgumentOutOfRangeException would not pass
        // for mismatched lengths.
        Assert.Throws<ArgumentException>(() => packer.Place(new[] { 4, 4 }, new[] { 4 }, x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphPagePacker(0, 64));
        // The refused calls must not leave an empty page behind.
        Assert.Equal(0, packer.PageCount);
    }
}
