using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using static Engine.Building.SceneKit;

namespace Tarvo.Game;

/// <summary>
/// A sandglass of five rows sliding in from both sides of the play area; the middle tile grows last. Each tile comes
/// out of the area's side edge growing from nothing, the ones going farthest first, so the rows stay inside the
/// play area and its tiles do not pile up at the edge.
/// </summary>
public class SandglassRound : ShowGemRound
{
    public const float EnterDuration = 2.0f;
    public const float Interval = 0.2f;
    private const int Row3Count = 3;
    private const float MiddleScaleDuration = 0.5f;
    private const float MiddleScaleDelay = 1.5f;
    private const float OutsideMargin = 0.1f;
    private const float GrowDuration = 0.5f;
    private const Ease SlideEase = Ease.OutQuad;

    public ShowGemC[]? ShowGemRow1;
    public ShowGemC[]? ShowGemRow2;
    public ShowGemC[]? ShowGemRow3;
    public ShowGemC[]? ShowGemRow4;
    public ShowGemC[]? ShowGemRow5;

    private float _enterPosX;

    /// <summary>
    /// The sandglass's template: five rows one step apart, wide at the top and bottom and three tiles at the waist
    /// (5, 4, 3, 4, 5), each row centred and listed left to right; the waist lists its middle tile first, then the
    /// right and the left one, the order in which its entering treats them (the middle grows, the sides slide in
    /// from their own edge).
    /// </summary>
    public static SandglassRound Template(TileNode tile)
    {
        float s = TileStep;
        int[] counts = { 5, 4, Row3Count, 4, 5 };
        var parts = new List<NodePart> { With<SandglassRound>() };
        for (int row = 0; row < counts.Length; row++)
        {
            float y = (2 - row) * s;
            var xs = row == 2 ? new[] { 0f, s, -s } : RowXs(counts[row]);
            for (int i = 0; i < xs.Length; i++)
                parts.Add(tile("Row" + (row + 1) + "_" + i, new Vector3(xs[i], y, 0)));
        }
        parts.Add(NodePart.Of(go =>
        {
            var round = go.GetComponent<SandglassRound>()!;
            round.ShowGemRow1 = Tiles(go, "Row1_", counts[0]);
            round.ShowGemRow2 = Tiles(go, "Row2_", counts[1]);
            round.ShowGemRow3 = Tiles(go, "Row3_", counts[2]);
            round.ShowGemRow4 = Tiles(go, "Row4_", counts[3]);
            round.ShowGemRow5 = Tiles(go, "Row5_", counts[4]);
        }));
        return Object("SandglassRound", parts.ToArray()).BuildTemplate().GetComponent<SandglassRound>()!;
    }

    // A row of count tiles centred on x = 0, left to right.
    private static float[] RowXs(int count)
    {
        var xs = new float[count];
        for (int i = 0; i < count; i++)
            xs[i] = (i - (count - 1) / 2f) * TileStep;
        return xs;
    }

    protected override void InitAllShowGems()
    {
        AddToAllShowGems(ShowGemRow1);
        AddToAllShowGems(ShowGemRow2);
        AddToAllShowGems(ShowGemRow3);
        AddToAllShowGems(ShowGemRow4);
        AddToAllShowGems(ShowGemRow5);
    }

    /// <summary>Where the rows come in from (in the round's own units, either side): the play area's side edge.</summary>
    public float EnterPosX => _enterPosX;

    /// <summary>The side the first and fourth rows came in from at the last entering (+1 right, -1 left); the second
    /// and fifth come from the other side.</summary>
    public int EnterSide { get; private set; } = 1;

    protected override void PlayEnterTween()
    {
        _enterPosX = EdgeX();
        var sequence = _enterSequence;
        var row3 = ShowGemRow3;
        if (row3 != null && row3.Length == Row3Count && row3[0].Alive() && row3[1].Alive() && row3[2].Alive())
        {
            InsertSlide(sequence, 0f, row3[1].Transform, _enterPosX);
            InsertSlide(sequence, 0f, row3[2].Transform, -_enterPosX);
            sequence.Insert(MiddleScaleDelay, row3[0].Transform.TweenScale(0f, MiddleScaleDuration).From().SetEase(Ease.OutBack));
        }
        int side = EnterSide = Util.Standard.Random.Direction();
        InsertRow(sequence, ShowGemRow1, side * _enterPosX);
        InsertRow(sequence, ShowGemRow5, -side * _enterPosX);
        InsertRow(sequence, ShowGemRow2, -side * _enterPosX);
        InsertRow(sequence, ShowGemRow4, side * _enterPosX);
    }

    // The rows are listed left to right: coming in from the right the leftmost tile has the farthest to go and
    // leaves first, coming in from the left the rightmost one.
    private static void InsertRow(Sequence sequence, ShowGemC[]? row, float fromX)
    {
        if (row == null) return;
        for (int i = 0; i < row.Length; i++)
        {
            if (!row[i].Alive()) continue;
            int rank = fromX > 0f ? i : row.Length - 1 - i;
            InsertSlide(sequence, rank * Interval, row[i].Transform, fromX);
        }
    }

    private static void InsertSlide(Sequence sequence, float at, Transform tile, float fromX)
    {
        sequence.Insert(at, tile.TweenLocalMoveX(fromX, EnterDuration).From().SetEase(SlideEase));
        sequence.Insert(at, tile.TweenScale(0f, GrowDuration).From().SetEase(Ease.OutBack));
    }

    // Half a tile in from the play area's side (the round is laid out in the area's own units); without a play area,
    // just outside the view.
    private static float EdgeX()
    {
        float tile = Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f;
        var area = ShowRange.Singleton;
        if (area != null && area.Range.Width > 0f)
            return area.Range.Width / 2f - tile / 2f - OutsideMargin;
        return Shared.OrthographicWidth + tile + OutsideMargin;
    }
}
