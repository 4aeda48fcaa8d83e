using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a sprite renderer's and a UI graphic's colour and alpha, an image's fill amount, a canvas group's alpha
/// and an audio source's volume. Each is indexed by its component, reads its start value when it first moves and
/// answers a dead handle for a missing or destroyed component.
/// </summary>
public static class ComponentTweenExtensions
{
    /// <summary>Changes the tint to <paramref name="endValue"/>, alpha included.</summary>
    public static Tween TweenColor(this SpriteRenderer renderer, Color endValue, float duration)
        => TweenTargets.Make(TweenKind.SpriteColor, renderer, endValue.ToVector4(), duration);

    /// <summary>Fades the tint's alpha to <paramref name="endValue"/>, keeping its colour.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float endValue, float duration)
        => TweenTargets.Make(TweenKind.SpriteAlpha, renderer, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Changes the graphic's colour to <paramref name="endValue"/>, alpha included.</summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration)
        => TweenTargets.Make(TweenKind.GraphicColor, graphic, endValue.ToVector4(), duration);

    /// <summary>Fades the graphic's alpha to <paramref name="endValue"/>, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float endValue, float duration)
        => TweenTargets.Make(TweenKind.GraphicAlpha, graphic, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Fades the group's alpha to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float endValue, float duration)
        => TweenTargets.Make(TweenKind.GraphicAlpha, group, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Fills (or empties) the image to <paramref name="endValue"/> (0..1).</summary>
    public static Tween TweenFillAmount(this Image image, float endValue, float duration)
        => TweenTargets.Make(TweenKind.ImageFill, image, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Changes the volume to <paramref name="endValue"/> (0..1).</summary>
    public static Tween TweenVolume(this AudioSource source, float endValue, float duration)
        => TweenTargets.Make(TweenKind.AudioVolume, source, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Kills every tween aimed at this component.</summary>
    public static void KillTweens(this Component component, bool complete = false) => TweenEngine.KillTarget(component, complete);
}
