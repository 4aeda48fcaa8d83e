namespace Engine.Tweening;

/// <summary>The callbacks of a tween slot.</summary>
internal struct TweenCallbacks
{
    public Action? OnStart;
    public Action? OnPlay;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnRewind;
    public Action? OnKill;
}
