using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>A reusable tween of the UI that toggles between its start and its end state.</summary>
public abstract class UITween : ReusableTween
{
    /// <summary>Raised whenever the tween comes back to its start: played backwards to it, or rewound.</summary>
    public event Action? Rewound;

    protected override void EndInit()
    {
        base.EndInit();
        if (b_Tweener.IsActive) b_Tweener.OnRewind(OnRewound);
    }

    protected virtual void OnRewound() => Rewound?.Invoke();

    /// <summary>
    /// Toggles: a running tween is first brought to an end (backwards: rewound to its start with the delay; forwards:
    /// completed at once with its callbacks); then a complete tween plays backwards with <see cref="ReusableTween.BakcwardsEase"/>
    /// and any other plays forwards with <see cref="ReusableTween.ForwardEase"/>.
    /// </summary>
    public override void Play()
    {
        if (!b_Tweener.IsActive) return;
        if (b_Tweener.IsPlaying)
        {
            if (b_Tweener.IsBackwards) b_Tweener.Rewind(includeDelay: true);
            else b_Tweener.Complete(withCallbacks: true);
        }
        if (!b_Tweener.IsActive) return;
        if (b_Tweener.IsComplete)
        {
            b_Tweener.SetEase(BakcwardsEase);
            b_Tweener.PlayBackwards();
        }
        else
        {
            b_Tweener.SetEase(ForwardEase);
            b_Tweener.PlayForward();
        }
    }

    /// <summary>From the start, including the delay, with the current ease.</summary>
    public override void Restart()
    {
        if (b_Tweener.IsActive) b_Tweener.Restart(includeDelay: true);
    }
}
