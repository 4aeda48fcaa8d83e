/*
 * Turns Shared's Score into three star fills each time the component is enabled, and pops the
 * background in from a fifth of its size. Awake fixes the background's resting scale, which
 * OnEnable animates to and OnDisable restores. OnDisable also empties the stars, so the next
 * opening plays from the start. Both do nothing unless exactly three star slots are assigned.
 */
using System.Numerics;
using Engine;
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
    public const float c_ScaleDuration = 0.3f;
    public const float c_FillDuration = 0.9f;
    private const float c_StartScale = 0.2f;
    private const int c_StarCount = 3;

    public Transform? RankingBackgroundTrans;
    public Image[] RankingColorStars = Array.Empty<Image>();

    private Vector3 m_BackgroundScale = Vector3.One;

    protected override void Awake()
    {
        if (RankingBackgroundTrans is null) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        if (ratio > 0f)
            RankingBackgroundTrans.LocalScale *= ratio;
        // Taken after the screen ratio is applied, and only here, so reopening the board does not
        // scale it again.
        m_BackgroundScale = RankingBackgroundTrans.LocalScale;
    }

    protected override void OnEnable()
    {
        if (RankingColorStars.Length != c_StarCount) return;
        float s = (Shared.Singleton?.Score ?? 0f) * c_StarCount;
        for (int k = 0; k < c_StarCount; k++)
        {
            // Each star takes up to 1 of what is left: a Score of 0.5 gives s = 1.5 and fills of
            // 1, 0.5 and 0. An unassigned star still uses up its share.
            float amount = MathF.Min(s, 1f);
            s -= amount;
            var star = RankingColorStars[k];
            if (star is null) continue;
            // Delays are 0, 0.3 and 0.6, so the 0.9 fills overlap and the last ends at 1.5.
            star.TweenFillAmount(amount, c_FillDuration).SetEase(Ease.InCubic).SetDelay(k * c_FillDuration / c_StarCount);
        }
        if (RankingBackgroundTrans is null) return;
        RankingBackgroundTrans.LocalScale = m_BackgroundScale * c_StartScale;
        RankingBackgroundTrans.TweenScale(m_BackgroundScale, c_ScaleDuration).SetEase(Ease.OutElastic);
    }

    protected override void OnDisable()
    {
        if (RankingColorStars.Length != c_StarCount) return;
        TweenEngine.KillTarget(Transform);
        if (RankingBackgroundTrans is not null)
        {
            // Killed before the scale is written, or a running pop could overwrite it.
            TweenEngine.KillTarget(RankingBackgroundTrans);
            RankingBackgroundTrans.LocalScale = m_BackgroundScale;
        }
        foreach (var star in RankingColorStars)
        {
            if (star is null) continue;
            TweenEngine.KillTarget(star);
            star.FillAmount = 0f;
        }
    }
}
