using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.RaylibHost.Tests;

/// <summary>
/// Before a texture goes to the GPU, each fully transparent pixel takes the mean colour of its opaque neighbours
/// (alpha staying 0), so bilinear sampling at a shape's edge does not pull in black.
/// </summary>
public sealed class TextureCacheTests
{
    private static readonly Color32 _clear = new(9, 9, 9, 0);

    private static Texture Make(int width, int height, Func<int, int, Color32> pixel)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) pixels[y * width + x] = pixel(x, y);
        }
        var texture = new Texture(width, height);
        texture.SetPixels(pixels);
        return texture;
    }

    [Fact]
    public void A_transparent_pixel_takes_the_mean_of_its_drawn_neighbours_and_never_one_across_a_row_end()
    {
        var r = new Color32(200, 0, 0, 255);
        var b = new Color32(0, 0, 100, 255);
        var g = new Color32(0, 90, 0, 128); // half transparent still counts as drawn
        var c = _clear;
        Color32[] source =
        {
            r, c, c, c, b,
            c, c, c, c, c,
            c, c, g, c, c,
        };
        var texture = Make(5, 3, (x, y) => source[y * 5 + x]);

        var sent = new TextureCache().BleedTransparentEdges(texture);

        Color32 Of(byte red, byte green, byte blue) => new(red, green, blue, 0);
        Color32[] expected =
        {
            r,                  Of(200, 0, 0),     c,                 Of(0, 0, 100),    b,
            // (0,1) sees only the red above it: the blue at the end of the row above is not its neighbour.
            Of(200, 0, 0),      Of(100, 45, 0),    Of(0, 90, 0),      Of(0, 45, 50),    Of(0, 0, 100),
            // (2,0), (0,2) and (4,2) touch only transparent pixels (bled ones stay transparent), so they keep their colour.
            c,                  Of(0, 90, 0),      g,                 Of(0, 90, 0),     c,
        };
        Assert.Equal(expected, sent.AsSpan(0, source.Length).ToArray());
        // The engine's own pixels stay as drawn.
        Assert.Equal(source, texture.Pixels);
    }

    [Fact]
    public void A_texture_large_enough_to_be_shared_out_to_the_cores_bleeds_exactly_as_a_small_one()
    {
        // Lone drawn pixels 4 apart: each colours its own 3x3, and the rows and columns between stay untouched,
        // wherever the bands of rows handed to the cores begin and end.
        const int size = 300;
        static Color32 Drawn(int x, int y) => new((byte)(x / 4), (byte)(y / 4), 77, 255);
        var texture = Make(size, size, (x, y) => x % 4 == 1 && y % 4 == 1 ? Drawn(x, y) : _clear);

        var sent = new TextureCache().BleedTransparentEdges(texture);

        int wrong = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var expected = x % 4 == 3 || y % 4 == 3 ? _clear
                    : x % 4 == 1 && y % 4 == 1 ? Drawn(x, y)
                    : Drawn(x / 4 * 4 + 1, y / 4 * 4 + 1) with { A = 0 };
                if (sent[y * size + x] != expected) wrong++;
            }
        }
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void A_picture_large_enough_for_the_cores_bleeds_without_allocating_once_the_cache_is_warm()
    {
        // The size of a level's target picture, which is first drawn (and so bled) in play.
        var texture = Make(702, 504, (x, y) => (x / 3 + y / 5) % 4 == 0 ? new Color32(200, 40, 90, 255) : _clear);
        var cache = new TextureCache();
        for (int i = 0; i < 2; i++) cache.BleedTransparentEdges(texture);

        // Uploads come seconds apart: the pool has run the last one's helpers by the next (on a busy machine it
        // may not have at once, and one more share would be made).
        Func<bool> idle = () => cache.BleedIdle;
        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            Assert.True(SpinWait.SpinUntil(idle, 5000));
            long before = GC.GetAllocatedBytesForCurrentThread();
            cache.BleedTransparentEdges(texture);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}
