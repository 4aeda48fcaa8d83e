using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>Scales the local scale to its creation scale × <see cref="ScaleRatio"/>; after each completion the scale goes back to the creation scale.</summary>
public class ScaleTween : WorldTween
{
    public float ScaleRatio = 1.2f;
    private Vector3 m_Scale;

    protected override void InitData() => m_Scale = Transform.LocalScale;

    protected override void InitTween() => b_Tweener = Transform.TweenScale(m_Scale * ScaleRatio, Duration);

    protected override void OnCompleted()
    {
        base.OnCompleted();
        Transform.LocalScale = m_Scale;
    }
}
