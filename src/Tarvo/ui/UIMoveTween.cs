using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>
/// Moves the local position from where it was at creation by <see cref="PixelOffset"/>; with <see cref="IsFrom"/>
/// it runs from that target back to the start (the object waits at the target until played).
/// </summary>
public class UIMoveTween : UITween
{
    public Vector2 PixelOffset;
    public bool IsFrom;
    private Vector3 m_StartPos;
    private Vector3 m_TargetPos;

    protected override void InitData()
    {
        m_StartPos = Transform.LocalPosition;
        m_TargetPos = m_StartPos + new Vector3(PixelOffset.X, PixelOffset.Y, 0f);
    }

    protected override void InitTween()
    {
        if (Duration < 0f) return;
        b_Tweener = Transform.TweenLocalMove(m_TargetPos, Duration);
        if (IsFrom) b_Tweener.From();
    }
}
