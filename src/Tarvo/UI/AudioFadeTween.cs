using Engine.Audio;
using Engine.Core;



namespace Tarvo.UI;

/// <summary>The settings of an audio fade: its tween parameters, the source and whether it fades in or out.</summary>
internal class AudioFadeTween : Component
{
    public TweenArg Arg = new();
    public AudioSource? AudioSource;
    public bool FadeIn = true;
    public bool FadeOut;

    /// <summary>Does nothing.</summary>
    public void Restart() { }
}
