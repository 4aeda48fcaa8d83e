/*
 * Hands five rows of tiles to the base round and builds their entering in b_EnterSequence. The
 * tweens use From, so a tile starts off to the side (or at scale 0) and ends where it was laid
 * out. Rows 1, 2, 4 and 5 go through InsertRow, while row 3 has tweens of its own. The starting
 * distance comes from Shared, whose camera width and tile size have to be set before the entering
 * plays.
 */
using Engine;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>A sandglass of five rows sliding in from both sides of the view; the middle tile grows last.</summary>
public class SandglassRound : ShowGemRound
{
    public const float c_EnterDuration = 2.0f;
    public const float c_Interval = 0.2f;
    private const int c_Row3Count = 3;
    private const float c_MiddleScaleDuration = 0.5f;
    private const float c_MiddleScaleDelay = 1.5f;
    private const float c_OutsideMargin = 0.1f;

    public ShowGemC[]? ShowGemRow1;
    public ShowGemC[]? ShowGemRow2;
    public ShowGemC[]? ShowGemRow3;
    public ShowGemC[]? ShowGemRow4;
    public ShowGemC[]? ShowGemRow5;

    private float m_EnterPosX;

    protected override void InitAllShowGems()
    {
        AddToAllShowGems(ShowGemRow1);
        AddToAllShowGems(ShowGemRow2);
        AddToAllShowGems(ShowGemRow3);
        AddToAllShowGems(ShowGemRow4);
        AddToAllShowGems(ShowGemRow5);
    }

    protected override void PlayEnterTween()
    {
        m_EnterPosX = Shared.OrthographicWidth + (Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f) + c_OutsideMargin;
        var sequence = b_EnterSequence;
        var row3 = ShowGemRow3;
        // Index 0 is the middle tile, 1 comes from the positive side and 2 from the negative.
        // Without exactly three live tiles, row 3 gets no tweens and the other rows still enter.
        if (row3 != null && row3.Length == c_Row3Count && row3[0].Alive() && row3[1].Alive() && row3[2].Alive())
        {
            sequence.Insert(0f, row3[1].Transform.TweenLocalMoveX(m_EnterPosX, c_EnterDuration).From().SetEase(Ease.InOutBack));
            sequence.Insert(0f, row3[2].Transform.TweenLocalMoveX(-m_EnterPosX, c_EnterDuration).From().SetEase(Ease.InOutBack));
            // Starts at 1.5 and lasts 0.5, so it ends at 2.0 together with the two side tiles.
            sequence.Insert(c_MiddleScaleDelay, row3[0].Transform.TweenScale(0f, c_MiddleScaleDuration).From().SetEase(Ease.OutBack));
        }
        int side = Util.Standard.Random.Direction();
        // With side = 1, rows 1 and 4 start at +m_EnterPosX and rows 2 and 5 at -m_EnterPosX.
        InsertRow(sequence, ShowGemRow1, side * m_EnterPosX);
        InsertRow(sequence, ShowGemRow5, -side * m_EnterPosX);
        InsertRow(sequence, ShowGemRow2, -side * m_EnterPosX);
        InsertRow(sequence, ShowGemRow4, side * m_EnterPosX);
    }

    private static void InsertRow(Sequence sequence, ShowGemC[]? row, float fromX)
    {
        if (row == null) return;
        for (int i = 0; i < row.Length; i++)
        {
            if (!row[i].Alive()) continue;
            // The delay follows the index, so a skipped tile keeps its time slot: tile 2 starts at
            // 0.4 even if tile 1 is gone.
            sequence.Insert(i * c_Interval, row[i].Transform.TweenLocalMoveX(fromX, c_EnterDuration).From().SetEase(Ease.InOutBack));
        }
    }
}
