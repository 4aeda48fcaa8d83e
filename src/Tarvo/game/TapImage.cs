using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The tapping hand's pulse: it shrinks to <see cref="c_EndScale"/> and snaps back, over and over, also while the game is paused.</summary>
public class TapImage : ImageTween
{
    public const float c_EndScale = 0.8f;
    private const float c_Duration = 0.8f;

    public TapImage(Image? handleImage) : base(handleImage, c_Duration) { }

    protected override Tween CreateTweener()
        => b_Image is null ? default : b_Image.Transform.TweenScale(c_EndScale, br_Duration).SetEase(Ease.OutQuart).SetLoops(-1, LoopType.Restart);
}
