using System.Numerics;
using Engine.Core;
using Engine.RaylibHost;

namespace Engine.RaylibHost.Tests;

/// <summary>The window shows the phone screen scaled and letterboxed; presses map back to phone pixels (y up).</summary>
public sealed class WindowLayoutTests
{
    [Theory]
    [InlineData(1080, 2400, 1280, 1024, 415, 922)] // Xvfb's default-sized screen: 90 % of its height
    [InlineData(1080, 2400, 3840, 2160, 875, 1944)]
    [InlineData(360, 640, 1920, 1080, 360, 640)] // never enlarged past the phone's own pixels
    [InlineData(2400, 1080, 1280, 1024, 1152, 518)] // landscape is limited by the width
    public void New_window_fits_the_monitor_keeping_the_aspect(int sw, int sh, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowLayout.FitWindow(sw, sh, mw, mh));
    }

    [Fact]
    public void Window_points_map_to_screen_pixels_with_y_up()
    {
        // A 1080x2400 phone in a 600x1000 window: scale 1000/2400, 75 px of letterbox left and right.
        var layout = new WindowLayout(1080, 2400, 600, 1000);
        Assert.Equal(1000f / 2400f, layout.Scale, 5);
        Assert.Equal(75f, layout.OffsetX, 3);
        Assert.Equal(0f, layout.OffsetY, 3);

        AssertNear(new Vector2(0, 2400), layout.WindowToScreen(new Vector2(75, 0)));      // top-left corner
        AssertNear(new Vector2(1080, 0), layout.WindowToScreen(new Vector2(525, 1000)));  // bottom-right corner
        AssertNear(new Vector2(540, 1200), layout.WindowToScreen(new Vector2(300, 500))); // centre
        Assert.False(layout.IsOnScreen(layout.WindowToScreen(new Vector2(30, 500))));     // on the letterbox
        Assert.True(layout.IsOnScreen(layout.WindowToScreen(new Vector2(300, 500))));

        var p = new Vector2(123, 2001);
        AssertNear(p, layout.WindowToScreen(layout.ScreenToWindow(p)));
    }

    public static TheoryData<string, Rect, int, int, (int X, int Y, int W, int H)?> Clips => new()
    {
        // A 1080x2400 phone in a 600x1000 window, as above; a clip in screen pixels (y up), the scissor in window pixels (y down).
        { "the whole screen", Rect.MinMax(0, 0, 1080, 2400), 600, 1000, (75, 0, 450, 1000) },
        { "more than the screen: cut at its edges, not drawn on the letterbox", Rect.MinMax(-500, -500, 3000, 4000), 600, 1000, (75, 0, 450, 1000) },
        { "the top-left quarter: at the window's top", Rect.MinMax(0, 1200, 540, 2400), 600, 1000, (75, 0, 225, 500) },
        { "the bottom-right quarter", Rect.MinMax(540, 0, 1080, 1200), 600, 1000, (300, 500, 225, 500) },
        { "half off the left edge", Rect.MinMax(-540, 0, 540, 2400), 600, 1000, (75, 0, 225, 1000) },
        { "wholly left of the screen", Rect.MinMax(-300, 0, -10, 2400), 600, 1000, null },
        { "above the screen", Rect.MinMax(0, 2400, 1080, 2600), 600, 1000, null },
        { "thinner than a window pixel", Rect.MinMax(100, 100, 100.5f, 500), 600, 1000, null },
        { "a minimised window", Rect.MinMax(0, 0, 1080, 2400), 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_becomes_the_window_pixels_it_covers_within_the_screen(string what, Rect clip, int windowWidth, int windowHeight, (int X, int Y, int W, int H)? expected)
    {
        var layout = new WindowLayout(1080, 2400, windowWidth, windowHeight);
        bool shows = layout.TryClipToWindow(clip, out int x, out int y, out int w, out int h);
        Assert.True(expected.HasValue == shows, what);
        if (shows) Assert.Equal(expected, (x, y, w, h));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
