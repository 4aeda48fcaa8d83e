/*
 * Builds one paused tween in the constructor and replays it on each UpdateScore, even when the
 * number is the same; SetAutoKill(false) keeps it alive for the next replay.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tarvo.Game;

/// <summary>A score label that swells briefly each time its number changes.</summary>
public class ScoreScaleLabel
{
    private readonly Text? m_ScoreText;
    private readonly Tween m_Tweener;

    public ScoreScaleLabel(Text? scoreText, float endScale, float duration)
    {
        m_ScoreText = scoreText;
        // The negated test turns away NaN as well as 0 and below; m_Tweener then keeps its default
        // value.
        if (scoreText is null || !(duration > 0f)) return;
        m_Tweener = scoreText.Transform.TweenScale(endScale, duration)
            .SetEase(Ease.OutBack)
            .SetAutoKill(false)
            .Pause()
            .OnComplete(ResetScale);
    }

    public Tween Tweener => m_Tweener;

    public void UpdateScore(int score)
    {
        if (m_ScoreText is null) return;
        m_ScoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        m_Tweener.Restart();
    }

    private void ResetScale()
    {
        // The tween finishes at endScale, so the label is put back to 1 here.
        if (m_ScoreText is not null)
            m_ScoreText.Transform.LocalScale = Vector3.One;
    }
}
