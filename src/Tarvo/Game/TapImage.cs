using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The tapping hand's pulse: it shrinks to <see cref="EndScale"/> and snaps back, over and over, also while the game is paused.</summary>
internal class TapImage : ImageTween
{
    public const float EndScale = 0.8f;
    private const float Duration = 0.8f;

    public TapImage(Image? handleImage) : base(handleImage, Duration) { }

    protected override Tween CreateTweener()
        => _image is null ? default : _image.Transform.TweenScale(EndScale, _duration).SetEase(Ease.OutQuart).SetLoops(-1, LoopType.Restart);
}
