namespace Tarvo.UI;

/// <summary>A reusable tween of a scene object that replays forwards.</summary>
public abstract class WorldTween : ReusableTween
{
    /// <summary>Plays forwards from where the tween is.</summary>
    public override void Play()
    {
        if (b_Tweener.IsActive) b_Tweener.PlayForward();
    }

    /// <summary>From the start, including the delay, with the current ease.</summary>
    public override void Restart()
    {
        if (b_Tweener.IsActive) b_Tweener.Restart(includeDelay: true);
    }
}
