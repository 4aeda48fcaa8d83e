namespace Engine.Tweening;

/// <summary>
/// Easing curves by their standard (Penner) names. Every curve maps 0 to 0 and 1 to 1;
/// the Back and Elastic families overshoot in between. <see cref="Custom"/> marks a tween
/// that uses a curve given with <c>SetEase(EaseCurve)</c> or <c>SetEase(Func&lt;float, float&gt;)</c>.
/// </summary>
public enum Ease : byte
{
    Linear = 0,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Custom,
}
