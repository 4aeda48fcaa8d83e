/*
 * Builds object templates whose tween components are configured by callbacks, instantiates them,
 * and checks that the copies carry and play those settings. The first test plays five UI tweens on
 * one host and samples them at chosen game times; the second covers a world scale tween and the
 * copied parameters of an audio fade. A reflection theory separately checks that the configured
 * members can be set publicly. Sampling is cumulative: each step of game time adds to the one
 * before, so changing one moves the expectations after it.
 */
using System.Numerics;
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.Tests;

/// <summary>
/// The reusable tweens configured the way the game's scene data does it: fields set on a template's components,
/// then a live copy made by instantiation.
/// </summary>
public sealed class TweenSceneDataTests
{
    /// <summary>
    /// The null-forgiving marks check nothing at run time: a null from Find fails here, a null
    /// component only where the caller uses it.
    /// </summary>
    private static T Part<T>(GameObject root, string name) where T : Component
        => root.Transform.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void A_copy_of_a_template_plays_each_ui_tween_as_its_fields_were_set()
    {
        var host = HeadlessHost.Start();
        var template = Ui("Panel",
            Ui("Grow", With<UIScaleTween>(t =>
            {
                t.Duration = 1f;
                t.ScaleRatio = 3f;
                t.ForwardEase = Ease.Linear;
                t.BackwardsEase = Ease.Linear;
            })),
            Ui("Slide", At(10f, 20f), With<UIMoveTween>(t =>
            {
                t.Duration = 0.5f;
                t.PixelOffset = new Vector2(120f, -60f);
                t.IsFrom = true;
            })),
            Ui("Spin", With<UIRotateTween>(t =>
            {
                t.Duration = 0.5f;
                // A quarter lap about Z, checked below as 90 degrees.
                t.LapsNumber = new Vector3(0f, 0f, 0.25f);
            })),
            Ui("Fade", Image(), With<UIFadeTween>(t =>
            {
                t.Duration = 0.25f;
                // Delay and duration together end the fade at 0.75 s, between the samples at 0.5 s
                // and 1 s.
                t.Delay = 0.5f;
                t.EndValue = 0.25f;
            })),
            Ui("Pulse", With<UIScaleTween>(t =>
            {
                t.Duration = 0.25f;
                t.ForwardEase = Ease.Linear;
                t.IsLoop = true;
                // Two loops of 0.25 s with Yoyo: out until 0.25 s, back until 0.5 s.
                t.LoopCount = 2;
                t.LoopType = LoopType.Yoyo;
            }))).BuildTemplate();

        var panel = EngineObject.Instantiate(template);
        var grow = Part<UIScaleTween>(panel, "Grow");
        var slide = Part<UIMoveTween>(panel, "Slide");
        var spin = Part<UIRotateTween>(panel, "Spin");
        var fade = Part<UIFadeTween>(panel, "Fade");
        var pulse = Part<UIScaleTween>(panel, "Pulse");
        int pulses = 0;
        pulse.Completed += () => pulses++;
        // One frame runs before any Play, and by then the slide must have left its placed (10, 20)
        // for (10 + 120, 20 - 60) = (130, -40).
        host.Step();
        // A "from" move waits at its target until it plays.
        Assert.Equal(new Vector3(130f, -40f, 0f), slide.Transform.LocalPosition);

        foreach (var tween in new UITween[] { grow, slide, spin, fade, pulse })
            tween.Play();
        host.StepGameSeconds(0.375f);
        Assert.Equal(1f, Part<Image>(panel, "Fade").Color.A); // still inside its delay
        Assert.InRange(pulse.Transform.LocalScale.X, 1.05f, 1.15f); // on its way back in the second loop
        // The first loop ended at 0.25 s, so zero here shows that Completed belongs to the whole
        // run and not to each loop.
        Assert.Equal(0, pulses);

        // Total 0.5 s: grow has run half of its second, 1 + (3 - 1) * 0.5 = 2.
        host.StepGameSeconds(0.125f);
        Assert.InRange(grow.Transform.LocalScale.X, 1.95f, 2.05f); // linear, half way to 3
        host.StepGameSeconds(0.5f);
        Assert.Equal(new Vector3(10f, 20f, 0f), slide.Transform.LocalPosition);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0.25f, Part<Image>(panel, "Fade").Color.A, 3);
        Assert.Equal(1, pulses); // after both loops

