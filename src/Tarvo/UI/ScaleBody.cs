using System.Numerics;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>
/// The body of <see cref="ScaleTween"/> and <see cref="UIScaleTween"/>: the local scale to its creation scale × the
/// ratio; after each forward completion the scale goes back to the creation scale.
/// </summary>
internal sealed class ScaleBody(float ratio) : TweenBody
{
    private Vector3 _scale;

    public override void InitData(ReusableTween tween) => _scale = tween.Transform.LocalScale;

    public override Tween InitTween(ReusableTween tween) => tween.Transform.TweenScale(_scale * ratio, tween.Duration);

    public override void AfterCompleted(ReusableTween tween) => tween.Transform.LocalScale = _scale;
}
