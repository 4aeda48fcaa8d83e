using Engine.Tweening;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>
/// A tween of an image, built once, paused and kept: it runs on unscaled time, so it also runs while the game is
/// paused, and <see cref="Play"/> replays it from the start.
/// </summary>
internal abstract class ImageTween
{
    protected readonly Image? _image;
    protected readonly float _duration;

    /// <summary>The tween; dead when the image is missing.</summary>
    public Tween Tweener;

    protected ImageTween(Image? image, float duration)
    {
        _image = image;
        _duration = duration;
        Tweener = CreateTweener();
        // Kept after it completes, so Play can replay it; Stop(true) disposes of it.
        Tweener.SetAutoKill(false).Pause().SetUnscaledTime();
    }

    /// <summary>Builds the tween of <see cref="_image"/> over <see cref="_duration"/>.</summary>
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
