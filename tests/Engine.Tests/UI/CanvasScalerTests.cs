/*
 * Checks how the canvas scaler turns screen and reference sizes into a scale factor, and how that
 * factor carries into rectangles and pointer mapping. The tests start a headless host with a
 * chosen screen size, build a canvas on it, and compare factors, sizes and corners with values
 * worked out by hand. World coordinates equal screen pixels on these canvases, so a length in
 * canvas units times the factor is a length in pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The ratio of screen to reference width weighs 1 - match and that of the heights weighs
    /// match. In the fourth row both ratios are 0.667, so match makes no difference.
    /// </summary>
    [Theory]
    // screen, reference, match → factor (log-space blend of the width and height ratios)
    [InlineData(1080, 2400, 1080, 1920, 0f, 1f)]
    [InlineData(1080, 2400, 1080, 1920, 1f, 1.25f)]
    [InlineData(1080, 2400, 1080, 1920, 0.5f, 1.118034f)]      // sqrt(1 × 1.25)
    [InlineData(720, 1280, 1080, 1920, 0.5f, 0.6666667f)]
    [InlineData(1080, 2400, 1000, 1000, 1f, 2.4f)]
    [InlineData(2160, 1080, 1000, 1000, 0.25f, 1.8163364f)]    // 2^(0.75·log2 2.16 + 0.25·log2 1.08)
    public void Scale_with_screen_size_blends_width_and_height_in_log_space(int sw, int sh, float rw, float rh, float match, float expected)
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = sw, ScreenHeight = sh });
        var canvas = TestScenes.Canvas(reference: new Vector2(rw, rh), match: match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);

        // The root rectangle is the screen in canvas units, scaled back up and centred: world = screen pixels.
        var rt = canvas.RectTrans!;
        // For 1080 by 2400 at factor 1.25 the root is 864 by 1920 units.
        Assert.Equal(sw / expected, rt.Size.X, 2);
        Assert.Equal(sh / expected, rt.Size.Y, 2);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2); Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(sw, c[2].X, 1); Assert.Equal(sh, c[2].Y, 1);

        // A 100-unit square pinned to the top-right corner ends at the screen's corner and is 100 × factor pixels.
        var img = TestScenes.ImageUnder(rt, "corner", new Vector2(-50, -50), new Vector2(100, 100));
        // With both anchors in the parent's top-right corner, the offset puts the square's centre
        // 50 units in from the two edges, so its own corner meets the screen's.
        img.RectTrans!.AnchorMin = img.RectTrans.AnchorMax = Vector2.One;
        img.RectTrans.GetWorldCorners(c);
        Assert.Equal(sw, c[2].X, 1);
        Assert.Equal(sh, c[2].Y, 1);
        Assert.Equal(100 * expected, c[2].X - c[0].X, 1);
        host.Step();
    }

    [Fact]
    public void Expand_shrink_constant_size_and_a_screen_change_follow()
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        var canvas = TestScenes.Canvas(reference: new Vector2(1080, 1920));
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        // The ratios are 1 and 1.25: Expand takes the smaller and Shrink the larger. The factor
        // follows the setter at once, with no frame in between.
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        Assert.Equal(1.25f, canvas.ScaleFactor, 4);
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(540f, canvas.RectTrans!.Size.X, 2);

        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0f;
        Screen.SetSize(540, 1200);
        host.Step();
        // Matching width alone gives 540 / 1080 = 0.5, and the root's centre lies at half the new
        // screen size in pixels.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(1080f, canvas.RectTrans.Size.X, 2);
        Assert.Equal(new Vector3(270, 600, 0), canvas.RectTrans.Position);
    }

    [Fact]
    public void Screen_points_map_into_rectangles_of_an_overlay_canvas()
    {
        HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        var canvas = TestScenes.Canvas(reference: new Vector2(1080, 1920), match: 1f);      // scale 1.25
        var img = TestScenes.ImageUnder(canvas.Transform, "box", new Vector2(100, 0), new Vector2(80, 40));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(img.RectTrans, new Vector2(540 + 125 + 25, 1200 + 10), null, out var local));
        // The box's centre is 100 × 1.25 = 125 pixels right of 540. The point lies 25 and 10
        // pixels off it, and dividing by 1.25 gives 20 and 8 units.
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(8f, local.Y, 3);
        // Half the width is 40 units or 50 pixels, so 49 is inside and 51 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(img.RectTrans, new Vector2(540 + 125 + 49, 1200)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(img.RectTrans, new Vector2(540 + 125 + 51, 1200)));
        Assert.Equal(new Vector2(665, 1200), RectTransformUtility.WorldToScreenPoint(null, img.Transform.Position));
    }
}
