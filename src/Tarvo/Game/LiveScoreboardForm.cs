/*
 * Subscribes to the score records in Awake and passes each relevant notice to a label that scales
 * as it updates, until destruction unsubscribes it.
 */
using Engine.UI;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>A form that shows the live score and swells it at every change.</summary>
internal class LiveScoreboardForm : GameStateForm, IObserver<ScoreInfo>
{
    private const float EndScale = 1.1f;
    private const float Duration = 0.2f;

    public Text? ScoreText;

    private ScoreScaleLabel? _scoreScaleLabel;

    protected override void Awake()
    {
        base.Awake();
        _scoreScaleLabel = new ScoreScaleLabel(ScoreText, EndScale, Duration);
        ScoreInfo.Singleton.Subscribe(this);
    }

    protected override void OnDestroy() => ScoreInfo.Singleton.Unsubscribe(this);

    public void OnNext(ScoreInfo value)
    {
        if (value is null) return;
        // A notice without a key passes as a possible change to any score; one naming another key
        // is dropped.
        if (value.UpdatedKey is not null && !Equals(value.UpdatedKey, ScoreKey.Score)) return;
        // The number is read from the score data, not from the notice, and a missing record shows
        // 0.
        _scoreScaleLabel?.UpdateScore(ScoreData.Singleton.Find(ScoreKey.Score)?.Value ?? 0);
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }
}
