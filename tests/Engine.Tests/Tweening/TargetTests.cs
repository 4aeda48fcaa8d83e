/*
 * Checks which tweens stop when their target is killed by a call or destroyed. The tests start a
 * headless host, aim tweens at a Box, a transform or a component, advance time, stop the target
 * and advance again. Values copied before the last advance show that the stopped tweens write no
 * more, while tweens on other targets run on. Time moves by Clock.Step for bare tween steps or by
 * host.Step for whole frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class LevelMeter : Component
{
    /// <summary>
    /// Tweens write this through a setter that receives the component as an argument, so the
    /// component itself is the target and nothing is captured.
    /// </summary>
    public float Level;
}

public class TargetTests
{
    [Fact]
    public void KillTarget_kills_only_that_targets_tweens_nested_ones_included()
    {
        HeadlessHost.Start();
        var a = new Box();
        var b = new Box();
        int killed = 0;
        a.Float(0f, 10f, 1f).OnKill(() => killed++);
        a.Float(0f, 10f, 2f).SetLoops(-1).OnKill(() => killed++);
        var nested = a.Float(0f, 10f, 1f).OnKill(() => killed++);
        var other = b.Float(0f, 10f, 2f);
        var seq = Sequence.Create().Append(nested).Join(b.Float(0f, 10f, 1f));
        // A tween nested in a sequence counts for its own target: two loose ones and nested make 3
        // for a. The sequence adds nothing to either count.
        Assert.Equal(3, TweenEngine.CountTarget(a));
        Assert.Equal(2, TweenEngine.CountTarget(b));

        Clock.Step(0.25f);
        TweenEngine.KillTarget(a);
        Assert.Equal(3, killed);
        Assert.False(TweenEngine.IsTweening(a));
        Assert.False(nested.IsActive);
        Assert.True(seq.IsActive);
        float frozen = a.Value;
        Clock.Step(0.25f);
        Assert.Equal(frozen, a.Value); // nothing writes to a any more
        // Two tweens write b.Value: at 0.5 s the 2 s one gives 2.5 and the sequence's 1 s child
        // gives 5. The 5 holds only while the sequence is updated after other.
        Assert.Equal(5f, b.Value, 4);   // the sequence goes on with its other child
        Assert.True(other.IsActive);

        var c = new Box();
        c.Float(0f, 10f, 1f).OnComplete(c.Note("complete"));
        Clock.Step(0.1f);
        TweenEngine.KillTarget(c, complete: true);
        Assert.Equal(10f, c.Value, 4);
        Assert.Equal(new[] { "complete" }, c.Journal);
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_writes_from_any_of_its_tweens()
    {
        var host = HeadlessHost.Start();
        var go = new GameObject("tile");
        var child = new GameObject("picture");
        child.Transform.SetParent(go.Transform, false);
        var holder = go.AddComponent<LevelMeter>();
        var bystander = new GameObject("bystander");

        var move = go.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var level = Tween.Custom(holder, 0f, 1f, 1f, static (h, v) => h.Level = v);
        var seq = Sequence.Create()
            .Append(child.Transform.TweenScale(3f, 1f))
            .Join(bystander.Transform.TweenLocalMoveY(5f, 1f).SetEase(Ease.Linear));
        host.Step(15);
        Assert.True(move.IsActive && level.IsActive);

        EngineObject.Destroy(go); // between frames an object is destroyed at once
        Assert.True(go.IsDestroyed);
        Assert.False(move.IsActive);
        Assert.False(level.IsActive);
        // Copied after the destroy, so writes made up to that moment do not matter.
        var pos = go.Transform._localPosition;
        var scale = child.Transform._localScale;
        float lvl = holder.Level;
        host.Step(30);
        Assert.Equal(pos, go.Transform._localPosition);
        Assert.Equal(scale, child.Transform._localScale);
        Assert.Equal(lvl, holder.Level);
        Assert.True(seq.IsActive);
        Assert.Equal(5f * 45f / 60f, bystander.Transform.LocalPosition.Y, 3);
        Assert.Equal(2, TweenEngine.TotalCount); // the sequence and the bystander's tween are left
    }

    [Fact]
    public void Destroying_one_component_kills_the_tweens_aimed_at_it()
    {
        var host = HeadlessHost.Start();
        var go = new GameObject("meter");
        var holder = go.AddComponent<LevelMeter>();
        var level = Tween.Custom(holder, 0f, 1f, 1f, static (h, v) => h.Level = v);
        var move = go.Transform.TweenMoveX(1f, 1f);
        host.Step(10);
        EngineObject.Destroy(holder);
        host.Step();
        Assert.False(level.IsActive);
        // The transform is a target of its own, so its tween outlives the component; only 11 of
        // its 60 frames have run.
        Assert.True(move.IsActive);
    }
}
