using Engine.Tweening;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>Fades an image's alpha to 0 over 0.4 seconds, easing InQuart, on unscaled time.</summary>
internal class FadeImage : ImageTween
{
    private const float Duration = 0.4f;

    public FadeImage(Image? image) : base(image, Duration) { }

    protected override Tween CreateTweener()
        => _image is null ? default : _image.TweenFade(0f, _duration).SetEase(Ease.InQuart);
}
