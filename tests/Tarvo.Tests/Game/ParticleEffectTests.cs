/*
 * Checks how particle effects end, how their copies are reused, and that showing them allocates
 * nothing, on a host stepped by game time. Effect composes a root system, a longer child system,
 * the auto-destruct and an optional player. Build turns that into a live object, while
 * BuildTemplate gives a template from which PlayPooled and PlaySingle make copies. The
 * auto-destruct takes its wait from the root system and then hides or destroys the object, and
 * this decides what a player can do next: a hidden copy can play again, a destroyed one has to be
 * replaced.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Tarvo.Game;
using Tarvo.Tests.Framework;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

public class ParticleEffectTests : FrameworkTestBase
{
    private const float Duration = 0.5f;

    public ParticleEffectTests() => MainCamera().Build();

    /// <summary>
    /// A burst effect: a root particle system of 0.5 s (the first one, so it sets the end) and a longer child system,
    /// with the auto-destruct on the root and whatever player <paramref name="player"/> adds.
    /// </summary>
    private static SceneNode Effect(string name, bool onlyDeactivate, NodePart player) => Object(name,
        With<ParticleSystem>(p => { p.Duration = Duration; p.Loop = false; p.StartLifetime = 2f; p.RateOverTime = 20f; }),
        With<VFXAutoDestruct>(a => a.OnlyDeactivate = onlyDeactivate),
        player,
        Object("Sparks", With<ParticleSystem>(p => { p.Duration = 3f; p.Loop = false; p.RateOverTime = 20f; })));

    /// <summary>
    /// A part that adds nothing, for tests that look at the auto-destruct without a player.
    /// </summary>
    private static readonly NodePart _noPlayer = NodePart.Of(static _ => { });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_effect_ends_after_its_first_systems_duration_hidden_or_destroyed(bool onlyDeactivate)
    {
        var go = Effect("Burst", onlyDeactivate, _noPlayer).Build();
        var auto = go.GetComponent<VFXAutoDestruct>()!;
        int disabled = 0;
        auto.Disabled += () => disabled++;
        var systems = go.GetComponentsInChildren<ParticleSystem>(true);
        // The wait is the root's 0.5 s, not the child's 3 s nor the 2 s lifetime of the particles.
        Assert.Equal(Duration, auto.Interval);

        // Checked at 0.45 s and again at 0.55 s, one on each side of the end.
        _host.StepGameSeconds(Duration - 0.05f);
        Assert.True(go.ActiveSelf);
        Assert.All(systems, s => Assert.True(s.IsPlaying));
        _host.StepGameSeconds(0.1f);

        if (onlyDeactivate)
        {
            Assert.False(go.ActiveSelf);
            Assert.False(go.IsDestroyed);
            Assert.Equal(1, disabled);
            // The child system had 3 s to run, but it stops together with the hidden root.
            Assert.All(systems, s => Assert.False(s.IsPlaying));
        }
        else
        {
            Assert.True(go.IsDestroyed);
            // Disabled reports only the hiding; destroying the object does not raise it.
            Assert.Equal(0, disabled);
        }
        // One more second shows that the end does not come a second time.
        _host.StepGameSeconds(1f);
        Assert.True(disabled <= 1);
    }

    [Fact]
    public void CancelDestruct_hides_at_once_and_no_end_follows()
    {
        var go = Effect("Burst", true, _noPlayer).Build();
        var auto = go.GetComponent<VFXAutoDestruct>()!;
        int disabled = 0;
        auto.Disabled += () => disabled++;
        // At 0.2 s the end is still pending, so there is something to cancel.
        _host.StepGameSeconds(0.2f);
        auto.CancelDestruct();
        Assert.False(go.ActiveSelf);
        Assert.False(auto.IsPending);
        // Runs well past the 0.5 s mark. The count stays 0, so neither the cancel nor the dropped
        // end raises Disabled.
        _host.StepGameSeconds(1f);
        Assert.Equal(0, disabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_places_the_player_under_or_at_the_transform_restarts_its_end_and_forwards_Disabled(bool isFollow)
    {
        var anchor = Object("Tile", At(2f, -1f, 0.5f)).Build().Transform;
        var player = Effect("Star", true, With<ParticlePlayer>()).Build().GetComponent<ParticlePlayer>()!;
        var ended = new List<ParticlePlayer>();
        player.Disabled += ended.Add;
        // The effect has been playing since it was built, so its first end would fall at 0.5 s,
        // which is 0.3 s after the Play below.
        _host.StepGameSeconds(0.2f);

        player.Play(anchor, isFollow);
        Assert.True(player.GameObject.ActiveSelf);
        // When following, the anchor becomes the parent; otherwise the player stays without one.
        // The world position is the anchor's in both cases.
        Assert.Equal(isFollow ? anchor : null, player.Transform.Parent);
        Assert.Equal(anchor.Position, player.Transform.Position);
        Assert.True(player.GetComponent<ParticleSystem>()!.IsPlaying);

        // The end counts from this play, not from the first one 0.2 s earlier.
        _host.StepGameSeconds(Duration - 0.1f);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Empty(ended);
        _host.StepGameSeconds(0.15f);
        Assert.False(player.GameObject.ActiveSelf);
        // Raised once for this play, with the player itself as the argument, so a listener knows
        // which one ended.
        Assert.Equal(new[] { player }, ended);

        // With no transform to play at, the call leaves the hidden player hidden.
        player.Play(null, isFollow);
        Assert.False(player.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pooled_bursts_reuse_an_ended_copy_and_make_another_only_while_one_still_plays()
    {
        var template = Effect("Star", true, With<ParticlePlayer>()).BuildTemplate().GetComponent<ParticlePlayer>()!;
        var first = ParticlePlayer.PlayPooled(template, new Vector3(1f, 1f, 0f));
        // The first copy is still playing, so the pool has to make another rather than move it.
        var second = ParticlePlayer.PlayPooled(template, new Vector3(-1f, 1f, 0f));
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(-1f, 1f, 0f), second.Transform.Position);
        _host.StepGameSeconds(Duration + 0.05f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);

        var again = ParticlePlayer.PlayPooled(template, new Vector3(0f, 2f, 0f));
        // Both copies are free by now, and the test does not depend on which one the pool returns.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), again.Transform.Position);
        Assert.True(again.GetComponent<ParticleSystem>()!.IsPlaying);
        // The search includes hidden objects, so 2 proves that the third burst made no new copy.
        Assert.Equal(2, GameObject.FindObjectsOfType<ParticlePlayer>(true).Length);
    }

    [Fact]
    public void Pooled_bursts_that_destroy_themselves_are_replaced_by_fresh_copies()
    {
        var log = CaptureLog();
        // With OnlyDeactivate false each copy destroys itself at its end, so the pool cannot count
        // on getting it back.
        var template = Effect("Star", false, With<ParticlePlayer>()).BuildTemplate().GetComponent<ParticlePlayer>()!;
        var first = ParticlePlayer.PlayPooled(template, Vector3.Zero);
        _host.StepGameSeconds(Duration + 0.05f);
        Assert.True(first.IsDestroyed);
        var second = ParticlePlayer.PlayPooled(template, Vector3.One);
        Assert.NotSame(first, second);
        Assert.True(second.GameObject.ActiveSelf);
        _host.StepGameSeconds(Duration + 0.05f);
        Assert.True(second.IsDestroyed);
        // The pool must get past the destroyed copy quietly, without a logged error or exception.
        Assert.DoesNotContain(log, e => e.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Pooled_bursts_of_steady_play_allocate_nothing()
    {
        var template = Effect("Star", true, With<ParticlePlayer>()).BuildTemplate().GetComponent<ParticlePlayer>()!;
        // Three overlapping bursts need three copies; the 40 frames let them end, so the next
        // round finds all three free.
        void Round()
        {
            for (int i = 0; i < 3; i++) ParticlePlayer.PlayPooled(template, new Vector3(i, 0f, 0f));
            _host.Step(40);
        }
        // Warm-up: the copies are made and buffers grow here, outside the measured part.
        for (int i = 0; i < 3; i++) Round();
        // The counter covers only the current thread, so the bursts and frames measured must run
        // on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still three copies after 13 rounds of three bursts, which shows that every later burst
        // reused one.
        Assert.Equal(3, GameObject.FindObjectsOfType<ParticlePlayer>(true).Length);
    }

    [Fact]
    public void A_single_player_reuses_its_copy_and_makes_a_self_destroying_one_while_the_copy_plays()
    {
        var template = Effect("Win", true, With<ParticleSinglePlayer>()).BuildTemplate().GetComponent<ParticleSinglePlayer>()!;
        var anchor = Object("Anchor", At(0f, 3f, 0f)).Build().Transform;
        // Searches afresh on each call and includes hidden copies, so a kept but hidden one is
        // still counted.
        ParticleSinglePlayer[] Copies() => GameObject.FindObjectsOfType<ParticleSinglePlayer>(true);

        // PlaySingle is called on the template itself, which remembers its first copy in
        // FirstParticlePlayer.
        template.PlaySingle(anchor, false);
        var copy = template.FirstParticlePlayer!;
        Assert.NotNull(copy);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(anchor.Position, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.True(copy.IsPlaying);
        Assert.True(copy.GetComponent<VFXAutoDestruct>()!.OnlyDeactivate);

        _host.StepGameSeconds(0.2f);
        template.PlaySingle(anchor, true);
        // Single throws unless exactly one other copy exists, so this also checks the count.
        var temporary = Copies().Single(c => c != copy);
        Assert.Same(anchor, temporary.Transform.Parent);
        Assert.Equal(Vector3.Zero, temporary.Transform.LocalPosition);
        // The template only hides its copies, but this extra one is switched to destroy itself;
        // otherwise it would pile up hidden.
        Assert.False(temporary.GetComponent<VFXAutoDestruct>()!.OnlyDeactivate);
        Assert.Same(copy, template.FirstParticlePlayer);

        // Now 0.7 s into the first play and 0.5 s into the second, so both have reached their end.
        _host.StepGameSeconds(Duration);
        Assert.False(copy.GameObject.ActiveSelf);     // hidden, kept
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.IsPlaying);
        Assert.True(temporary.IsDestroyed);           // gone

        template.PlaySingle(anchor, true);
        // The kept copy is played again and moved under the anchor, and no second copy is made.
        Assert.Equal(new[] { copy }, Copies());
        Assert.True(copy.IsPlaying);
        Assert.Same(anchor, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
    }

    [Fact]
    public void ParticleBase_plays_its_system_at_a_point()
    {
        // Inactive and without PlayOnAwake, so only the call to Play can show the object and start
        // its system.
        var go = Object("Glow", NodePart.Inactive, With<ParticleSystem>(p => p.PlayOnAwake = false), With<ParticleBase>()).Build();
        var effect = go.GetComponent<ParticleBase>()!;
        effect.Play(new Vector3(1f, 2f, 0f));
        Assert.True(go.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 0f), go.Transform.Position);
        Assert.True(effect.Particle!.IsPlaying);
        effect.Stop();
        // Only emission is checked, since particles already in the air may outlive the stop.
        Assert.False(effect.Particle.IsEmitting);
    }

    /// <summary>The win's effect and the hint refill offer are built hidden and first shown in the middle of play.</summary>
    [Theory]
    [InlineData("win effect")]
    [InlineData("reward offer")]
    public void A_part_built_hidden_allocates_nothing_when_first_shown(string part)
    {
        var canvas = Ui("Canvas", With<Engine.UI.Canvas>()).Build();
        // Filled when the Countdown image is configured and read when RewardButton is, so the
        // image has to be configured first.
        Engine.UI.Image? ring = null;
        var dot = new Texture(8, 8, "dot");
        var hidden = part == "win effect"
            ? Object("Win", NodePart.Inactive,
                With<ParticleSystem>(p => { p.Texture = dot; p.Duration = Duration; p.Loop = false; p.RateOverTime = 40f; p.MaxParticles = 40; }),
                With<VFXAutoDestruct>(a => a.OnlyDeactivate = true),
                Object("Stars", With<ParticleSystem>(p => { p.Texture = dot; p.Loop = false; p.RateOverTime = 40f; p.MaxParticles = 20; }))).Build()
            : Ui("Offer", NodePart.Inactive,
                Ui("Countdown", Stretch, Image(null, type: Engine.UI.ImageType.Filled, configure: i => ring = i)),
                With<RewardButton>(r => r.CountdownImage = ring)).Build(canvas.Transform);
        // Frames spent while the part is still hidden keep the cost of building it out of the
        // measurement.
        _host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // There is no warm-up showing: the first activation is itself what must not allocate.
        hidden.SetActive(true);
        _host.Step(20);
        // Read before the checks below, so that their own allocations are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the part really started; otherwise zero bytes could simply mean that nothing
        // ran.
        if (part == "win effect") Assert.True(hidden.GetComponent<VFXAutoDestruct>()!.IsPending);
        else Assert.True(hidden.GetComponent<RewardButton>()!.CountdownTweener.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
