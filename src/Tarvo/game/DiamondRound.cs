/*
 * Builds the enter animation of a diamond-shaped round as one sequence whose start times are
 * worked out from its own growing length. PlayEnterTween first reads the inner tiles' starting
 * points and shrinks the corners, then adds the four edges with their corners, then the inner
 * tiles. The order of these calls matters, because each start time depends on what was inserted
 * before it. Moves run in world space with From(), so the tiles end where they stood when the
 * tweens were built.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>
/// A diamond: four outer edges unfold one after another from their first tiles, each with its corner swinging in,
/// and the inner tiles follow as a chain from the last edge.
/// </summary>
public class DiamondRound : ShowGemRound
{
    public const float c_MoveDuration = 0.3f;
    public const Ease c_MoveEase = Ease.OutBack;
    public const float c_Interval = 0.1f;
    public const float c_CornerDuration = 0.7f;
    public const Ease c_CornerMoveEase = Ease.InOutBack;
    public const Ease c_CornerScaleEase = Ease.OutBack;
    private const int c_Cohort3Count = 3;
    private const int c_InnerCount = 4;

    public ShowGemC[]? Cohort0;
    public ShowGemC[]? Cohort1;
    public ShowGemC[]? Cohort2;
    public ShowGemC[]? Cohort3;
    public ShowGemC[]? InnerCohort;
    public ShowGemC[]? CornerCohort;

    /// <summary>
    /// World positions the inner tiles start from: the first leaves from the third tile of Cohort3,
    /// and each later one from the resting place of the inner tile before it.
    /// </summary>
    private Vector3 m_InnerStartPos0;
    private Vector3 m_InnerStartPos1;
    private Vector3 m_InnerStartPos2;
    private Vector3 m_InnerStartPos3;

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
        if (Cohort3 != null && Cohort3.Length == c_Cohort3Count && Cohort3[2].Alive())
            m_InnerStartPos0 = Cohort3[2].Transform.Position;
        if (InnerCohort != null && InnerCohort.Length == c_InnerCount && AllAlive(InnerCohort))
        {
            m_InnerStartPos1 = InnerCohort[0].Transform.Position;
            m_InnerStartPos2 = InnerCohort[1].Transform.Position;
            m_InnerStartPos3 = InnerCohort[2].Transform.Position;
        }
        if (CornerCohort != null)
        {
            // A corner grows by a plain tween to 1, not by From(), so it has to be shrunk here;
            // otherwise it would show at its current scale until its turn came.
            for (int i = 0; i < CornerCohort.Length; i++)
            {
                if (CornerCohort[i].Alive())
                    CornerCohort[i].Transform.LocalScale = Vector3.Zero;
            }
        }

        var sequence = b_EnterSequence;
        // The outer edges play all together or not at all; this check also lets the helpers below
        // index the cohorts without testing them again.
        if (IsFilled(Cohort0) && IsFilled(Cohort1) && IsFilled(Cohort2) && IsFilled(Cohort3) && IsFilled(CornerCohort))
        {
            sequence.Append(UnfoldCohort(Cohort0!));
            InsertCorner(sequence, 0f, 0);
            InsertOuter(sequence, Cohort1!, 1);
            InsertOuter(sequence, Cohort2!, 2);
            InsertOuter(sequence, Cohort3!, 3);
        }
        if (InnerCohort != null && InnerCohort.Length == c_InnerCount && AllAlive(InnerCohort))
        {
            for (int k = 0; k < c_InnerCount; k++)
            {
                // Re-read for each tile, since each insert lengthens the sequence: a tile starts
                // 0.2 s before the current end and runs 0.3 s, so the starts are 0.1 s apart. If
                // the edges end at 2.2 s, the tiles start at 2.0, 2.1, 2.2 and 2.3 s.
                float at = sequence.Duration(false) - (c_MoveDuration - c_Interval);
                var trans = InnerCohort[k].Transform;
                sequence.Insert(at, trans.TweenMove(InnerStartPos(k), c_MoveDuration).From().SetEase(c_MoveEase));
                sequence.Insert(at, trans.TweenScale(0f, c_MoveDuration).From().SetEase(c_MoveEase));
            }
        }
    }

    /// <summary>
    /// With three tiles to an edge, the first edge takes 0.5 s but its corner 0.7 s, so the next
    /// starts at 0.7 - 0.3 + 0.1 = 0.5 s, and the others at 1.0 and 1.5 s.
    /// </summary>
    private void InsertOuter(Sequence sequence, ShowGemC[] cohort, int k)
    {
        // Each edge starts a little before everything placed so far has finished.
        float at = sequence.Duration(false) - c_MoveDuration + c_Interval;
        // The edge and its corner share the start time taken above; reading the length again after
        // this insert would give the corner a later one.
        sequence.Insert(at, UnfoldCohort(cohort));
        InsertCorner(sequence, at, k);
    }

    private void InsertCorner(Sequence sequence, float at, int k)
    {
        // With fewer than four corners, the edges beyond the last one unfold without a corner.
        if (CornerCohort == null || k >= CornerCohort.Length) return;
        // The edge's first tile unfolds from its own position, so this reads its resting place
        // even though the edge's tweens already exist.
        var origin = CohortOf(k)![0].Transform.Position;
        var trans = CornerCohort[k].Transform;
        sequence.Insert(at, trans.TweenMove(origin, c_CornerDuration).From().SetEase(c_CornerMoveEase));
        sequence.Insert(at, trans.TweenScale(1f, c_CornerDuration).SetEase(c_CornerScaleEase));
    }

    private static Sequence UnfoldCohort(ShowGemC[] cohort)
    {
        var unfold = Sequence.Create();
        var origin = cohort[0].Transform.Position;
        // More tiles make each move shorter: with three, a move takes 0.1 s and ends just as the
        // next tile starts, while the growing still takes the full 0.3 s.
        float moveDuration = c_MoveDuration / cohort.Length;
        for (int i = 0; i < cohort.Length; i++)
        {
            var trans = cohort[i].Transform;
            float at = i * c_Interval;
            unfold.Insert(at, trans.TweenMove(origin, moveDuration).From().SetEase(c_MoveEase));
            unfold.Insert(at, trans.TweenScale(0f, c_MoveDuration).From().SetEase(c_MoveEase));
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
        0 => m_InnerStartPos0,
        1 => m_InnerStartPos1,
        2 => m_InnerStartPos2,
        _ => m_InnerStartPos3,
    };

    /// <summary>
    /// Empty cohorts are refused because UnfoldCohort reads the first tile and divides by the
    /// length.
    /// </summary>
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
