using System.Numerics;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>Turns the local rotation by <see cref="LapsNumber"/> × 360 degrees about each local axis, added to the rotation it starts from.</summary>
internal class UIRotateTween : UITween
{
    public Vector3 LapsNumber;
    private Vector3 _rotation;

    protected override void InitData() => _rotation = LapsNumber * 360f;

    protected override void InitTween()
    {
        if (Duration < 0f) return;
        _tweener = Transform.TweenLocalRotate(_rotation, Duration, RotateMode.LocalAxisAdd);
    }
}
