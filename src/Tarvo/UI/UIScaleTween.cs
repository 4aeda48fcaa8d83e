using System.Numerics;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>Scales the local scale to its creation scale × <see cref="ScaleRatio"/>; after each forward completion the scale goes back to the creation scale.</summary>
public class UIScaleTween : UITween
{
    public float ScaleRatio = 1.2f;
    private Vector3 _scale;

    protected override void InitData() => _scale = Transform.LocalScale;

    protected override void InitTween() => _tweener = Transform.TweenScale(_scale * ScaleRatio, Duration);

    protected override void OnCompleted()
    {
        base.OnCompleted();
        Transform.LocalScale = _scale;
    }
}
