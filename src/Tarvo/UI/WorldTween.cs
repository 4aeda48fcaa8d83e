namespace Tarvo.UI;

/// <summary>A reusable tween of a scene object that replays forwards.</summary>
internal abstract class WorldTween : ReusableTween
{
    /// <summary>Plays forwards from where the tween is.</summary>
    public override void Play()
    {
        if (_tweener.IsActive) _tweener.PlayForward();
    }
}
