using System.Numerics;
using Tarvo.Game;

namespace Tarvo.Data;

// The score pop-up: the scene hands over its template once, and score changes show copies of it.
public sealed partial class ScoreInfo
{
    private ScoreTween? m_ScoreTweenTemplate;

    public void InitScoreTween(ScoreTween? template) => m_ScoreTweenTemplate = template;

    public ScoreTween? ShowScoreTween(int score, Vector3 startPos, Vector3 endPos, Quaternion rotation, string? spriteAssetName, bool needSign, int signIndex)
        => m_ScoreTweenTemplate is null ? null : m_ScoreTweenTemplate.Instantiate(score, startPos, endPos, rotation, spriteAssetName, needSign, signIndex);
}
