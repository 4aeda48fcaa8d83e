/*
 * Builds up to three looping tweens once in Awake and leaves them paused; enabling the object
 * restarts them and disabling it pauses them. EnableBootstrap and DisableBootstrap only toggle the
 * GameObject, so playing and pausing come from OnEnable and OnDisable. Dispose kills the tweens.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>
/// The pulsing tap indicator: the ring grows and fades while the centre glows, looping on unscaled time while shown.
/// </summary>
public class CircleClickBootstrap : SingletonComponent<CircleClickBootstrap>
{
    public const float c_ScaleDuration = 1.0f;
    /// <summary>
    /// The tween is made with From(), so this is the scale the pulse starts at.
    /// </summary>
    public const float c_EndScale = 0.5f;
    /// <summary>
    /// Half of c_ScaleDuration: with Yoyo the centre takes 0.5 s out and 0.5 s back, which matches
    /// one ring pulse of 1 s.
    /// </summary>
    public const float c_ColorDuration = 0.5f;
    public const float c_FadeAlpha = 0.1f;

    public Image? BootstrapImage;
    public Transform? BootstrapTrans;
    public Image? BootstrapCenterImage;
    public Color BootstrapCenterEndColor = Color.White;

    private Tween m_ScaleTween;
    private Tween m_FadeTween;
    private Tween m_ColorTween;

    public Tween ScaleTween => m_ScaleTween;
    public Tween FadeTween => m_FadeTween;
    public Tween ColorTween => m_ColorTween;

    protected override void Awake()
    {
        base.Awake();
        if (BootstrapTrans != null)
        {
            // From 0.5 up to the object's own scale.
            m_ScaleTween = Prepare(BootstrapTrans.TweenScale(c_EndScale, c_ScaleDuration).From(), Ease.OutCubic, LoopType.Restart);
        }
        if (BootstrapImage != null)
            m_FadeTween = Prepare(BootstrapImage.TweenFade(c_FadeAlpha, c_ScaleDuration), Ease.InExpo, LoopType.Restart);
        if (BootstrapCenterImage != null)
            m_ColorTween = Prepare(BootstrapCenterImage.TweenColor(BootstrapCenterEndColor, c_ColorDuration), Ease.InOutCubic, LoopType.Yoyo);
    }

    /// <summary>
    /// Endless loops (-1) and no auto-kill keep a tween reusable for later restarts; Pause holds it
    /// until OnEnable starts it.
    /// </summary>
    private static Tween Prepare(Tween tween, Ease ease, LoopType loopType)
        => tween.SetEase(ease).SetLoops(-1, loopType).SetAutoKill(false).SetUnscaledTime().Pause();

    /// <summary>
    /// If one of the three targets is unset, its tween is not created, and then OnEnable starts
    /// none of them.
    /// </summary>
    private bool AllExist => m_ScaleTween.IsActive && m_FadeTween.IsActive && m_ColorTween.IsActive;

    protected override void OnEnable()
    {
        if (!AllExist) return;
        m_ScaleTween.Restart();
        m_FadeTween.Restart();
        m_ColorTween.Restart();
    }

    protected override void OnDisable()
    {
        m_ScaleTween.Pause();
        m_FadeTween.Pause();
        m_ColorTween.Pause();
    }

    public void EnableBootstrap() => GameObject.SetActive(true);

    public void DisableBootstrap() => GameObject.SetActive(false);

    public void Dispose()
    {
        m_ScaleTween.Kill();
        m_FadeTween.Kill();
        m_ColorTween.Kill();
    }
}
