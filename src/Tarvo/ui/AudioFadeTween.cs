using Engine;

namespace Tarvo.UI;

/// <summary>The settings of an audio fade: its tween parameters, the source and whether it fades in or out.</summary>
public class AudioFadeTween : Component
{
    [SerializeField] protected internal TweenArg Arg = new();
    [SerializeField] protected internal AudioSource? AudioSource;
    [SerializeField] protected internal bool FadeIn = true;
    [SerializeField] protected internal bool FadeOut;

    /// <summary>Does nothing.</summary>
    public void Restart() { }
}
