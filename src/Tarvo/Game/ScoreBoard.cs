/*
 * Turns the shared score into three star fills and animates them, with the background, whenever
 * the component is enabled. Awake fixes the background's resting scale, which enabling animates
 * towards and disabling restores. Disabling also kills the tweens and empties the stars, so the
 * next showing starts afresh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// The result stars of a finished level: three filled images that fill one after the other from the level's score
/// (a whole star per third), over a background that pops in.
/// </summary>
public class ScoreBoard : Component
{
    public const float ScaleDuration = 0.3f;
    public const float FillDuration = 0.9f;
    private const float StartScale = 0.2f;
    private const int StarCount = 3;

    public Transform? RankingBackgroundTrans;
    public Image[] RankingColorStars = Array.Empty<Image>();

    private Vector3 _backgroundScale = Vector3.One;

    protected override void Awake()
    {
        if (RankingBackgroundTrans is null) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        if (ratio > 0f)
            RankingBackgroundTrans.LocalScale *= ratio;
        // Kept after the screen ratio is applied, so later showings reuse the fitted size and do
        // not multiply the ratio in again.
        _backgroundScale = RankingBackgroundTrans.LocalScale;
    }

    protected override void OnEnable()
    {
        if (RankingColorStars.Length != StarCount) return;
        float s = (Shared.Singleton?.Score ?? 0f) * StarCount;
        for (int k = 0; k < StarCount; k++)
        {
            // Each star takes at most 1 and leaves the rest: a score of 0.5 gives 1.5, so the
            // fills are 1, 0.5 and 0.
            float amount = MathF.Min(s, 1f);
            s -= amount;
            var star = RankingColorStars[k];
            if (star is null) continue;
            // Delays of 0, 0.3 and 0.6 s against a 0.9 s fill make the stars overlap; the last
            // ends at 1.5 s.
            star.TweenFillAmount(amount, FillDuration).SetEase(Ease.InCubic).SetDelay(k * FillDuration / StarCount);
        }
        if (RankingBackgroundTrans is null) return;
        RankingBackgroundTrans.LocalScale = _backgroundScale * StartScale;
        RankingBackgroundTrans.TweenScale(_backgroundScale, ScaleDuration).SetEase(Ease.OutElastic);
    }

    protected override void OnDisable()
    {
        if (RankingColorStars.Length != StarCount) return;
        TweenEngine.KillTarget(Transform);
        if (RankingBackgroundTrans is not null)
        {
            TweenEngine.KillTarget(RankingBackgroundTrans);
            RankingBackgroundTrans.LocalScale = _backgroundScale;
        }
        foreach (var star in RankingColorStars)
        {
            if (star is null) continue;
            TweenEngine.KillTarget(star);
            star.FillAmount = 0f;
        }
    }
}
