/*
 * Tests ParticleSystem over simulated time: emission and death, motion and fading, and looping,
 * stopping and stop actions. Make configures a system on an inactive object and then activates it,
 * which starts play at once, so a burst at time zero exists before the first step. The tests then
 * advance the headless host by game seconds and compare particle counts, state flags or the quads
 * in DrawList.Main.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);              // configure before it wakes and plays
        var ps = go.AddComponent<ParticleSystem>();
        // Seeded before activation, since particles can already be emitted when the object wakes.
        ps.SetRandomSeed(7);
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emits_by_rate_and_bursts_and_particles_die_after_their_lifetime()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.Loop = false;
            p.RateOverTime = 30f;
            p.Bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5) };
            p.StartLifetime = 0.5f;
            p.StartSpeed = 0f;
        });
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);                  // the burst at 0 comes with Play

        host.StepGameSeconds(0.25f);
        // 30 * 0.25 = 7.5, so seven or eight particles join the ten of the burst, depending on
        // frame timing.
        Assert.InRange(ps.ParticleCount, 10 + 7, 10 + 8);    // 30/s for a quarter second
        host.StepGameSeconds(0.3f);                          // first burst gone, second burst in
        // At 0.55 s the second burst's five are alive, along with rate particles born in the last
        // 0.5 s: 30 * 0.5 = 15, give or take one.
        Assert.InRange(ps.ParticleCount, 5 + 14, 5 + 16);
        Assert.Equal(ps.ParticleCount, DrawList.Main.QuadSpan.Length);

        host.StepGameSeconds(0.5f);                          // the cycle ended at 1 s: no more emission
        // Emission ends before life does: at 1.05 s particles born after about 0.55 s are still
        // alive.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        // Now at 1.6 s. The last particle was born by 1 s and died by 1.5 s, so the system stops
        // by itself.
        host.StepGameSeconds(0.55f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.Equal(0, DrawList.Main.QuadSpan.Length);
    }

    [Fact]
    public void Particles_move_fall_shrink_and_fade_over_their_life()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var ps = Make(p =>
        {
            p.Loop = false;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 0f;                                // straight up
            p.StartSpeed = 2f;
            p.StartLifetime = 1f;
            p.StartSize = 1f;
            p.GravityModifier = 1f;
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        // The burst was emitted at the origin inside Make, so this move must not shift it. If the
        // particle followed, its centre would be 240 pixels right of 540.
        ps.Transform.Position = new Vector3(1, 0, 0);         // world space: the particle stays where it was emitted
        host.StepGameSeconds(0.5f);
        var q = DrawList.Main.Quads[0];
        var centre = (q.P0 + q.P2) / 2f;
        // With 240 pixels per unit around a centre of 1200, the height is 1 - 1.226 = -0.226
        // units, or about 1146 pixels.
        float expectedY = 1200f + 240f * (2f * 0.5f - 0.5f * 9.81f * 0.25f);   // integrated per frame: close, not exact
        Assert.Equal(540f, centre.X, 1);
        Assert.InRange(centre.Y, expectedY - 15f, expectedY + 15f);
        // The last argument rounds to whole pixels: half of one unit is 120.
        Assert.Equal(0.5f * 240f, q.P2.X - q.P0.X, 0);       // half its size at half its life
        Assert.Equal(0.5f, q.C0.A, 1);
    }

    [Fact]
    public void Looping_keeps_emitting_stop_lets_particles_finish_and_the_stop_action_runs()
    {
        var host = HeadlessHost.Start();
        var ps = Make(p =>
        {
            p.Duration = 0.2f;
            p.Loop = true;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0.1f, 3) };
            p.StartLifetime = 0.3f;
            p.StopAction = ParticleStopAction.Destroy;
        });
        host.StepGameSeconds(1.05f);                        // bursts at 0.1, 0.3, 0.5, 0.7, 0.9: only the last one alive
        // At 1.05 s the burst from 0.9 is 0.15 s old, while the one from 0.7 is 0.35 s old and
        // past its 0.3 s lifetime.
        Assert.Equal(3, ps.ParticleCount);
        // Stop without clear ends emission but leaves living particles to finish, and the object
        // is destroyed once they are gone.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        host.StepGameSeconds(0.35f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.GameObject.IsDestroyed);

        var again = Make(p => { p.RateOverTime = 100f; p.MaxParticles = 20; p.StopAction = ParticleStopAction.Disable; });
        host.StepGameSeconds(1f);
        Assert.Equal(20, again.ParticleCount);              // capped by its arrays
        // Clearing removes the particles at once, so a single step is enough for the stop action
        // to disable the object.
        again.Stop(clear: true);
        host.Step();
        Assert.False(again.GameObject.ActiveSelf);
    }
}
