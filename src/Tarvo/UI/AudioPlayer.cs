using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Tarvo.Data;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// Plays the audio sources a designer gives it, by index, only while the player's sound switch is on. With a single
/// empty entry it makes its own source. The first player created is the singleton.
/// </summary>
public class AudioPlayer : SingletonComponent<AudioPlayer>
{
    /// <summary>The configuration key of the player's sound switch (a bool).</summary>
    public const string CanPlayKey = "Tarvo.BaseLib.Norva.Config.CanPlay";

    public AudioPlayMode AudioPlayMode = AudioPlayMode.None;
    public AudioSource?[]? AudioSources = new AudioSource?[1];
    /// <summary>Stop a source before playing it again, so it restarts rather than overlapping.</summary>
    public bool StopPre;

    /// <summary>True only when the configuration holds the switch as a bool and it is on.</summary>
    public static bool CanPlay() => ConfigData.Singleton.Get(CanPlayKey) is bool on && on;

    protected override void Awake()
    {
        base.Awake();
        if (AudioSources is { Length: 1 } && !AudioSources[0].Alive())
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            if (source.IsPlaying) source.Stop();
            AudioSources[0] = source;
        }
        if (AudioPlayMode == AudioPlayMode.AtCreation) Play(0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (AudioPlayMode == AudioPlayMode.AtEnable) Play(0);
    }

    /// <summary>Called by the physics when a body collides with this object.</summary>
    public void OnCollisionEnter2D(Collider2D? other)
    {
        if (AudioPlayMode == AudioPlayMode.AtCollision) Play(0);
    }

    /// <summary>Called by the physics when a body enters this object's trigger volume.</summary>
    public void OnTriggerEnter2D(Collider2D? other)
    {
        if (AudioPlayMode == AudioPlayMode.AtTriggerEntry) Play(0);
    }

    /// <summary>Plays the source at <paramref name="index"/>; nothing with the switch off or without a source there.</summary>
    public void Play(int index)
    {
        if (!CanPlay()) return;
        var source = SourceAt(index);
        if (source == null) return;
        if (StopPre) source.Stop();
        source.Play();
    }

    /// <summary>Stops the source at <paramref name="index"/>, whatever the switch says.</summary>
    public void Stop(int index) => SourceAt(index)?.Stop();

    /// <summary>The source at <paramref name="index"/>, or none.</summary>
    public AudioSource? SourceAt(int index)
    {
        var sources = AudioSources;
        if (sources == null || (uint)index >= (uint)sources.Length) return null;
        var source = sources[index];
        return source.Alive() ? source : null;
    }
}
