using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>Turns the local rotation by <see cref="LapsNumber"/> × 360 degrees about each local axis, added to the rotation it starts from.</summary>
public class UIRotateTween : UITween
{
    public Vector3 LapsNumber;
    private Vector3 m_Rotation;

    protected override void InitData() => m_Rotation = LapsNumber * 360f;

    protected override void InitTween()
    {
        if (Duration < 0f) return;
        b_Tweener = Transform.TweenLocalRotate(m_Rotation, Duration, RotateMode.LocalAxisAdd);
    }
}
