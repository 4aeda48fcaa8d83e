using Engine.Core;



namespace Tarvo.UI;

/// <summary>Destroys its scene object when the reusable tween on the same object completes.</summary>
internal class TweenAutoDestruct : Component
{
    private ReusableTween? _tween;

    protected override void Awake()
    {
        _tween = GetComponent<ReusableTween>();
        if (_tween is not null) _tween.Completed += OnTweenCompleted;
    }

    protected override void OnDestroy()
    {
        if (_tween is not null) _tween.Completed -= OnTweenCompleted;
    }

    private void OnTweenCompleted() => Destroy(GameObject);
}
