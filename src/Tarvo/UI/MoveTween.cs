using System.Numerics;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>Moves the world position to <see cref="EndPos"/>.</summary>
internal class MoveTween : WorldTween
{
    public Vector3 EndPos;

    protected override void InitTween() => _tweener = Transform.TweenMove(EndPos, Duration);
}
