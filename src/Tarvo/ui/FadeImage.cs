using Engine.Tweening;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>Fades an image's alpha to 0 over 0.4 seconds, easing InQuart, on unscaled time.</summary>
public class FadeImage : ImageTween
{
    private const float c_Duration = 0.4f;

    public FadeImage(Image? image) : base(image, c_Duration) { }

    protected override Tween CreateTweener()
        => b_Image is null ? default : b_Image.TweenFade(0f, br_Duration).SetEase(Ease.InQuart);
}
