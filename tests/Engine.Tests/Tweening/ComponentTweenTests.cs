/*
 * Runs colour, alpha, fill and volume tweens side by side on one clock and compares each component
 * with its hand-worked value, then destroys one target to see its tweens go.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class ComponentTweenTests
{
    [Fact]
    public void Colours_alphas_fills_and_volumes_tween_on_their_components()
    {
        HeadlessHost.Start();
        var heart = new GameObject("heart").AddComponent<SpriteRenderer>();
        heart.Color = new Color(1f, 0f, 0f, 1f);
        var ui = GameObject.CreateUI("star");
        var image = ui.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 1f, 0.5f);
        var audio = new GameObject("music").AddComponent<AudioSource>();
        audio.Volume = 1f;

        // The warning blink: to alpha 0.2, linear, 8 times, each time from its starting alpha.
        heart.TweenFade(0.2f, 0.5f).SetEase(Ease.Linear).SetLoops(8);
        image.TweenColor(new Color(1f, 1f, 1f, 1f), 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.25f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(0.25f, image.FillAmount, 4); // "from" jumped at once
        audio.TweenVolume(0f, 2f).SetEase(Ease.Linear);

        // The fade is halfway through its second 0.5 s loop: 1 - 0.8 × 0.5 = 0.6. The fill runs
        // from 0.25 to 1: 0.25 + 0.75 × 0.75 = 0.8125. The volume is 0.75 / 2 of the way down.
        Clock.Step(0.75f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.6f), Round(heart.Color));
        Assert.Equal(new Color(0.75f, 0.75f, 1f, 0.875f), Round(image.Color));
        Assert.Equal(0.8125f, image.FillAmount, 4);
        Assert.Equal(0.625f, audio.Volume, 4);

        EngineObject.Destroy(image);
        // Only 0.85 s have passed, so the image's 1 s tweens end through the destruction, not by
        // running out.
        Clock.Step(0.1f);
        Assert.Equal(0, TweenEngine.CountTarget(image));
        Assert.Equal(1, TweenEngine.CountTarget(heart));
    }

    /// <summary>
    /// Takes float noise out before colours are compared as whole values.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
