using Engine.Tweening;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// A tween of an image, built once, paused and kept: it runs on unscaled time, so it also runs while the game is
/// paused, and <see cref="Play"/> replays it from the start.
/// </summary>
public abstract class ImageTween
{
    protected readonly Image? b_Image;
    protected readonly float br_Duration;

    /// <summary>The tween; dead when the image is missing.</summary>
    public Tween Tweener;

    protected ImageTween(Image? image, float duration)
    {
        b_Image = image;
        br_Duration = duration;
        Tweener = CreateTweener();
        // Kept after it completes, so Play can replay it; Stop(true) disposes of it.
        Tweener.SetAutoKill(false).Pause().SetUnscaledTime();
    }

    /// <summary>Builds the tween of <see cref="b_Image"/> over <see cref="br_Duration"/>.</summary>
    protected abstract Tween CreateTweener();

    /// <summary>Restarts the tween from its start.</summary>
    public void Play() => Tweener.Restart();

    /// <summary>Pauses the tween and, with <paramref name="autoKill"/>, disposes of it without completing.</summary>
    public void Stop(bool autoKill)
    {
        Tweener.Pause();
        if (autoKill) Tweener.Kill();
    }
}
