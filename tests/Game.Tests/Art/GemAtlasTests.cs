using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>The gem pictures must tell apart by outline alone (colour-blind players) and by colour too.</summary>
public sealed class GemAtlasTests
{
    // A small density keeps the test quick; the outlines are resolution independent.
    private static readonly GameArt _art = GameArt.Get(60f);

    [Fact]
    public void The_atlas_holds_every_style_in_index_order_and_enough_for_the_largest_round()
    {
        Assert.True(_art.GemsAtlas.Count >= 24);
        Assert.Equal(GemStyle.All.Count, _art.GemsAtlas.Count);
        for (int i = 0; i < GemStyle.All.Count; i++)
        {
            Assert.Equal(i, GemStyle.All[i].Index);
            Assert.Equal(GameArt.GemName(i), _art.GemsAtlas[i].Name);
        }
    }

    [Fact]
    public void Every_pair_differs_in_cut_and_in_colour()
    {
        var styles = GemStyle.All;
        for (int a = 0; a < styles.Count; a++)
        {
            for (int b = a + 1; b < styles.Count; b++)
            {
                Assert.NotEqual(styles[a].Cut, styles[b].Cut);
                Assert.NotEqual(styles[a].HueId, styles[b].HueId);
                // Distinct ids are not enough if two colours look alike: keep them apart in RGB.
                var ca = styles[a].Color;
                var cb = styles[b].Color;
                float distance = MathF.Sqrt((ca.R - cb.R) * (ca.R - cb.R) + (ca.G - cb.G) * (ca.G - cb.G) + (ca.B - cb.B) * (ca.B - cb.B));
                Assert.True(distance > 0.12f, $"{styles[a].Name} and {styles[b].Name} are too close in colour ({distance:0.000})");
            }
        }
    }

    [Fact]
    public void Every_pair_of_drawn_pictures_has_a_visibly_different_silhouette()
    {
        var masks = new bool[_art.GemsAtlas.Count][];
        for (int i = 0; i < masks.Length; i++) masks[i] = Mask(_art.GemsAtlas[i]);
        for (int a = 0; a < masks.Length; a++)
        {
            Assert.Contains(true, masks[a]);
            for (int b = a + 1; b < masks.Length; b++)
            {
                int both = 0, either = 0;
                for (int k = 0; k < masks[a].Length; k++)
                {
                    if (masks[a][k] && masks[b][k]) both++;
                    if (masks[a][k] || masks[b][k]) either++;
                }
                // Intersection over union well below 1: at least a tenth of the covered area differs.
                Assert.True(both < 0.9f * either, $"{GemStyle.All[a].Name} and {GemStyle.All[b].Name} have almost the same outline");
            }
        }
    }

    /// <summary>Which pixels of the picture the stone covers (its faint shadow and halo left out).</summary>
    private static bool[] Mask(Sprite sprite)
    {
        int w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        var mask = new bool[w * h];
        var tex = sprite.Texture;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) mask[y * w + x] = tex.GetPixel((int)sprite.Rect.X + x, (int)sprite.Rect.Y + y).A > 200;
        }
        return mask;
    }
}
