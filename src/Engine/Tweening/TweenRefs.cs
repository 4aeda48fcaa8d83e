namespace Engine.Tweening;

/// <summary>The references a tween slot needs every frame: what it writes to and how.</summary>
internal struct TweenRefs
{
    public object? Target;
    public Delegate? Setter;
}
