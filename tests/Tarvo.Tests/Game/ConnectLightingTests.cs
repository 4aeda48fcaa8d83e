/*
 * Checks the three bolts that ConnectLighting keeps in static state. Showing two points uses bolt
 * 0, showing a closed list of four adds bolts 1 and 2, and StartFade hides them a second later
 * unless StopFade or Hide comes first. Each test calls Init before it uses the bolts and reads
 * them back through Bolt, Shown or Lightings. The quad count of DrawList.Main, read after a host
 * step, tells whether the visible bolts are really drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Tarvo.Game;
using Tarvo.Tests.Framework;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

public class ConnectLightingTests : FrameworkTestBase
{
    private static readonly Vector3 _p0 = new(-1f, 0f, 0f), _p1 = new(1f, 0f, 0f), _p2 = new(0f, 1.5f, 0f);

    public ConnectLightingTests() => MainCamera().Build();

    /// <summary>The bolt template as the scene data makes it: a bolt drawn between its two marker children.</summary>
    internal static GameObject BoltTemplate()
    {
        var template = Object("ConnectLighting", With<LightningBolt>(),
            Object(Lighting.StartName),
            Object(Lighting.EndName)).BuildTemplate();
        var bolt = template.GetComponent<LightningBolt>()!;
        // The markers exist only once the tree is built, so they are found by name and wired
        // afterwards; the names come from Lighting, which keeps both sides in step.
        bolt.StartMarker = template.Transform.Find(Lighting.StartName);
        bolt.EndMarker = template.Transform.Find(Lighting.EndName);
        return template;
    }

    /// <summary>
    /// Lightings is only there after Init, so a test must call that before it uses this or the
    /// helpers built on it.
    /// </summary>
    private static Lighting Bolt(int i) => ConnectLighting.Lightings![i];

    private static bool[] Shown() => Enumerable.Range(0, 3).Select(i => Bolt(i).IsShown).ToArray();

    /// <summary>
    /// The direction counts: a must be at the start marker and b at the end marker.
    /// </summary>
    private static void AssertJoins(int bolt, Vector3 a, Vector3 b)
    {
        Assert.True(Bolt(bolt).IsShown, $"bolt {bolt} hidden");
        Assert.Equal(a, Bolt(bolt).StartTrans!.Position);
        Assert.Equal(b, Bolt(bolt).EndTrans!.Position);
    }

    [Fact]
    public void A_pair_shows_bolt_0_and_the_closed_triangle_adds_bolts_1_and_2_which_all_vanish_a_second_after_the_fade_starts()
    {
        ConnectLighting.Init(BoltTemplate());
        _host.Step();
        Assert.Equal(new[] { false, false, false }, Shown());
        Assert.Equal(0, DrawList.Main.QuadCount);

        ConnectLighting.Show(new[] { _p0, _p1 });
        _host.Step();
        Assert.Equal(new[] { true, false, false }, Shown());
        AssertJoins(0, _p0, _p1);
        var bolt0 = Bolt(0).LightingObject!.GetComponent<LightningBolt>()!;
        Assert.Equal(bolt0.QuadsPerDraw, DrawList.Main.QuadCount);   // the bolt effect really draws

        // The triangle's first pair is not redrawn: bolt 0 keeps the pair it showed, whatever the list's first points say.
        var moved = _p0 + new Vector3(0f, -0.5f, 0f);
        // The last point repeats the first to close the triangle. Bolt 1 joins the second and
        // third points and bolt 2 the third and fourth, so the moved corner shows at the end of
        // bolt 2.
        ConnectLighting.Show(new[] { moved, _p1, _p2, moved });
        // Called once, after all three bolts are shown, and expected to fade them together.
        ConnectLighting.StartFade();
        _host.Step();
        AssertJoins(0, _p0, _p1);
        AssertJoins(1, _p1, _p2);
        AssertJoins(2, _p2, moved);
        Assert.Equal(3 * bolt0.QuadsPerDraw, DrawList.Main.QuadCount);

        // With the frame already stepped, about 0.92 s have passed since the fade began; the next
        // 0.15 s go beyond the full second.
        _host.StepGameSeconds(0.9f);
        Assert.Equal(new[] { true, true, true }, Shown());
        _host.StepGameSeconds(0.15f);
        Assert.Equal(new[] { false, false, false }, Shown());
        Assert.Equal(0, DrawList.Main.QuadCount);
    }

    /// <summary>
    /// Only two or four points mean something, so the counts around them are tried.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Other_point_counts_change_nothing(int count)
    {
        ConnectLighting.Init(BoltTemplate());
        ConnectLighting.Show(new[] { _p0, _p1 });
        // These points start at x = 5, away from the pair on show, so a bolt moved by mistake
        // would fail the check below.
        var points = Enumerable.Range(0, count).Select(i => new Vector3(i + 5f, 2f, 0f)).ToArray();
        ConnectLighting.Show(points);
        Assert.Equal(new[] { true, false, false }, Shown());
        AssertJoins(0, _p0, _p1);
    }

    [Fact]
    public void StopFade_cancels_the_pending_hide_a_new_StartFade_counts_from_its_own_start_and_Hide_is_immediate()
    {
        ConnectLighting.Init(BoltTemplate());
        ConnectLighting.Show(new[] { _p0, _p1 });
        ConnectLighting.StartFade();
        _host.StepGameSeconds(0.5f);
        ConnectLighting.StopFade();
        // Two seconds after the start of the fade, well past the moment at which an uncancelled
        // hide would have come.
        _host.StepGameSeconds(1.5f);
        Assert.Equal(new[] { true, false, false }, Shown());
        Assert.False(Bolt(0).IsFading);

        ConnectLighting.StartFade();
        _host.StepGameSeconds(0.6f);
        ConnectLighting.StartFade();                 // restarted: another full second from here
        // Now 1.2 s after the first start but only 0.6 s after the second, so a timer left over
        // from the first would already have hidden the bolt. Another 0.45 s makes 1.05 s from the
        // restart.
        _host.StepGameSeconds(0.6f);
        Assert.True(Bolt(0).IsShown);
        _host.StepGameSeconds(0.45f);
        Assert.False(Bolt(0).IsShown);

        ConnectLighting.Show(new[] { _p0, _p1 });
        // Brings up all three bolts, so that Hide has more than bolt 0 to clear.
        ConnectLighting.Show(new[] { _p0, _p1, _p2, _p0 });
        ConnectLighting.Hide();
        Assert.Equal(new[] { false, false, false }, Shown());
        _host.Step();
        Assert.Equal(0, DrawList.Main.QuadCount);
    }

    [Fact]
    public void Init_makes_the_bolts_once_from_the_asset_tree_as_hidden_copies_with_their_markers()
    {
        var template = BoltTemplate();
        Object("AssetTree", With<AssetTree>(a => a.ConnectLightingTemplate = template)).Build();
        // Without an argument, Init takes its template from the AssetTree in the scene.
        ConnectLighting.Init();
        var first = ConnectLighting.Lightings!.Select(l => l.LightingObject).ToArray();
        Assert.All(ConnectLighting.Lightings!, l =>
        {
            Assert.NotNull(l.LightingObject);
            Assert.NotSame(template, l.LightingObject);
            Assert.False(l.LightingObject!.ActiveSelf);
            Assert.Same(l.LightingObject.Transform, l.StartTrans!.Parent);
            Assert.Same(l.LightingObject.Transform, l.EndTrans!.Parent);
        });
        ConnectLighting.Init();
        Assert.Equal(first, ConnectLighting.Lightings!.Select(l => l.LightingObject));
        // A second set of copies would make six. The argument true is needed because the copies
        // are inactive.
        Assert.Equal(3, GameObject.FindObjectsOfType<LightningBolt>(true).Length);
    }

    [Fact]
    public void Without_a_template_the_bolts_are_empty_and_every_call_is_harmless()
    {
        ConnectLighting.Init();                       // no asset tree at all
        // The entries themselves still exist and only their objects are null, which is why the
        // calls below have something to run on.
        Assert.All(ConnectLighting.Lightings!, l => Assert.Null(l.LightingObject));
        ConnectLighting.Show(new[] { _p0, _p1 });
        ConnectLighting.Show(new[] { _p0, _p1, _p2, _p0 });
        ConnectLighting.StartFade();
        ConnectLighting.StopFade();
        ConnectLighting.Hide();
        // Goes past the one-second fade, so that a hide still pending would also run against the
        // empty bolts.
        _host.StepGameSeconds(1.1f);
        Assert.Equal(0, DrawList.Main.QuadCount);
    }

    [Fact]
    public void Drawing_selections_over_and_over_allocates_nothing()
    {
        ConnectLighting.Init(BoltTemplate());
        // Both arrays are made outside the cycle, so that their own memory is not counted.
        var pair = new[] { _p0, _p1 };
        var triangle = new[] { _p0, _p1, _p2, _p0 };
        // One whole selection: the pair, the triangle, the fade and the hide. The 70 frames last
        // about 1.17 s, so the fade runs to its end in each round.
        void Cycle()
        {
            ConnectLighting.StopFade();
            ConnectLighting.Show(pair);
            _host.Step();
            ConnectLighting.StartFade();
            ConnectLighting.Show(triangle);
            _host.Step(70);                     // the triangle fades out
            ConnectLighting.Hide();
            _host.Step();
        }
        // Warm-up rounds let one-time allocations, such as those of a first call, happen before
        // the measuring starts.
        for (int i = 0; i < 3; i++) Cycle();

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb the zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { false, false, false }, Shown());
    }
}
