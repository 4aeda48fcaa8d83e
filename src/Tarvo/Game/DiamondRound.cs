/*
 * Lays out twenty tiles as a diamond within a square and unrolls them as one chain. Template names
 * and places the tiles and fills the cohort arrays; InitAllShowGems hands those arrays to the base
 * class. PlayEnterTween first reads start positions and hides the corners, then builds on the
 * inherited _enterSequence. Later edges and inner tiles are timed from the sequence's length so
 * far, so the order of the inserts decides the order on screen. Positions are both read and
 * tweened in world space.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using static Engine.Building.SceneKit;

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
    /// <summary>
    /// Longer than an edge's own 0.2 + 0.3 = 0.5 s, so the corner decides when the next edge
    /// starts.
    /// </summary>
    public const float CornerDuration = 0.7f;
    public const Ease CornerMoveEase = Ease.InOutBack;
    public const Ease CornerScaleEase = Ease.OutBack;
    /// <summary>
    /// Has to match the length of Cohort3, whose tile 2 ends the edge; at another length
    /// _innerStartPos0 is not read.
    /// </summary>
    private const int Cohort3Count = 3;
    private const int InnerCount = 4;
    // The template's layout: sides of three tiles between the outer ring's tips, corners of the square about it.
    private const int SideCount = 3;
    private const float TipRadius = 1.62f;
    private const float CornerOffset = 1.5f;

    public ShowGemC[]? Cohort0;
    public ShowGemC[]? Cohort1;
    public ShowGemC[]? Cohort2;
    public ShowGemC[]? Cohort3;
    public ShowGemC[]? InnerCohort;
    public ShowGemC[]? CornerCohort;

    /// <summary>
    /// Start k is where the tile before inner tile k stands: the last tile of Cohort3 for 0, inner
    /// tile k - 1 for the rest.
    /// </summary>
    private Vector3 _innerStartPos0;
    private Vector3 _innerStartPos1;
    private Vector3 _innerStartPos2;
    private Vector3 _innerStartPos3;

    /// <summary>
    /// The diamond's template: a diamond ring of twelve tiles (four sides of three, each starting at a tip), an inner
    /// diamond of four that follows on from the last side, and four corner tiles that swing out from the tips into
    /// the square around it.
    /// </summary>
    public static DiamondRound Template(TileNode tile)
    {
        const float r = TipRadius;
        const float c = CornerOffset;
        var tips = new[] { new Vector2(0, r), new Vector2(r, 0), new Vector2(0, -r), new Vector2(-r, 0) };
        var corners = new[] { new Vector2(c, c), new Vector2(c, -c), new Vector2(-c, -c), new Vector2(-c, c) };
        // 1.62 / 3 = 0.54 is also the step per axis along a side, so the last tile of side 3 at
        // (-0.54, 1.08) leads on to (0, 0.54) by one more step.
        float inner = r / 3f;
        var innerTiles = new[] { new Vector2(0, inner), new Vector2(inner, 0), new Vector2(0, -inner), new Vector2(-inner, 0) };
        var parts = new List<NodePart> { With<DiamondRound>() };
        for (int k = 0; k < 4; k++)
        {
            // Side k runs clockwise from tip k towards tip k + 1.
            var from = tips[k];
            var to = tips[(k + 1) % 4];
            // Stops short of the next tip, which belongs to the next side: side 0 gives (0, 1.62),
            // (0.54, 1.08) and (1.08, 0.54), and (1.62, 0) opens side 1.
            for (int i = 0; i < SideCount; i++)
                parts.Add(tile("Cohort" + k + "_" + i, new Vector3(Vector2.Lerp(from, to, i / (float)SideCount), 0)));
        }
        for (int k = 0; k < InnerCount; k++)
            parts.Add(tile("Inner" + k, new Vector3(innerTiles[k], 0)));
        for (int k = 0; k < 4; k++)
            parts.Add(tile("Corner" + k, new Vector3(corners[k], 0)));
        parts.Add(NodePart.Of(go =>
        {
            var round = go.GetComponent<DiamondRound>()!;
            round.Cohort0 = Tiles(go, "Cohort0_", SideCount);
            round.Cohort1 = Tiles(go, "Cohort1_", SideCount);
            round.Cohort2 = Tiles(go, "Cohort2_", SideCount);
            round.Cohort3 = Tiles(go, "Cohort3_", SideCount);
            round.InnerCohort = Tiles(go, "Inner", InnerCount);
            round.CornerCohort = Tiles(go, "Corner", 4);
        }));
        return Object("DiamondRound", parts.ToArray()).BuildTemplate().GetComponent<DiamondRound>()!;
    }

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
            // The corners' scale tweens run from the current scale up to 1, without From(), so a
            // corner not set to zero here would show at full size before its turn.
            for (int i = 0; i < CornerCohort.Length; i++)
            {
                if (CornerCohort[i].Alive())
                    CornerCohort[i].Transform.LocalScale = Vector3.Zero;
            }
        }

        var sequence = _enterSequence;
        if (IsFilled(Cohort0) && IsFilled(Cohort1) && IsFilled(Cohort2) && IsFilled(Cohort3) && IsFilled(CornerCohort))
        {
            // From an empty sequence, edge 0 starts at 0 s and its corner ends at 0.7 s; edge 1
            // starts at 0.7 - 0.3 + 0.1 = 0.5 s, edge 2 at 1.0 s and edge 3 at 1.5 s, ending at
            // 2.2 s.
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
                // Read again on each pass, as each tile lengthens the sequence by 0.1 s: the
                // starts are 2.0, 2.1, 2.2 and 2.3 s, and the entrance ends at 2.6 s.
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
        // The edge's first tile is a steady origin, since its own unfold move starts and ends on
        // the same spot. Corner 0 swings from (0, 1.62) to (1.5, 1.5), relative to the round.
        var origin = CohortOf(k)![0].Transform.Position;
        var trans = CornerCohort[k].Transform;
        sequence.Insert(at, trans.TweenMove(origin, CornerDuration).From().SetEase(CornerMoveEase));
        sequence.Insert(at, trans.TweenScale(1f, CornerDuration).SetEase(CornerScaleEase));
    }

    private static Sequence UnfoldCohort(ShowGemC[] cohort)
    {
        var unfold = Sequence.Create();
        var origin = cohort[0].Transform.Position;
        // With three tiles a move lasts 0.3 / 3 = 0.1 s, equal to Interval, so one tile arrives as
        // the next sets off, while growing takes the full 0.3 s.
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

    /// <summary>
    /// The length check is needed because AllAlive is true for an empty array, and unfolding reads
    /// cohort[0].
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
