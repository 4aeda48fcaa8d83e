/*
 * Checks screen tools on a headless host whose screen size each test picks through Start. The
 * letterbox tests call OrthographicAdaptive and read the camera's viewport or the draw list, the
 * wall tests step one frame and read the colliders that Boundary laid out, and the snapshot test
 * replaces the capture handler and looks at the files. The host must be started before a camera or
 * any other object is created. Dispose starts a plain host again and removes the test's temporary
 * folder.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Tarvo.UI;
using static Tarvo.UI.ScreenAdaptive;

namespace Tarvo.Tests.UI;

/// <summary>Letterboxing with black bars, the invisible walls around the view, and numbered screenshots.</summary>
public sealed class BackgroundScreenToolsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-shots").FullName;

    public void Dispose()
    {
        HeadlessHost.Start();
        // A folder that can't be deleted because of an IOException doesn't fail the test; other
        // exceptions still get through.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static HeadlessHost Start(int width, int height)
        => HeadlessHost.Start(new HostOptions { ScreenWidth = width, ScreenHeight = height, StartupAssemblies = new[] { typeof(BackgroundScreenToolsTests).Assembly } });

    private static Camera MainCamera()
        => new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

    /// <summary>
    /// An aspect of 0 asks for the default: 0.5625 upright, 1.77 across. At full width 1080 × 2400
    /// has the aspect 0.45, so the height becomes 0.45 / 0.5625 = 0.8 with bars of 0.1. On 1536 ×
    /// 2048 the aspect is 0.75 and the width becomes 0.5625 / 0.75 = 0.75. Benchmark None keeps the
    /// full height in portrait and the full width in landscape. Where the free axis would have to
    /// grow past the screen, the viewport stays whole.
    /// </summary>
    public static TheoryData<int, int, ScreenOrientation, float, AspectBenchmark, Rect> Letterboxes() => new()
    {
        // A tall phone kept at its full height has nothing to narrow; at full width it gets bars above and below.
        { 1080, 2400, ScreenOrientation.Portrait, 0f, AspectBenchmark.None, new Rect(0, 0, 1, 1) },
        { 1080, 2400, ScreenOrientation.Portrait, 0f, AspectBenchmark.UseFullWidth, new Rect(0, 0.1f, 1, 0.8f) },
        // A tablet in portrait gets bars left and right.
        { 1536, 2048, ScreenOrientation.PortraitUpsideDown, 0f, AspectBenchmark.None, new Rect(0.125f, 0, 0.75f, 1) },
        // A portrait screen takes only portrait aspects.
        { 1536, 2048, ScreenOrientation.Portrait, 1.5f, AspectBenchmark.UseFullHeight, new Rect(0, 0, 1, 1) },
        { 2400, 1080, ScreenOrientation.LandscapeLeft, 0f, AspectBenchmark.None, new Rect(0, 0, 1, 1) },
        { 2400, 1080, ScreenOrientation.LandscapeRight, 0f, AspectBenchmark.UseFullHeight, new Rect((1f - 1.77f / (2400f / 1080f)) / 2f, 0, 1.77f / (2400f / 1080f), 1) },
        { 2400, 1080, ScreenOrientation.LandscapeLeft, 0.8f, AspectBenchmark.UseFullHeight, new Rect(0, 0, 1, 1) },
        { 2048, 1536, ScreenOrientation.LandscapeLeft, 0f, AspectBenchmark.None, new Rect(0, (1f - (2048f / 1536f) / 1.77f) / 2f, 1, (2048f / 1536f) / 1.77f) },
        // Free rotation counts only when limited to one kind.
        { 1536, 2048, ScreenOrientation.AutoRotation, 0f, AspectBenchmark.None, new Rect(0, 0, 1, 1) },
    };

    /// <summary>
    /// TopOrLeft is passed for each row, yet the expected rectangles are centred, with equal bars
    /// on both sides.
    /// </summary>
    [Theory]
    [MemberData(nameof(Letterboxes))]
    public void The_viewport_narrows_to_the_optimal_aspect_on_the_benchmark_axis(int width, int height, ScreenOrientation orientation, float optimal, AspectBenchmark benchmark, Rect expected)
    {
        Start(width, height);
        // Set after the host has started and before the adaptation, which takes the kind of screen
        // from it.
        Screen.Orientation = orientation;
        var camera = MainCamera();

        OrthographicAdaptive(camera, optimal, CameraViewportPos.TopOrLeft, benchmark);

        var r = camera.Rect;
        Assert.True(MathF.Abs(r.X - expected.X) < 1e-5f && MathF.Abs(r.Y - expected.Y) < 1e-5f
            && MathF.Abs(r.Width - expected.Width) < 1e-5f && MathF.Abs(r.Height - expected.Height) < 1e-5f, $"{r}, expected {expected}");
    }

    [Fact]
    public void Free_rotation_limited_to_portrait_counts_as_portrait()
    {
        Start(1536, 2048);
        Screen.Orientation = ScreenOrientation.AutoRotation;
        // With both landscape turns off only portrait is left, so the portrait default applies:
        // 0.5625 / 0.75 = 0.75 of the width.
        Screen.AutorotateToLandscapeLeft = Screen.AutorotateToLandscapeRight = false;
        var camera = MainCamera();

        OrthographicAdaptive(camera, 0f, CameraViewportPos.None, AspectBenchmark.None);

        Assert.Equal(0.75f, camera.Rect.Width, 5);
        // A successful adaptation also attaches this component, so its absence tells a refused
        // call from one that changed nothing.
        Assert.NotNull(camera.GameObject.GetComponent<RefreshViewPort>());
    }

    [Fact]
    public void Negative_aspect_or_a_perspective_camera_change_nothing()
    {
        Start(1536, 2048);
        var camera = MainCamera();
        OrthographicAdaptive(camera, -1f, CameraViewportPos.None, AspectBenchmark.None);
        // The second call has a valid aspect, so only the projection can make it refuse.
        camera.Orthographic = false;
        OrthographicAdaptive(camera, 0f, CameraViewportPos.None, AspectBenchmark.None);

        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);
        Assert.Null(camera.GameObject.GetComponent<RefreshViewPort>());
    }

    [Fact]
    public void The_bars_of_a_letterboxed_camera_are_cleared_black_over_what_a_camera_before_it_drew()
    {
        var host = Start(1536, 2048);
        var under = new GameObject("Under").AddComponent<Camera>();
        // The lower depth makes this camera draw first, and red marks its clear in the draw list.
        under.Depth = -1f;
        under.BackgroundColor = Color.Red;
        var main = MainCamera();
        main.Depth = 0f;
        OrthographicAdaptive(main, 0f, CameraViewportPos.None, AspectBenchmark.None);
        host.Step();

        var list = DrawList.Main;
        list.Build();
        // The filter keeps the drawing order, so comparing two indices tells which clear came
        // first.
        var clears = list.CommandSpan.ToArray().Where(c => c.Kind == DrawCommandKind.Clear).ToList();
        int red = clears.FindIndex(c => c.Color == Color.Red);
        // Matches only a black clear over the full screen in pixels. FindIndex and FindLastIndex
        // give -1 when nothing matches, which is why the check below also asks for red >= 0.
        int black = clears.FindLastIndex(c => c.Color == Color.Black && c.Clip == new Rect(0, 0, 1536, 2048));
        Assert.True(red >= 0 && black > red, "the bars must be cleared after the camera below drew");
        // The main camera's viewport is back as it was.
        Assert.Equal(new Rect(0.125f, 0, 0.75f, 1), main.Rect);
        // The last clear belongs to the main camera and covers only its viewport: x from 192, 1152
        // wide. The bars are therefore painted before the main camera draws and do not wipe its
        // picture.
        Assert.Equal(main.PixelRect, clears[^1].Clip);
    }

    /// <summary>
    /// Starts with a local scale of 3, so that a reset to 1 can be seen. The collider keeps its
    /// default size of 1 by 1.
    /// </summary>
    private static BoxCollider2D Side(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = new Vector3(3f);
        return go.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Walls are 1.5 thick. The left one is 10 + 2 × 1.5 + (0.3 + 0.4) = 13.7 long, so it reaches
    /// past the corners. Its centre lies at x = -(2.5 + 0.75 + 0.1) = -3.35, which puts its inner
    /// face 0.1 outside the view, and at y = (0.3 - 0.4) / 2 = -0.05, midway between the top and
    /// bottom walls.
    /// </summary>
    [Fact]
    public void The_walls_lie_just_outside_the_view_pushed_out_by_the_offsets()
    {
        var host = Start(1000, 2000);
        MainCamera();
        var boundary = new GameObject("Boundary");
        var sides = new[] { Side(boundary.Transform, "L"), Side(boundary.Transform, "R"), Side(boundary.Transform, "T"), Side(boundary.Transform, "B") };
        var b = boundary.AddComponent<Boundary>();
        // The order is fixed as left, right, top, bottom. The first four offsets follow it and the
        // fifth is the local z of all walls. Both arrays must be set before the first frame lays
        // the walls out.
        b.Sides = sides;
        b.Offsets = new[] { 0.1f, 0.2f, 0.3f, 0.4f, 7f };
        host.Step();

        // View: 5 up and down, 2.5 left and right.
        Assert.Equal(new Vector2(1.5f, 10f + 3f + 0.7f), sides[0].Size);
        Assert.Equal(new Vector2(1.5f, 13.7f), sides[1].Size);
        Assert.Equal(new Vector2(5f + 3f + 0.3f, 1.5f), sides[2].Size);
        Assert.Equal(new Vector2(8.3f, 1.5f), sides[3].Size);
        AssertNear(new Vector3(-0.75f - 2.5f - 0.1f, -0.05f, 7f), sides[0].Transform.LocalPosition);
        AssertNear(new Vector3(2.5f + 0.75f + 0.2f, -0.05f, 7f), sides[1].Transform.LocalPosition);
        AssertNear(new Vector3(0.05f, 5f + 0.75f + 0.3f, 7f), sides[2].Transform.LocalPosition);
        AssertNear(new Vector3(0.05f, -0.75f - 5f - 0.4f, 7f), sides[3].Transform.LocalPosition);
        Assert.All(sides, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
    }

    [Fact]
    public void With_three_sides_the_walls_only_get_their_scale_reset()
    {
        var host = Start(1000, 2000);
        MainCamera();
        var boundary = new GameObject("Boundary");
        var sides = new[] { Side(boundary.Transform, "L"), Side(boundary.Transform, "R"), Side(boundary.Transform, "T") };
        var b = boundary.AddComponent<Boundary>();
        b.Sides = sides;
        // All five offsets are given, so the missing fourth side is the only reason the layout is
        // skipped.
        b.Offsets = new float[5];
        host.Step();

        Assert.All(sides, s =>
        {
            Assert.Equal(Vector3.One, s.Transform.LocalScale);
            Assert.Equal(Vector2.One, s.Size);
            Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        });
    }

    [Fact]
    public void Snapshots_are_numbered_into_a_folder_made_when_missing_and_a_blank_folder_or_a_failure_is_ignored()
    {
        Start(1080, 2400);
        var asked = new List<string>();
        // What the window host does with a request: write the frame as a PNG at that path.
        ScreenCapture.Handler = path =>
        {
            // Records each request, so the test can tell a call that never reached the handler
            // from one that did.
            asked.Add(path);
            File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            return true;
        };
        // Two levels are missing here, so the parent folder has to be created as well.
        var folder = Path.Combine(_dir, "shots", "today");

        ScreenUtility.Snapshot("  ");
        ScreenUtility.Snapshot(folder);
        ScreenUtility.Snapshot(folder);
        // A file where the folder should be: nothing is written and the number stays.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        // The folder can't be made, so the handler isn't asked and no number is used up; the next
        // good call gets number 2.
        ScreenUtility.Snapshot(blocked);
        ScreenUtility.Snapshot(folder);

        Assert.Equal(new[] { "Shot_0.png", "Shot_1.png", "Shot_2.png" }, asked.Select(Path.GetFileName));
        Assert.All(asked, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        Assert.Equal(3, Directory.GetFiles(folder, "Shot_*.png").Length);
        // Three files were written from number 0 on, so 3 comes next. The names expected above
        // need the counter to stand at 0 when the test begins.
        Assert.Equal(3, ScreenUtility.NextNumber);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual}, expected {expected}");
}
