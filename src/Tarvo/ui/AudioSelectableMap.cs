using Engine;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// A click sound and the selectables that make it on pointer down. All maps put their sources on one carrier object,
/// the first one any map is initialised with.
/// </summary>
[Serializable]
public class AudioSelectableMap
{
    private static GameObject? s_Carrier;

    public AudioClip? AudioClip;
    public Selectable?[]? Selectables;

    [NonSerialized] private AudioSource? m_AudioSource;
    [NonSerialized] private Action? m_Play;

    static AudioSelectableMap() => EngineRuntime.OnReset(static () => s_Carrier = null);

    /// <summary>The object that carries the click sources of every map.</summary>
    public static GameObject? Carrier => s_Carrier.Alive() ? s_Carrier : null;

    public AudioSource? AudioSource => m_AudioSource;

    public void Init(GameObject? gameObject)
    {
        if (!s_Carrier.Alive()) s_Carrier = gameObject;
        if (!s_Carrier.Alive()) return;
        var source = s_Carrier!.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip;
        source.SpatialBlend = 0f;
        m_AudioSource = source;
        if (Selectables == null) return;
        m_Play ??= Play;
        foreach (var selectable in Selectables)
            EventTriggerEx.Bind(selectable, EventTriggerType.PointerDown, m_Play);
    }

    private void Play()
    {
        if (!AudioPlayer.CanPlay() || AudioClip == null || !m_AudioSource.Alive()) return;
        if (m_AudioSource!.IsPlaying) m_AudioSource.Stop();
        m_AudioSource.Play();
    }
}
