using System.Numerics;
using Tarvo.Game;

namespace Tarvo.Game;

// The score pop-up: the scene hands over its template once, and score changes show copies of it.
internal sealed partial class ScoreInfo
{
    private ScoreTween? _scoreTweenTemplate;

    public void InitScoreTween(ScoreTween? template) => _scoreTweenTemplate = template;

    public ScoreTween? ShowScoreTween(int score, Vector3 startPos, Vector3 endPos, Quaternion rotation, string? spriteAssetName, bool needSign, int signIndex)
        => _scoreTweenTemplate is null ? null : _scoreTweenTemplate.Instantiate(score, startPos, endPos, rotation, spriteAssetName, needSign, signIndex);
}
