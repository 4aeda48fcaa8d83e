
namespace Tarvo.UI;

/// <summary>A reusable tween of the UI that toggles between its start and its end state.</summary>
internal abstract class UITween : ReusableTween
{
    /// <summary>Raised whenever the tween comes back to its start: played backwards to it, or rewound.</summary>
    public event Action? Rewound;

    protected override void EndInit()
    {
        base.EndInit();
        if (_tweener.IsActive) _tweener.OnRewind(OnRewound);
    }

    protected virtual void OnRewound() => Rewound?.Invoke();

    /// <summary>
    /// Toggles: a running tween is first brought to an end (backwards: rewound to its start with the delay; forwards:
    /// completed at once with its callbacks); then a complete tween plays backwards with <see cref="ReusableTween.BackwardsEase"/>
    /// and any other plays forwards with <see cref="ReusableTween.ForwardEase"/>.
    /// </summary>
    public override void Play()
    {
        if (!_tweener.IsActive) return;
        if (_tweener.IsPlaying)
        {
            if (_tweener.IsBackwards) _tweener.Rewind(includeDelay: true);
            else _tweener.Complete(withCallbacks: true);
        }
        if (!_tweener.IsActive) return;
        if (_tweener.IsComplete)
        {
            _tweener.SetEase(BackwardsEase);
            _tweener.PlayBackwards();
        }
        else
        {
            _tweener.SetEase(ForwardEase);
            _tweener.PlayForward();
        }
    }
}
