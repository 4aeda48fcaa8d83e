using Engine.Core;
using Engine.Tweening;



namespace Tarvo.Game;

/// <summary>A sandglass of five rows sliding in from both sides of the view; the middle tile grows last.</summary>
public class SandglassRound : ShowGemRound
{
    public const float EnterDuration = 2.0f;
    public const float Interval = 0.2f;
    private const int Row3Count = 3;
    private const float MiddleScaleDuration = 0.5f;
    private const float MiddleScaleDelay = 1.5f;
    private const float OutsideMargin = 0.1f;

    public ShowGemC[]? ShowGemRow1;
    public ShowGemC[]? ShowGemRow2;
    public ShowGemC[]? ShowGemRow3;
    public ShowGemC[]? ShowGemRow4;
    public ShowGemC[]? ShowGemRow5;

    private float _enterPosX;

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
        _enterPosX = Shared.OrthographicWidth + (Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f) + OutsideMargin;
        var sequence = _enterSequence;
        var row3 = ShowGemRow3;
        if (row3 != null && row3.Length == Row3Count && row3[0].Alive() && row3[1].Alive() && row3[2].Alive())
        {
            sequence.Insert(0f, row3[1].Transform.TweenLocalMoveX(_enterPosX, EnterDuration).From().SetEase(Ease.InOutBack));
            sequence.Insert(0f, row3[2].Transform.TweenLocalMoveX(-_enterPosX, EnterDuration).From().SetEase(Ease.InOutBack));
            sequence.Insert(MiddleScaleDelay, row3[0].Transform.TweenScale(0f, MiddleScaleDuration).From().SetEase(Ease.OutBack));
        }
        int side = Util.Standard.Random.Direction();
        InsertRow(sequence, ShowGemRow1, side * _enterPosX);
        InsertRow(sequence, ShowGemRow5, -side * _enterPosX);
        InsertRow(sequence, ShowGemRow2, -side * _enterPosX);
        InsertRow(sequence, ShowGemRow4, side * _enterPosX);
    }

    private static void InsertRow(Sequence sequence, ShowGemC[]? row, float fromX)
    {
        if (row == null) return;
        for (int i = 0; i < row.Length; i++)
        {
            if (!row[i].Alive()) continue;
            sequence.Insert(i * Interval, row[i].Transform.TweenLocalMoveX(fromX, EnterDuration).From().SetEase(Ease.InOutBack));
        }
    }
}
