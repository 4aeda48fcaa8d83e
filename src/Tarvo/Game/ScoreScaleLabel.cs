/*
 * Writes scores to a text and replays one scale tween, built paused in the constructor and kept
 * alive after completion so that it can restart.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tarvo.Game;

/// <summary>A score label that swells briefly each time its number changes.</summary>
internal class ScoreScaleLabel
{
    private readonly Text? _scoreText;
    private readonly Tween _tweener;

    public ScoreScaleLabel(Text? scoreText, float endScale, float duration)
    {
        _scoreText = scoreText;
        // The negated test also rejects a NaN duration; the tween then stays at its default.
        if (scoreText is null || !(duration > 0f)) return;
        _tweener = scoreText.Transform.TweenScale(endScale, duration)
            .SetEase(Ease.OutBack)
            .SetAutoKill(false)
            .Pause()
            .OnComplete(ResetScale);
    }

    public Tween Tweener => _tweener;

    public void UpdateScore(int score)
    {
        if (_scoreText is null) return;
        _scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        // Restarts even when the score is the same as before.
        _tweener.Restart();
    }

    private void ResetScale()
    {
        // The tween ends at the enlarged scale, so the label is put back to 1 here.
        if (_scoreText is not null)
            _scoreText.Transform.LocalScale = Vector3.One;
    }
}
