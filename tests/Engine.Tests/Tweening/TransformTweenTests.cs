/*
 * Checks the tweens that drive a transform: moves, scales, rotations, paths, punches and shakes.
 * The tests start a headless host, set a starting pose, create a tween and step the clock to a
 * moment whose pose can be worked out by hand. Linear easing is used where a value is read part
 * way, so that the share of time equals the share of the distance. AssertNear absorbs the rounding
 * in vector results.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Compares by straight-line distance, so errors on the three axes add up to one length; a
    /// distance equal to the tolerance passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_and_scales_write_only_their_axes_in_their_space()
    {
        HeadlessHost.Start();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var go = new GameObject("tile");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        go.Transform.TweenLocalMoveX(5f, 1f).SetEase(Ease.Linear);
        go.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        Clock.Step(0.5f);
        // X is half way from 1 to 5 while Y and Z keep 2 and 3. The parent's 100 does not enter,
        // as this tween works in local space.
        AssertNear(new Vector3(3f, 2f, 3f), go.Transform.LocalPosition);
        AssertNear(new Vector3(1.5f), go.Transform.LocalScale);

        var other = new GameObject("flyer");
        other.Transform.SetParent(parent.Transform, false);
        other.Transform.TweenMove(new Vector3(110f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Clock.Step(1f);
        AssertNear(new Vector3(110f, 10f, 0f), other.Transform.Position);
        AssertNear(new Vector3(10f, 10f, 0f), other.Transform.LocalPosition);
    }

    [Fact]
    public void From_scale_jumps_to_the_given_scale_and_grows_back_to_its_own()
    {
        HeadlessHost.Start();
        var go = new GameObject("centre");
        go.Transform.LocalScale = new Vector3(2f);
        // From swaps the ends: the given 0 becomes the start, written at once, and the current
        // scale 2 becomes the end.
        var t = go.Transform.TweenScale(0f, 0.4f).SetEase(Ease.OutBack).From();
        AssertNear(Vector3.Zero, go.Transform.LocalScale);
        Clock.Step(0.4f);
        AssertNear(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Rotations_go_the_short_way_or_add_about_local_axes()
    {
        HeadlessHost.Start();
        var wheel = new GameObject("wheel").Transform;
        wheel.TweenLocalRotate(new Vector3(0f, 0f, -180f), 1f).SetEase(Ease.Linear);
        Clock.Step(0.5f);
        Assert.Equal(270f, wheel.LocalEulerAngles.Z, 2); // -90: exactly -180 is kept as asked

        var tray = new GameObject("tray").Transform;
        tray.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        // From 350 to 10 is 20 degrees the short way, so half way is 0. The reading may fall just
        // below 360 or just above 0, hence the signed angle difference.
        tray.TweenRotate(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        Clock.Step(0.5f);
        Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, tray.EulerAngles.Z)) < 0.01f); // through 0, not back through 180

        var ring = new GameObject("ring").Transform;
        ring.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var spin = ring.TweenLocalRotate(new Vector3(0f, 0f, 360f), 5f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        // 360 degrees in 5 s is 72 a second, so 1.25 s adds 90 to the starting 30. The next step
        // brings the total to 20 s, four whole turns.
        Clock.Step(1.25f);
        Assert.Equal(120f, ring.LocalEulerAngles.Z, 2);
        Clock.Step(3.75f + 5f * 3); // whole turns later it is back where it began, still spinning
        Assert.True(MathF.Abs(MathEx.DeltaAngle(30f, ring.LocalEulerAngles.Z)) < 0.01f);
        Assert.True(spin.IsPlaying);
    }

    [Fact]
    public void Paths_run_through_their_waypoints_at_an_even_speed()
    {
        HeadlessHost.Start();
        var gem = new GameObject("gem").Transform;
        var points = new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f) };
        // The path starts at the gem's own position, the origin, so it has two legs of 10. Linear
        // time covers 10 of the 20 units by 0.5 s and 15 by 0.75 s.
        gem.TweenPath(points, 1f).SetEase(Ease.Linear);
        Clock.Step(0.5f);
        AssertNear(new Vector3(10f, 0f, 0f), gem.Position);
        Clock.Step(0.25f);
        AssertNear(new Vector3(10f, 5f, 0f), gem.Position);

        var curved = new GameObject("curved").Transform;
        var track = new List<Vector3>();
        // Records one point a step, so track[49] belongs to the 50th step, at 0.5 s.
        curved.TweenPath(points, 1f, PathType.CatmullRom).SetEase(Ease.Linear).OnUpdate(() => track.Add(curved.Position));
        Clock.Steps(100, 0.01f);
        AssertNear(new Vector3(10f, 10f, 0f), curved.Position);
        // The curve is symmetric about the diagonal, so half way along it is at the middle waypoint.
        AssertNear(new Vector3(10f, 0f, 0f), track[49], 0.15f);
        Assert.Contains(track, p => p.Y < -0.01f || p.X > 10.01f); // it bends round the corner rather than cutting it
        float step0 = Vector3.Distance(track[10], track[11]);
        float step1 = Vector3.Distance(track[70], track[71]);
        Assert.True(MathF.Abs(step0 - step1) < step0 * 0.1f, $"{step0} vs {step1}"); // even speed
    }

    [Fact]
    public void Punches_and_shakes_return_to_where_they_began()
    {
        HeadlessHost.Start();
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(1f, 1f, 0f);
        a.TweenPunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 10).SetEase(Ease.Linear);
        Clock.Step(0.1f);
        AssertNear(new Vector3(1f, 3f, 0f), a.LocalPosition); // the first swing reaches the full punch
        Clock.Step(0.1f);
        Assert.True(a.LocalPosition.Y < 1f); // then swings back past the start
        Clock.Step(1f);
        AssertNear(new Vector3(1f, 1f, 0f), a.LocalPosition);

        var b = new GameObject("b").Transform;
        var strength = new Vector3(0.5f);
        float largest = 0f;
        b.TweenShakeScale(2.6f, strength, vibrato: 10, randomness: 90f)
            .OnUpdate(() => largest = MathF.Max(largest, (b.LocalScale - Vector3.One).Length()));
        // This runs 4 s, past the 2.6 s duration, so the shake has ended when the scale is read.
        Clock.Steps(200, 0.02f);
        AssertNear(Vector3.One, b.LocalScale);
        // The lower bound proves that the shake moved at all; the upper one is the length of (0.5,
        // 0.5, 0.5), about 0.866.
        Assert.InRange(largest, 0.05f, strength.Length() + 1e-3f);
    }

    [Fact]
    public void An_endless_shake_sequence_rewound_gives_the_unshaken_scale_back()
    {
        HeadlessHost.Start();
        var gem = new GameObject("gem").Transform;
        gem.LocalScale = new Vector3(1.2f);
        var guide = Sequence.Create().Append(gem.TweenShakeScale(2.6f, new Vector3(0.5f))).SetAutoKill(false).SetLoops(-1);
        // 5 s is 2.4 s into the second 2.6 s loop, so the scale is still off its base.
        Clock.Steps(100, 0.05f);
        Assert.NotEqual(new Vector3(1.2f), gem.LocalScale);
        guide.Pause();
        // Rewind must come before Kill: it writes the base scale back, while a plain kill leaves
        // the value where it stands. Killing the sequence ends the nested shake too.
        guide.Rewind();
        guide.Kill();
        AssertNear(new Vector3(1.2f), gem.LocalScale);
        Assert.False(TweenEngine.IsTweening(gem));
    }
}
