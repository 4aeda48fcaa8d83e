using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>
/// What a reusable tween animates, written once for a world tween and a UI tween that animate alike. The component
/// makes its body when it is created; the body records what the tween starts from, builds the tween, and may put
/// things back after each forward completion.
/// </summary>
internal abstract class TweenBody
{
    /// <summary>Records what the tween starts from.</summary>
    public abstract void InitData(ReusableTween tween);

    /// <summary>The tween, built with the component's duration; a dead tween when it cannot be built.</summary>
    public abstract Tween InitTween(ReusableTween tween);

    /// <summary>Runs after each forward completion, once the component's <see cref="ReusableTween.Completed"/> was raised.</summary>
    public virtual void AfterCompleted(ReusableTween tween)
    {
    }
}
