namespace Engine.Tweening;

/// <summary>The caller's setter of a tween slot, kept beside the hot record for the kinds that call one.</summary>
internal struct TweenRefs
{
    public Delegate? Setter;
}
