using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>
/// A click sound and the selectables that make it on pointer down. All maps put their sources on one carrier object,
/// the first one any map is initialised with.
/// </summary>
[Serializable]
public class AudioSelectableMap
{
    private static GameObject? _carrier;

    public AudioClip? AudioClip;
    public Selectable?[]? Selectables;

    [NonSerialized] private AudioSource? _audioSource;
    [NonSerialized] private Action? _play;

    static AudioSelectableMap() => EngineRuntime.OnReset(static () => _carrier = null);

    /// <summary>The object that carries the click sources of every map.</summary>
    public static GameObject? Carrier => _carrier.Alive() ? _carrier : null;

    public AudioSource? AudioSource => _audioSource;

    public void Init(GameObject? gameObject)
    {
        if (!_carrier.Alive()) _carrier = gameObject;
        if (!_carrier.Alive()) return;
        var source = _carrier!.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip;
        source.SpatialBlend = 0f;
        _audioSource = source;
        if (Selectables == null) return;
        _play ??= Play;
        foreach (var selectable in Selectables)
            EventTriggerEx.Bind(selectable, EventTriggerType.PointerDown, _play);
    }

    private void Play()
    {
        if (!AudioPlayer.CanPlay() || AudioClip == null || !_audioSource.Alive()) return;
        if (_audioSource!.IsPlaying) _audioSource.Stop();
        _audioSource.Play();
    }
}
