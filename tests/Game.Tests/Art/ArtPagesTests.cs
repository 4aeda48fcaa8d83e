/*
 * Checks picture packing at two levels. The first two tests drive ShelfPacker directly with
 * made-up sizes, so a failure there points at the packing itself. The other two take finished art
 * from GameArt.Get and compare sprite rectangles, textures and bounds. GameArt.Get hands the same
 * object to repeated requests, so the tests must only read the art.
 */
using System.Numerics;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>The packed pages: every picture on its page, none overlapping, world sizes independent of the density.</summary>
public sealed class ArtPagesTests
{
    [Fact]
    public void Packed_rectangles_stay_inside_the_page_and_apart_by_the_padding()
    {
        // The fixed seed repeats the same 300 sizes on each run, so a failing picture number can
        // be looked up again.
        var rng = new Random(5);
        var sizes = new List<(int, int)>();
        for (int i = 0; i < 300; i++) sizes.Add((1 + rng.Next(200), 1 + rng.Next(120)));
        // The widest picture that fits: 2 + 508 + 2 = 512. The empty one after it must still be
        // given a place inside the page.
        sizes.Add((508, 7));
        sizes.Add((0, 0));
        var packer = new ShelfPacker(512, padding: 2);
        var places = packer.Pack(sizes);

        var rects = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = places[i];
            Assert.True(x >= 2 && y >= 2 && x + w + 2 <= 512 && y + h + 2 <= packer.UsedHeight, $"picture {i} leaves the page");
            // Both neighbours are grown by 2, so pictures must lie 4 pixels apart: one 10 wide at
            // x = 2 grows to 0..14, and the next may start at 16 at the earliest.
            rects.Add((x - 2, y - 2, x + w + 2, y + h + 2));
        }
        for (int a = 0; a < rects.Count; a++)
        {
            for (int b = a + 1; b < rects.Count; b++)
            {
                var (ra, rb) = (rects[a], rects[b]);
                // Strict comparisons let grown rectangles touch. The size checks exempt the empty
                // picture, which grows to exactly 4 by 4.
                bool overlap = ra.X0 < rb.X1 && rb.X0 < ra.X1 && ra.Y0 < rb.Y1 && rb.Y0 < ra.Y1
                    && ra.X1 - ra.X0 > 4 && rb.X1 - rb.X0 > 4 && ra.Y1 - ra.Y0 > 4 && rb.Y1 - rb.Y0 > 4;
                Assert.False(overlap, $"pictures {a} and {b} overlap with their padding");
            }
        }
    }

    /// <summary>
    /// 61 is less than 64, so the refusal shows that padding counts towards the width.
    /// </summary>
    [Fact]
    public void A_picture_wider_than_the_page_is_refused()
        => Assert.Throws<ArgumentException>(() => new ShelfPacker(64).Pack(new[] { (61, 10) }));

    [Fact]
    public void All_the_art_sits_on_two_pages_without_overlap()
    {
        var art = GameArt.Get(60f);
        Assert.Equal(2, art.Pages.Count);
        // Rectangles are only comparable within one texture; sprites on different pages may share
        // coordinates.
        var byPage = art.Sprites.Values.GroupBy(s => s.Texture).ToList();
        Assert.All(byPage, g => Assert.Contains(g.Key, art.Pages));
        foreach (var page in byPage)
        {
            var list = page.ToList();
            foreach (var s in list)
                Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= page.Key.Width && s.Rect.YMax <= page.Key.Height, $"{s.Name} leaves its page");
            for (int a = 0; a < list.Count; a++)
            {
                for (int b = a + 1; b < list.Count; b++)
                    Assert.False(list[a].Rect.Overlaps(list[b].Rect), $"{list[a].Name} overlaps {list[b].Name}");
            }
        }
        // The gems, tiles, rings and trays of a level share one page, so they draw in one batch.
        var pieces = art.GemsAtlas.Sprites.Concat(new[] { art.TileBackground, art.YellowCircle, art.PurpleCircle, art.IslandTray, art.Socket, art.Star, art.LightningSegment });
        Assert.All(pieces, s => Assert.Same(art.Pages[0], s.Texture));
        Assert.Same(art.YellowCircle, art.DynamicAtlas.GetSprite("YellowCircle"));
        Assert.Same(art.PurpleCircle, art.DynamicAtlas.GetSprite("PurpleCircle"));
    }

    [Fact]
    public void World_sizes_do_not_depend_on_the_density_and_art_is_made_once_per_density()
    {
        var low = GameArt.Get(60f);
        var high = GameArt.Get(120f);
        // A density of 60.2 finds the art made for 60, so nearly equal densities share one set.
        Assert.Same(low, GameArt.Get(60.2f));
        Assert.NotSame(low, high);
        foreach (var name in new[] { "TileBackground", "IslandTray", "PlayArea", "Sky", GameArt.GemName(3) })
        {
            var a = low[name].Bounds.Size;
            var b = high[name].Bounds.Size;
            // Pixel sizes round up: at most a pixel of the coarser picture apart.
            Assert.True(Vector3.Distance(a, b) <= 1.5f / low[name].PixelsPerUnit, $"{name}: {a} at 60 px per unit, {b} at 120");
        }
        Assert.Equal(GameArt.PlayAreaSize, high.PlayArea.Bounds.Size.X, 0.01f);
        Assert.Equal(GameArt.TileSize, high.TileBackground.Bounds.Size.X, 0.01f);
        // The factor is 1.9 rather than 2 because rounding up can leave the finer picture slightly
        // under double, such as 121 against 61.
        Assert.True(high.TileBackground.Rect.Width > 1.9f * low.TileBackground.Rect.Width);
        Assert.NotEqual(Vector4.Zero, high.UiPanel.Border);
    }
}
