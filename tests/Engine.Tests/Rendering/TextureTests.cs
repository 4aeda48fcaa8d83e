/*
 * Draws into small textures and reads single pixels back, then checks sprite geometry, the release
 * of pixels and their first read from several threads. The tests share no state, as each builds
 * its own textures. Expected colours are worked out at pixel centres, so pixel (x, y) stands for
 * the point (x + 0.5, y + 0.5).
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Drawing_helpers_cover_their_shape_with_soft_edges_and_bump_the_version()
    {
        var t = new Texture(64, 32, "art");
        int v0 = t.Version;
        t.FillCircle(new Vector2(16, 16), 10, Color.Red);
        Assert.True(t.Version > v0);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(16, 16));          // inside
        Assert.Equal(0, t.GetPixel(16, 28).A);                                   // outside
        byte edge = t.GetPixel(25, 16).A;                                        // pixel centre 25.5: half a pixel in
        Assert.InRange(edge, 1, 254);

        // A rounded rectangle leaves its corners clear; a polygon fills its inside; a gradient runs from end to end.
        t.FillRoundedRect(new Rect(32, 0, 32, 32), 8, TexturePaint.Linear(new Vector2(32, 0), Color.Black, new Vector2(64, 0), Color.White));
        // The corner arc is centred at (40, 8) with radius 8, and this pixel's centre (32.5, 0.5)
        // lies about 10.6 from it.
        Assert.Equal(0, t.GetPixel(32, 0).A);
        Assert.Equal(255, t.GetPixel(48, 16).A);
        // Pixel 35 is 3.5 / 32 along the gradient, about 28 of 255, and pixel 60 is 28.5 / 32
        // along, about 227.
        Assert.True(t.GetPixel(35, 16).R < 40 && t.GetPixel(60, 16).R > 215, "gradient");
        t.FillPolygon(new[] { new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8) }, Color.Green);
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel(1, 1));
        // The slanted side is x + y = 8, and this pixel's centre adds up to 15. It is also outside
        // the circle's radius, so nothing has drawn here.
        Assert.Equal(0, t.GetPixel(7, 7).A);

        // Blending over: half-transparent white on opaque red gives pink, still opaque.
        t.FillRect(new Rect(10, 10, 4, 4), Color.White.WithAlpha(0.5f));
        // This pixel is about 6.4 from the circle's centre, well inside the opaque red, so green
        // comes out near 0.5 × 255 = 127.5.
        var p = t.GetPixel(11, 11);
        Assert.Equal(255, p.A);
        Assert.InRange(p.G, 125, 130);
        Assert.Equal(255, p.R);
    }

    [Fact]
    public void Sprites_give_texture_coordinates_and_bounds_and_atlases_find_them_by_name()
    {
        var tex = new Texture(256, 128);
        var a = Sprite.Create(tex, new Rect(0, 0, 128, 128), name: "a");
        var b = Sprite.Create(tex, new Rect(128, 64, 128, 64), new Vector2(0, 1), 64f, name: "b");
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), b.UVRect);
        // 128 pixels at 100 to the unit make 1.28, and with no pivot given the bounds centre on
        // the origin.
        Assert.Equal(new Vector3(1.28f, 1.28f, 0), a.Bounds.Size);
        Assert.Equal(Vector3.Zero, a.Bounds.Center);
        Assert.Equal(new Vector3(1f, -0.5f, 0), b.Bounds.Center);                // pivot top-left, 2 × 1 units

        var atlas = new SpriteAtlas("gems", new[] { a, b });
        Assert.Equal(2, atlas.Count);
        Assert.Same(b, atlas[1]);
        Assert.Same(b, atlas.GetSprite("b"));
        Assert.Null(atlas.GetSprite("c"));
    }

    [Fact]
    public void Only_a_texture_applied_as_no_longer_readable_lets_its_pixels_go_and_then_refuses_them()
    {
        var kept = new Texture(4, 4);
        kept.SetPixel(1, 1, Color.Red);
        kept.Apply();
        // Has no effect here, because Apply was called without giving up readability.
        kept.ReleasePixels();
        Assert.True(kept.IsReadable);
        Assert.Equal(255, kept.GetPixel(1, 1).R);

        var shown = new Texture(4, 4);
        shown.SetPixel(1, 1, Color.Red);
        shown.Apply(makeNoLongerReadable: true);
        Assert.Equal(255, shown.GetPixel(1, 1).R); // still readable until the host has it
        shown.ReleasePixels();
        Assert.False(shown.IsReadable);
        Assert.Throws<InvalidOperationException>(() => shown.Pixels);
        Assert.Throws<InvalidOperationException>(() => shown.SetPixel(0, 0, Color.White));
    }

    [Fact]
    public void Threads_first_to_a_texture_s_pixels_all_get_the_one_array()
    {
        for (int round = 0; round < 5; round++)
        {
            // A new texture each round, so that the threads race for its first read again.
            var texture = new Texture(1024, 1024);
            var seen = new Color32[8][];
            using var start = new Barrier(seen.Length);
            // The list holds the threads themselves, so the same ones are started and then joined.
            var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
            {
                // Holds each thread until all eight have arrived, so the reads fall as close
                // together as possible.
                start.SignalAndWait();
                seen[i] = texture.Pixels;
            })).ToList();
            // Start them all before joining one: the first thread cannot pass the barrier until
            // the last has reached it.
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.All(seen, pixels => Assert.Same(texture.Pixels, pixels));
        }
    }
}
