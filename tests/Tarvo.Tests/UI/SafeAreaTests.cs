/*
 * Checks how screen pixels of the safe area become world units and how objects are moved to keep
 * clear of the insets. A test starts a host with `Start`, which also makes the main camera, and
 * then adds the safe area object; anchoring depends on both. One world unit is 240 pixels, so
 * expected positions are written as a pixel inset divided by `Ppu`.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.UI;

namespace Tarvo.Tests.UI;

/// <summary>
/// The safe area as a world rectangle and anchoring to it, on a 1080 × 2400 screen (240 pixels a world unit with the
/// default camera of size 5) whose safe area leaves 54 pixels on the left, 130 at the top (a notch), 27 on the right
/// and 60 at the bottom.
/// </summary>
public sealed class SafeAreaTests
{
    /// <summary>
    /// The camera's size is half its height: 2400 pixels over 2 × 5 units gives 240. The 1080
    /// pixels across are then 4.5 units, or 2.25 on either side of the centre.
    /// </summary>
    private const float Ppu = 240f;
    /// <summary>
    /// Measured from the lower left corner: x 54, y 60, 999 wide and 2210 high. The top inset shows
    /// only in the height, as 60 + 2210 = 2270 is 130 short of 2400.
    /// </summary>
    private static readonly Rect _notched = new(54, 60, 1080 - 54 - 27, 2400 - 130 - 60);

    private static void Start(Rect? safeArea)
    {
        HeadlessHost.Start(new HostOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 2400,
            SafeArea = safeArea,
            StartupAssemblies = new[] { typeof(SafeAreaTests).Assembly },
        });
        // The tag makes this the camera that `Camera.Main` returns.
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    private static OrthographicWorldSafeArea SafeAreaObject()
    {
        var go = new GameObject("SafeArea");
        // Placed away from the centre, so the move can be seen, and at depth 3, which the move has
        // to keep.
        go.Transform.Position = new Vector3(7f, 7f, 3f);
        return go.AddComponent<OrthographicWorldSafeArea>();
    }

    [Fact]
    public void The_range_is_the_safe_area_in_world_units_and_its_object_moves_to_its_centre()
    {
        Start(_notched);
        var area = SafeAreaObject();

        var r = area.OrthographicRange;
        // In numbers: top 4.4583, bottom -4.75, left -2.025 and right 2.1375.
        Assert.Equal(5f - 130f / Ppu, r.Top, 4);
        Assert.Equal(-5f + 60f / Ppu, r.Bottom, 4);
        Assert.Equal(-2.25f + 54f / Ppu, r.Left, 4);
        Assert.Equal(2.25f - 27f / Ppu, r.Right, 4);
        var p = area.Transform.Position;
        Assert.Equal(r.Position.X, p.X, 4);
        Assert.Equal(r.Position.Y, p.Y, 4);
        Assert.Equal(3f, p.Z);
        Assert.Same(area, OrthographicWorldSafeArea.Singleton);
    }

    /// <summary>
    /// The offset is added along the positive axis whichever edge is chosen: Right with -0.5 gives
    /// 1 - 0.5 - 0.1125 = 0.3875. With None the offset is ignored as well.
    /// </summary>
    public static TheoryData<SafeAreaAnchorPresets, float, Vector3> Anchors() => new()
    {
        // preset, offset, where an object laid out at (1, 2, 3) ends up
        { SafeAreaAnchorPresets.Top, 0f, new Vector3(1f, 2f - 130f / Ppu, 3f) },
        { SafeAreaAnchorPresets.Top, 0.25f, new Vector3(1f, 2.25f - 130f / Ppu, 3f) },
        { SafeAreaAnchorPresets.Bottom, 0f, new Vector3(1f, 2f + 60f / Ppu, 3f) },
        { SafeAreaAnchorPresets.Left, 0f, new Vector3(1f + 54f / Ppu, 2f, 3f) },
        { SafeAreaAnchorPresets.Right, -0.5f, new Vector3(0.5f - 27f / Ppu, 2f, 3f) },
        { SafeAreaAnchorPresets.None, 0.25f, new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchoring_moves_by_the_inset_of_its_edge_on_that_axis_only(SafeAreaAnchorPresets preset, float offset, Vector3 expected)
    {
        Start(_notched);
        SafeAreaObject();
        var t = new GameObject("Anchored").Transform;
        t.Position = new Vector3(1f, 2f, 3f);

        t.AnchorSafeArea(preset, offset);

        Assert.True(Vector3.Distance(expected, t.Position) < 1e-4f, $"{t.Position}, expected {expected}");
    }

    [Fact]
    public void On_a_screen_without_a_notch_anchoring_moves_by_the_offset_alone()
    {
        Start(null);
        SafeAreaObject();
        var t = new GameObject("Anchored").Transform;
        t.Position = new Vector3(1f, 2f, 3f);

        t.AnchorSafeArea(SafeAreaAnchorPresets.Top, 0f);
        // Top with no inset and no offset moves nothing, so only x changes, from 1 to 1.1.
        t.AnchorSafeArea(SafeAreaAnchorPresets.Left, 0.1f);

        Assert.True(Vector3.Distance(new Vector3(1.1f, 2f, 3f), t.Position) < 1e-4f, t.Position.ToString());
    }

    [Fact]
    public void Anchoring_needs_the_safe_area_object_and_an_orthographic_main_camera()
    {
        Start(_notched);
        var t = new GameObject("Anchored").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        // No safe area object exists yet, so the call leaves the position alone. The same holds
        // below for a perspective camera, and a null transform is accepted without an exception.
        t.AnchorSafeArea(SafeAreaAnchorPresets.Top, 0f);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);

        SafeAreaObject();
        Camera.Main!.Orthographic = false;
        t.AnchorSafeArea(SafeAreaAnchorPresets.Top, 0f);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);

        ((Transform?)null).AnchorSafeArea(SafeAreaAnchorPresets.Top, 0f);
    }

    /// <summary>
    /// In order: left of the screen, one pixel too wide, reaching up to 2410 of 2400, and without
    /// width.
    /// </summary>
    public static TheoryData<string> SafeAreasOutsideTheScreen() => new() { "-1,0,1080,2400", "0,0,1081,2400", "0,10,1080,2400", "0,0,0,2400" };

    [Theory]
    [MemberData(nameof(SafeAreasOutsideTheScreen))]
    public void The_screen_refuses_a_safe_area_that_does_not_lie_inside_it(string rect)
    {
        var v = rect.Split(',').Select(float.Parse).ToArray();
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(1080, 2400, new Rect(v[0], v[1], v[2], v[3])));
    }
}
