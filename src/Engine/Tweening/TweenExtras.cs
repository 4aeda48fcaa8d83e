namespace Engine.Tweening;

/// <summary>The references a tween slot needs only now and then.</summary>
internal struct TweenExtras
{
    public Delegate? Getter;
    public object? Data;       // path or shake points
    public Func<float, float>? Curve;
}
