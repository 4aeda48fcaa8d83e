using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>
/// A diamond: four outer edges unfold one after another from their first tiles, each with its corner swinging in,
/// and the inner tiles follow as a chain from the last edge.
/// </summary>
public class DiamondRound : ShowGemRound
{
    public const float MoveDuration = 0.3f;
    public const Ease MoveEase = Ease.OutBack;
    public const float Interval = 0.1f;
    public const float CornerDuration = 0.7f;
    public const Ease CornerMoveEase = Ease.InOutBack;
    public const Ease CornerScaleEase = Ease.OutBack;
    private const int Cohort3Count = 3;
    private const int InnerCount = 4;

    public ShowGemC[]? Cohort0;
    public ShowGemC[]? Cohort1;
    public ShowGemC[]? Cohort2;
    public ShowGemC[]? Cohort3;
    public ShowGemC[]? InnerCohort;
    public ShowGemC[]? CornerCohort;

    private Vector3 _innerStartPos0;
    private Vector3 _innerStartPos1;
    private Vector3 _innerStartPos2;
    private Vector3 _innerStartPos3;

    protected override void InitAllShowGems()
    {
        AddToAllShowGems(Cohort0);
        AddToAllShowGems(Cohort1);
        AddToAllShowGems(Cohort2);
        AddToAllShowGems(Cohort3);
        AddToAllShowGems(InnerCohort);
        AddToAllShowGems(CornerCohort);
    }

    protected override void PlayEnterTween()
    {
        // Read before anything moves: the tiles fly from where these stand in the template.
        if (Cohort3 != null && Cohort3.Length == Cohort3Count && Cohort3[2].Alive())
            _innerStartPos0 = Cohort3[2].Transform.Position;
        if (InnerCohort != null && InnerCohort.Length == InnerCount && AllAlive(InnerCohort))
        {
            _innerStartPos1 = InnerCohort[0].Transform.Position;
            _innerStartPos2 = InnerCohort[1].Transform.Position;
            _innerStartPos3 = InnerCohort[2].Transform.Position;
        }
        if (CornerCohort != null)
        {
            for (int i = 0; i < CornerCohort.Length; i++)
            {
                if (CornerCohort[i].Alive())
                    CornerCohort[i].Transform.LocalScale = Vector3.Zero;
            }
        }

        var sequence = _enterSequence;
        if (IsFilled(Cohort0) && IsFilled(Cohort1) && IsFilled(Cohort2) && IsFilled(Cohort3) && IsFilled(CornerCohort))
        {
            sequence.Append(UnfoldCohort(Cohort0!));
            InsertCorner(sequence, 0f, 0);
            InsertOuter(sequence, Cohort1!, 1);
            InsertOuter(sequence, Cohort2!, 2);
            InsertOuter(sequence, Cohort3!, 3);
        }
        if (InnerCohort != null && InnerCohort.Length == InnerCount && AllAlive(InnerCohort))
        {
            for (int k = 0; k < InnerCount; k++)
            {
                float at = sequence.Duration(false) - (MoveDuration - Interval);
                var trans = InnerCohort[k].Transform;
                sequence.Insert(at, trans.TweenMove(InnerStartPos(k), MoveDuration).From().SetEase(MoveEase));
                sequence.Insert(at, trans.TweenScale(0f, MoveDuration).From().SetEase(MoveEase));
            }
        }
    }

    private void InsertOuter(Sequence sequence, ShowGemC[] cohort, int k)
    {
        // Each edge starts a little before everything placed so far has finished.
        float at = sequence.Duration(false) - MoveDuration + Interval;
        sequence.Insert(at, UnfoldCohort(cohort));
        InsertCorner(sequence, at, k);
    }

    private void InsertCorner(Sequence sequence, float at, int k)
    {
        if (CornerCohort == null || k >= CornerCohort.Length) return;
        var origin = CohortOf(k)![0].Transform.Position;
        var trans = CornerCohort[k].Transform;
        sequence.Insert(at, trans.TweenMove(origin, CornerDuration).From().SetEase(CornerMoveEase));
        sequence.Insert(at, trans.TweenScale(1f, CornerDuration).SetEase(CornerScaleEase));
    }

    private static Sequence UnfoldCohort(ShowGemC[] cohort)
    {
        var unfold = Sequence.Create();
        var origin = cohort[0].Transform.Position;
        float moveDuration = MoveDuration / cohort.Length;
        for (int i = 0; i < cohort.Length; i++)
        {
            var trans = cohort[i].Transform;
            float at = i * Interval;
            unfold.Insert(at, trans.TweenMove(origin, moveDuration).From().SetEase(MoveEase));
            unfold.Insert(at, trans.TweenScale(0f, MoveDuration).From().SetEase(MoveEase));
        }
        return unfold;
    }

    private ShowGemC[]? CohortOf(int k) => k switch
    {
        0 => Cohort0,
        1 => Cohort1,
        2 => Cohort2,
        _ => Cohort3,
    };

    private Vector3 InnerStartPos(int k) => k switch
    {
        0 => _innerStartPos0,
        1 => _innerStartPos1,
        2 => _innerStartPos2,
        _ => _innerStartPos3,
    };

    private static bool IsFilled(ShowGemC[]? cohort) => cohort != null && cohort.Length > 0 && AllAlive(cohort);

    private static bool AllAlive(ShowGemC[] showGems)
    {
        for (int i = 0; i < showGems.Length; i++)
        {
            if (!showGems[i].Alive()) return false;
        }
        return true;
    }
}