        // Grow's second ends right at the last sample. The extra 0.1 s puts it clearly past its
        // end, because the next Play must start from the finished state and run from 3 back to
        // about 2 in half a second.
        host.StepGameSeconds(0.1f);
        grow.Play(); // complete: back to the start with the backwards ease
        host.StepGameSeconds(0.5f);
        Assert.InRange(grow.Transform.LocalScale.X, 1.95f, 2.05f);
    }

    [Fact]
    public void A_copy_carries_the_world_tween_fields_and_the_tween_parameters()
    {
        var host = HeadlessHost.Start();
        var template = Object("Score",
            With<AudioSource>(),
            With<AudioFadeTween>(a =>
            {
                a.Arg.Duration = 2f;
                a.Arg.Delay = 0.5f;
                a.Arg.ForwardEase = Ease.OutSine;
                // This points at the template's own source; instantiation has to redirect it to
                // the source of the copy, as Assert.Same checks below.
                a.AudioSource = a.GetComponent<AudioSource>();
                a.FadeIn = false;
                a.FadeOut = true;
            }),
            With<ScaleTween>(t =>
            {
                t.Duration = 0.3f;
                t.ScaleRatio = 1.5f;
            })).BuildTemplate();

        var copy = EngineObject.Instantiate(template);
        var scale = copy.GetComponent<ScaleTween>()!;
        var peak = Vector3.Zero;
        // The scale is back at one when the step ends, so the full ratio can only be caught inside
        // Completed. Peak starts at zero, so an event that never comes fails the test.
        scale.Completed += () => peak = scale.Transform.LocalScale;
        scale.Play();
        host.StepGameSeconds(0.4f);
        Assert.Equal(new Vector3(1.5f), peak);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);

        var fade = copy.GetComponent<AudioFadeTween>()!;
        var original = template.GetComponent<AudioFadeTween>()!;
        // Arg is an object, so the copy needs its own instance with equal values; a shared one
        // would let a change on the copy reach the template.
        Assert.NotSame(original.Arg, fade.Arg);
        Assert.Equal((2f, 0.5f, Ease.OutSine), (fade.Arg.Duration, fade.Arg.Delay, fade.Arg.ForwardEase));
        Assert.Same(copy.GetComponent<AudioSource>(), fade.AudioSource);
        Assert.Equal((false, true), (fade.FadeIn, fade.FadeOut));
    }

    // This test assembly may see the framework's internals, so compiling the assignments above does not show that
    // the executable's own scene data can make them; their accessibility does.
    [Theory]
    [InlineData(typeof(ReusableTween), "Delay,Duration,ForwardEase,BackwardsEase,IsLoop,LoopCount,LoopType,RestartOnEnable")]
    [InlineData(typeof(UIScaleTween), "ScaleRatio")]
    [InlineData(typeof(ScaleTween), "ScaleRatio")]
    [InlineData(typeof(UIFadeTween), "EndValue")]
    [InlineData(typeof(UIMoveTween), "PixelOffset,IsFrom")]
    [InlineData(typeof(UIRotateTween), "LapsNumber")]
    [InlineData(typeof(MoveTween), "EndPos")]
    [InlineData(typeof(TweenArg), "Duration,Delay,ForwardEase")]
    [InlineData(typeof(AudioFadeTween), "Arg,AudioSource,FadeIn,FadeOut")]
    public void Every_configured_field_can_be_set_from_another_assembly(Type type, string names)
    {
        foreach (string name in names.Split(','))
        {
            // Non-public members are searched too, so one with the wrong accessibility reaches the
            // message below. Single throws when the name is missing or matches more than one
            // member.
            var member = type.GetMember(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Single();
            bool settable = member switch
            {
                FieldInfo f => f.IsPublic && !f.IsInitOnly,
                PropertyInfo p => p.SetMethod is { IsPublic: true },
                _ => false,
            };
            Assert.True(settable, $"{type.Name}.{name} cannot be set outside the framework");
        }
    }
}
