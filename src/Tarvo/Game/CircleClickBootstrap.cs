/*
 * Pulses a tap marker with three endless tweens that are built once, paused, in Awake and then
 * follow the object's active state. EnableBootstrap and DisableBootstrap only switch the game
 * object; the enable and disable callbacks restart or pause the tweens. Awake has to run before
 * OnEnable for anything to play, and after Dispose nothing here builds the tweens again.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>
/// The pulsing tap indicator: the ring grows and fades while the centre glows, looping on unscaled time while shown.
/// </summary>
internal class CircleClickBootstrap : SingletonComponent<CircleClickBootstrap>
{
    public const float ScaleDuration = 1.0f;
    public const float EndScale = 0.5f;
    /// <summary>
    /// Half of ScaleDuration: out and back under Yoyo takes 2 × 0.5 = 1.0 s, so the centre's glow
    /// keeps step with the ring.
    /// </summary>
    public const float ColorDuration = 0.5f;
    public const float FadeAlpha = 0.1f;

    public Image? BootstrapImage;
    public Transform? BootstrapTrans;
    public Image? BootstrapCenterImage;
    public Color BootstrapCenterEndColor = Color.White;

    private Tween _scaleTween;
    private Tween _fadeTween;
    private Tween _colorTween;

    public Tween ScaleTween => _scaleTween;
    public Tween FadeTween => _fadeTween;
    public Tween ColorTween => _colorTween;

    protected override void Awake()
    {
        base.Awake();
        if (BootstrapTrans != null)
        {
            // From 0.5 up to the object's own scale.
            _scaleTween = Prepare(BootstrapTrans.TweenScale(EndScale, ScaleDuration).From(), Ease.OutCubic, LoopType.Restart);
        }
        if (BootstrapImage != null)
            _fadeTween = Prepare(BootstrapImage.TweenFade(FadeAlpha, ScaleDuration), Ease.InExpo, LoopType.Restart);
        if (BootstrapCenterImage != null)
            _colorTween = Prepare(BootstrapCenterImage.TweenColor(BootstrapCenterEndColor, ColorDuration), Ease.InOutCubic, LoopType.Yoyo);
    }

    /// <summary>
    /// Without auto-kill the tween stays available for later restarts, and the pause holds it until
    /// OnEnable.
    /// </summary>
    private static Tween Prepare(Tween tween, Ease ease, LoopType loopType)
        => tween.SetEase(ease).SetLoops(-1, loopType).SetAutoKill(false).SetUnscaledTime().Pause();

    /// <summary>
    /// All or nothing: if one of the three targets was unset in Awake, its tween was not made and
    /// OnEnable plays none.
    /// </summary>
    private bool AllExist => _scaleTween.IsActive && _fadeTween.IsActive && _colorTween.IsActive;

    protected override void OnEnable()
    {
        if (!AllExist) return;
        _scaleTween.Restart();
        _fadeTween.Restart();
        _colorTween.Restart();
    }

    protected override void OnDisable()
    {
        _scaleTween.Pause();
        _fadeTween.Pause();
        _colorTween.Pause();
    }

    public void EnableBootstrap() => GameObject.SetActive(true);

    public void DisableBootstrap() => GameObject.SetActive(false);

    public void Dispose()
    {
        _scaleTween.Kill();
        _fadeTween.Kill();
        _colorTween.Kill();
    }
}
