/*
 * Tests a fan effect that copies one ray around a centre, a copy per frame, then turns the centre
 * and reveals the copies step by step. The constructor registers a component under
 * RuntimeKey.MainBehaviour, and without it no copies are made. Most tests build a centre with Fan,
 * step the host until IsReady, call Play and compare angles and active flags with values computed
 * from elapsed time. The last test drives the same effect through MonoFancyCreator and the active
 * state of its object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.Tests.Framework;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

public class FancyCreatorTests : FrameworkTestBase
{
    private const int Count = 24;
    private static readonly Vector3 _centre = new(1f, 2f, 0f);

    public FancyCreatorTests()
    {
        // Must run before a FancyCreator is built: the theory on missing inputs destroys this
        // runner and then expects an empty fan.
        var runner = Object("Main", With<Runner>()).Build().GetComponent<Runner>();
        RuntimeData<Component>.Singleton.Set(RuntimeKey.MainBehaviour, runner, false);
    }

    private sealed class Runner : Component
    {
    }

    /// <summary>A centre with one ray pointing up from it.</summary>
    private static (GameObject centre, GameObject ray) Fan()
    {
        var centre = Object("Fan", At(_centre), Object("Ray", At(0f, 1f, 0f))).Build();
        return (centre, centre.Transform.Find("Ray")!.GameObject);
    }

    /// <summary>Direction of a point seen from the centre, in degrees from +x, 0..360.</summary>
    private static float AngleOf(Vector3 world)
    {
        var d = world - _centre;
        // Atan2 yields -180..180, so negative results are lifted by 360; a point straight below
        // the centre gives -90 and becomes 270.
        float a = MathF.Atan2(d.Y, d.X) / MathEx.Deg2Rad;
        return a < 0f ? a + 360f : a;
    }

    private static float Turn(Transform t) => t.LocalEulerAngles.Z;

    /// <summary>
    /// Compares through DeltaAngle, so angles on both sides of the wrap count as close: 359.995°
    /// and 0° differ by 0.005°, not by almost a full turn.
    /// </summary>
    private static void AssertAngle(float expected, float actual, float tolerance = 0.01f)
        => Assert.True(MathF.Abs(MathEx.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");

    [Fact]
    public void Makes_one_copy_a_frame_and_lays_each_one_step_further_round_against_the_turn()
    {
        var (centre, ray) = Fan();
        var fan = new FancyCreator(centre, ray, Count, 1f, Ease.Linear, 1);
        // The original ray fills one of the 24 places, which leaves 23 copies. The angle step is
        // 360 / 24 = 15°, while the duration is divided by the 23 copies.
        Assert.Equal(23, fan.CreateCount);
        Assert.Equal(15f, fan.AngleStep);
        Assert.Equal(1f / 23f, fan.DurationStep, 6);

        for (int frame = 1; frame <= 23; frame++)
        {
            _host.Step();
            Assert.Equal(frame, fan.Objects.Count);
        }
        Assert.True(fan.IsReady);
        Assert.False(fan.IsPlaying);
        // Further frames must not add copies once the fan is ready.
        _host.Step(5);
        Assert.Equal(23, fan.Objects.Count);

        for (int i = 0; i < fan.Objects.Count; i++)
        {
            var t = fan.Objects[i].Transform;
            Assert.False(fan.Objects[i].ActiveSelf);
            Assert.Same(centre.Transform, t.Parent);
            Assert.Equal(1f, Vector3.Distance(t.Position, _centre), 4);
            // The ray points up at 90°, so the first copy lies at 75° and the last at 90 - 345 =
            // -255°, which is the same as 105°.
            AssertAngle(90f - (i + 1) * 15f, AngleOf(t.Position));
            AssertAngle(-(i + 1) * 15f, t.EulerAngles.Z);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Opening_turns_24_steps_of_15_degrees_each_lasting_a_23rd_of_the_duration_showing_one_copy_per_step(int direction)
    {
        var (centre, ray) = Fan();
        var fan = new FancyCreator(centre, ray, Count, 1f, Ease.Linear, direction);
        _host.StepUntil(() => fan.IsReady, 100);
        fan.Play();

        // Frame by frame: the centre's angle follows the steps linearly, and a copy appears when each step ends.
        const float frame = 1f / 60f;
        // 24 steps of 1/23 s take about 1.043 s, or 62.6 frames; rounding up to 63 and adding 3
        // makes sure the opening has finished.
        int frames = (int)MathF.Ceiling(24f / 23f / frame) + 3;
        for (int f = 1; f <= frames; f++)
        {
            _host.Step();
            // At frame 30, 0.5 s × 23 = 11.5 steps: the centre has turned 172.5° and 11 copies are
            // visible.
            float steps = MathF.Min(f * frame * 23f, 24f);
            float fraction = steps - MathF.Floor(steps);
            if (fraction < 1e-3f || fraction > 1f - 1e-3f) continue;   // too close to a step's end to call
            int done = (int)steps;
            AssertAngle(direction * 15f * steps, Turn(centre.Transform), 0.05f);
            // The 24th step has no copy left to show, so the visible count is capped at 23
            // although the centre keeps turning.
            Assert.Equal(Math.Min(done, 23), fan.Objects.Count(o => o.ActiveSelf));
            for (int i = 0; i < 23; i++) Assert.Equal(i < done, fan.Objects[i].ActiveSelf);
        }
        Assert.Equal(24, fan.EnabledIndex);
        Assert.All(fan.Objects, o => Assert.True(o.ActiveSelf));
        // 24 × 15° is a full circle, so the centre ends at the angle it started from.
        AssertAngle(0f, Turn(centre.Transform));

        // Every ray direction of the circle is now covered once: the original ray and the 23 copies.
        var angles = fan.Objects.Select(o => AngleOf(o.Transform.Position)).Append(AngleOf(ray.Transform.Position))
            .Select(a => (int)MathF.Round(a) % 360).OrderBy(a => a).ToArray();
        // Rounding and the modulo fold 360 into 0 before sorting, so a missing or doubled
        // direction would break the equality.
        Assert.Equal(Enumerable.Range(0, 24).Select(k => (90 + k * 15) % 360).OrderBy(a => a), angles);
    }

    [Fact]
    public void Stop_hides_every_copy_and_Play_opens_again_from_the_start_and_Kill_ends_it()
    {
        var (centre, ray) = Fan();
        var fan = new FancyCreator(centre, ray, Count, 1f, Ease.Linear, 1);
        fan.Play();                                  // asked while the copies are still being made
        _host.StepUntil(() => fan.IsReady, 100);
        _host.StepGameSeconds(0.5f);
        // Half a second covers 11.5 steps, so about 11 copies show; the range leaves one either
        // way for the frame on which play really began.
        Assert.InRange(fan.Objects.Count(o => o.ActiveSelf), 10, 12);

        fan.Stop();
        Assert.Equal(0, fan.EnabledIndex);
        Assert.All(fan.Objects, o => Assert.False(o.ActiveSelf));
        float stoppedAt = Turn(centre.Transform);
        _host.StepGameSeconds(0.3f);
        // Stop leaves the centre at the angle it had reached; only the next Play takes it back to
        // the start.
        Assert.Equal(stoppedAt, Turn(centre.Transform));

        fan.Play();
        _host.Step();
        // One frame from zero turns 15 × 23 / 60 = 5.75°. Continuing from the stopped angle would
        // give a far larger value.
        AssertAngle(15f * 23f / 60f, Turn(centre.Transform), 0.05f);
        Assert.Equal(0, fan.Objects.Count(o => o.ActiveSelf));

        fan.Kill();
        Assert.False(fan.IsReady);
        // After Kill a new Play must have no effect, so half a second later no copy is visible.
        fan.Play();
        _host.StepGameSeconds(0.5f);
        Assert.Equal(0, fan.Objects.Count(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData(false, true, 24, 1f)]     // no routine runner
    [InlineData(true, false, 24, 1f)]     // no ray
    [InlineData(true, true, 0, 1f)]
    [InlineData(true, true, 24, 0f)]
    public void Without_a_runner_a_ray_a_count_or_a_duration_nothing_happens(bool runner, bool ray, int count, float duration)
    {
        if (!runner) EngineObject.DestroyImmediate(RuntimeData<Component>.Singleton.Get(RuntimeKey.MainBehaviour)!.GameObject);
        var (centre, up) = Fan();
        var fan = new FancyCreator(centre, ray ? up : null, count, duration, Ease.Linear, 1);
        fan.Play();
        _host.Step(40);
        Assert.Empty(fan.Objects);
        Assert.False(fan.IsReady);
        // The ray remains the only child, which shows that no copy was made in any of the four
        // cases.
        Assert.Equal(1, centre.Transform.ChildCount);
    }

    [Fact]
    public void The_scene_fan_is_made_on_Initialized_and_follows_its_object_being_shown()
    {
        var go = Object("Fan", At(_centre), Object("Ray", At(0f, 1f, 0f))).Build();
        var mono = go.AddComponent<MonoFancyCreator>();
        Assert.Equal((24, 1f, Ease.OutCubic, 1), (mono.Count, mono.Duration, mono.Ease, mono.Direction));
        mono.Up = go.Transform.Find("Ray")!.GameObject;
        mono.Ease = Ease.Linear;

        mono.HandleInitializedState();
        var fan = mono.Fancy!;
        _host.StepUntil(() => fan.IsReady, 100);
        Assert.Same(go.Transform, fan.Objects[0].Transform.Parent);
        // Play is never called here: the component starts the fan by itself once the copies exist.
        _host.StepGameSeconds(0.5f);
        Assert.True(fan.IsPlaying);

        go.SetActive(false);
        Assert.False(fan.IsPlaying);
        Assert.All(fan.Objects, o => Assert.False(o.ActiveSelf));
        // Showing the object again restarts the opening, so one frame later the angle is 5.75°
        // once more.
        go.SetActive(true);
        _host.Step();
        Assert.True(fan.IsPlaying);
        AssertAngle(15f * 23f / 60f, Turn(go.Transform), 0.05f);

        EngineObject.Destroy(go);
        _host.Step();
        // Destroying the object must also kill the fan it owns.
        Assert.False(fan.IsReady);
    }
}
