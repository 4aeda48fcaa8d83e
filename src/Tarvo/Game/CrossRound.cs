using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>A cross: the centre grows, the arms shoot out of it, and the diagonals fly out one tile after another.</summary>
public class CrossRound : ShowGemRound
{
    public const float CenterScaleDuration = 0.4f;
    public const float Duration = 1.0f;
    public const Ease MoveEase = Ease.OutBack;
    public const Ease ScaleEase = Ease.OutBack;
    public const float Interval = 0.2f;

    public ShowGemC? Center;
    public ShowGemC? Top;
    public ShowGemC? Right;
    public ShowGemC? Bottom;
    public ShowGemC? Left;
    public ShowGemC[]? TopRight;
    public ShowGemC[]? RightBottom;
    public ShowGemC[]? LeftBottom;
    public ShowGemC[]? TopLeft;

    protected override void InitAllShowGems()
    {
        AddToAllShowGems(Center);
        AddToAllShowGems(Top);
        AddToAllShowGems(Right);
        AddToAllShowGems(Bottom);
        AddToAllShowGems(Left);
        AddToAllShowGems(TopRight);
        AddToAllShowGems(RightBottom);
        AddToAllShowGems(LeftBottom);
        AddToAllShowGems(TopLeft);
    }

    protected override void PlayEnterTween()
    {
        var sequence = _enterSequence;
        if (Center.Alive() && Top.Alive() && Right.Alive() && Bottom.Alive() && Left.Alive())
        {
            sequence.Append(Center!.Transform.TweenScale(0f, CenterScaleDuration).From().SetEase(ScaleEase));
            InsertArm(sequence, Top!.Transform, false);
            InsertArm(sequence, Bottom!.Transform, false);
            InsertArm(sequence, Right!.Transform, true);
            InsertArm(sequence, Left!.Transform, true);
        }
        InsertDiagonal(sequence, TopRight);
        InsertDiagonal(sequence, RightBottom);
        InsertDiagonal(sequence, LeftBottom);
        InsertDiagonal(sequence, TopLeft);
    }

    private static void InsertArm(Sequence sequence, Transform arm, bool horizontal)
    {
        var move = horizontal ? arm.TweenLocalMoveX(0f, Duration) : arm.TweenLocalMoveY(0f, Duration);
        sequence.Insert(0f, move.From().SetEase(MoveEase));
        sequence.Insert(0f, arm.TweenScale(0f, Duration).From().SetEase(ScaleEase));
    }

    private static void InsertDiagonal(Sequence sequence, ShowGemC[]? diagonal)
    {
        if (diagonal == null) return;
        for (int i = 0; i < diagonal.Length; i++)
        {
            if (!diagonal[i].Alive()) continue;
            var trans = diagonal[i].Transform;
            float at = i * Interval;
            sequence.Insert(at, trans.TweenLocalMove(Vector3.Zero, Duration).From().SetEase(MoveEase));
            sequence.Insert(at, trans.TweenScale(0f, Duration).From().SetEase(ScaleEase));
        }
    }
}
