using System.Numerics;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>
/// Moves the local position from where it was at creation by <see cref="PixelOffset"/>; with <see cref="IsFrom"/>
/// it runs from that target back to the start (the object waits at the target until played).
/// </summary>
internal class UIMoveTween : UITween
{
    public Vector2 PixelOffset;
    public bool IsFrom;
    private Vector3 _startPos;
    private Vector3 _targetPos;

    protected override void InitData()
    {
        _startPos = Transform.LocalPosition;
        _targetPos = _startPos + new Vector3(PixelOffset.X, PixelOffset.Y, 0f);
    }

    protected override void InitTween()
    {
        if (Duration < 0f) return;
        _tweener = Transform.TweenLocalMove(_targetPos, Duration);
        if (IsFrom) _tweener.From();
    }
}
