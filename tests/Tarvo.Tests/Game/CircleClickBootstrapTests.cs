/*
 * Checks the indicator's three looping tweens against easing curves worked out here. Indicator
 * builds the UI tree and starts the component, Expected gives the values for a time t, and
 * AssertAt compares them to within 0.001. The test is one sequence of pulsing, hiding, showing
 * again and disposing, so each stage relies on the state left by the one before.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvo.Game;
using Tarvo.Tests.Framework;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

public class CircleClickBootstrapTests : FrameworkTestBase
{
    /// <summary>
    /// Green starts at 0, so that channel alone tells how far the colour tween has run.
    /// </summary>
    private static readonly Color _centreStart = new(1f, 0f, 0f, 1f);

    private static CircleClickBootstrap Indicator()
    {
        var canvas = Ui("Canvas", Canvas()).Build();
        var root = Ui("Bootstrap", NodePart.Inactive,
            Ui("Pulse", Box(Vector2.Zero, new Vector2(100, 100)), Image()),
            Ui("Centre", Box(Vector2.Zero, new Vector2(40, 40)), Image(color: _centreStart))).Build(canvas.Transform);
        var indicator = root.AddComponent<CircleClickBootstrap>();
        var pulse = root.Transform.Find("Pulse")!;
        indicator.BootstrapTrans = pulse;
        indicator.BootstrapImage = pulse.GameObject.GetComponent<Image>();
        indicator.BootstrapCenterImage = root.Transform.Find("Centre")!.GameObject.GetComponent<Image>();
        // Activated only after the three references are set, because the loops start on activation
        // and need them.
        root.SetActive(true);
        return indicator;
    }

    private static float OutCubic(float t) => 1f - (1f - t) * (1f - t) * (1f - t);
    /// <summary>
    /// The case for 0 is needed because the power alone would give 2^-10, about 0.001, instead of
    /// 0.
    /// </summary>
    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
    private static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;

    /// <summary>Scale, ring alpha and the centre's green channel after <paramref name="t"/> seconds of the loops.</summary>
    private static (float scale, float alpha, float green) Expected(float t)
    {
        // Scale and fade start over after each ScaleDuration, but the colour goes there and back,
        // so its period is two ColorDurations.
        float s = t % CircleClickBootstrap.ScaleDuration;
        float c = t % (2f * CircleClickBootstrap.ColorDuration);
        // The second half counts back down: at 1.5 ColorDurations the leg is 0.5.
        float leg = c <= CircleClickBootstrap.ColorDuration ? c : 2f * CircleClickBootstrap.ColorDuration - c;
        // The eases take s as a fraction from 0 to 1, so this relies on ScaleDuration being 1
        // second. At s = 0.5 the scale is 0.5 + 0.5 × 0.875 = 0.9375.
        return (0.5f + 0.5f * OutCubic(s), 1f + (CircleClickBootstrap.FadeAlpha - 1f) * InExpo(s), InOutCubic(leg / CircleClickBootstrap.ColorDuration));
    }

    private static void AssertAt(CircleClickBootstrap b, float t)
    {
        var (scale, alpha, green) = Expected(t);
        Assert.Equal(scale, b.BootstrapTrans!.LocalScale.X, 1e-3f);
        Assert.Equal(alpha, b.BootstrapImage!.Color.A, 1e-3f);
        Assert.Equal(green, b.BootstrapCenterImage!.Color.G, 1e-3f);
    }

    [Fact]
    public void Pulses_on_unscaled_time_looping_and_restarts_when_shown_again()
    {
        var indicator = Indicator();
        Assert.Same(indicator, CircleClickBootstrap.Singleton);
        Time.TimeScale = 0f;                          // a paused game still shows the indicator pulsing

        int frames = 0;
        foreach (int n in new[] { 1, 14, 15, 36, 9 })   // to 0.25 s, 0.5 s, 1.1 s (a loop ended) and 1.25 s
        {
            _host.Step(n);
            frames += n;
            // After the first frame the scale should be about 0.525, so a tween that starts a
            // frame late fails at once.
            AssertAt(indicator, frames / 60f);
        }

        indicator.DisableBootstrap();
        Assert.False(indicator.GameObject.ActiveSelf);
        var frozen = indicator.BootstrapTrans!.LocalScale;
        _host.Step(20);
        Assert.Equal(frozen, indicator.BootstrapTrans.LocalScale);

        indicator.EnableBootstrap();
        Assert.True(indicator.GameObject.ActiveSelf);
        // No frame has run since it was shown, so showing it must itself put the start values
        // back.
        AssertAt(indicator, 0f);
        _host.Step(15);
        AssertAt(indicator, 0.25f);

        indicator.Dispose();
        Assert.False(indicator.ScaleTween.IsActive || indicator.FadeTween.IsActive || indicator.ColorTween.IsActive);
    }
}
