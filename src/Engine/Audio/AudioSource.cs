using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a clip. The play position advances with game time while playing (also headless, where nothing is heard);
/// a clip that does not loop stops at its end with the position at its last sample (<see cref="TimeSamples"/> equals
/// the clip's <see cref="AudioClip.Samples"/>), a looping clip wraps. <see cref="Stop"/> rewinds to the start.
/// Disabling the source or deactivating its object stops it; <see cref="PlayOnAwake"/> plays it whenever it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? m_Clip;
    [SerializeField] private float m_Volume = 1f;
    [SerializeField] private float m_Pitch = 1f;
    [SerializeField] private bool m_Loop;
    [SerializeField] private bool m_PlayOnAwake = true;
    [SerializeField] private bool m_Mute;
    [SerializeField] private float m_SpatialBlend;

    private double m_Position;     // in samples
    private bool m_Playing, m_Paused;
    private double m_Delay = -1;   // seconds left before a delayed start
    private int m_OneShots;        // one-shots still sounding
    private double m_OneShotEnd;   // game time the longest one-shot ends

    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (m_Clip == value) return;
            if (m_Playing || m_Paused) Stop();
            m_Clip = value;
            m_Position = 0;
        }
    }

    public float Volume
    {
        get => m_Volume;
        set
        {
            float v = MathEx.Clamp01(value);
            if (v == m_Volume) return;
            m_Volume = v;
            if (m_Playing) AudioSystem.SetVolume(this, EffectiveVolume);
        }
    }

    public float Pitch { get => m_Pitch; set => m_Pitch = Math.Clamp(value, -3f, 3f); }
    public bool Loop { get => m_Loop; set => m_Loop = value; }
    public bool PlayOnAwake { get => m_PlayOnAwake; set => m_PlayOnAwake = value; }
    public bool Mute
    {
        get => m_Mute;
        set { m_Mute = value; if (m_Playing) AudioSystem.SetVolume(this, EffectiveVolume); }
    }
    /// <summary>0 = flat 2D sound, 1 = placed in the world (kept for configuration; all sound is heard flat).</summary>
    public float SpatialBlend { get => m_SpatialBlend; set => m_SpatialBlend = MathEx.Clamp01(value); }

    /// <summary>Playing (or waiting for a delayed start) and not paused.</summary>
    public bool IsPlaying => (m_Playing || m_Delay >= 0) && !m_Paused;
    public bool IsPaused => m_Paused;

    /// <summary>True while this source would be heard: playing, not muted, with a volume and an enabled listener.</summary>
    public bool IsAudible => m_Playing && !m_Paused && !m_Mute && m_Volume > 0f && AudioSystem.MasterVolume > 0f;

    /// <summary>Volume passed to the backend (0 when muted).</summary>
    public float EffectiveVolume => m_Mute ? 0f : m_Volume;

    /// <summary>Play position in samples of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Math.Floor(m_Position);
        set => m_Position = Math.Clamp(value, 0, m_Clip?.Samples ?? 0);
    }

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => m_Clip is null ? 0f : (float)(m_Position / m_Clip.Frequency);
        set => m_Position = m_Clip is null ? 0 : Math.Clamp(value * (double)m_Clip.Frequency, 0, m_Clip.Samples);
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying => m_OneShots;

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        m_Delay = -1;
        if (m_Clip is null || !IsActiveAndEnabled) return;
        if (m_Playing || m_Paused || m_Position >= m_Clip.Samples) m_Position = 0;
        m_Playing = true;
        m_Paused = false;
        AudioSystem.Play(this, m_Clip, TimeSamples, m_Loop, EffectiveVolume, m_Pitch);
    }

    /// <summary>Plays after a delay in game seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (m_Clip is null || !IsActiveAndEnabled) return;
        if (delay <= 0f) { Play(); return; }
        if (m_Playing) Stop();
        m_Delay = delay;
    }

    public void Stop()
    {
        bool was = m_Playing || m_Paused;
        m_Playing = m_Paused = false;
        m_Delay = -1;
        m_Position = 0;
        if (was) AudioSystem.Stop(this);
    }

    public void Pause()
    {
        if (!m_Playing || m_Paused) return;
        m_Paused = true;
        AudioSystem.Pause(this);
    }

    public void UnPause()
    {
        if (!m_Paused) return;
        m_Paused = false;
        AudioSystem.Resume(this);
    }

    /// <summary>Plays a clip over whatever this source plays, without changing its state.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        m_OneShots++;
        m_OneShotEnd = Math.Max(m_OneShotEnd, global::Engine.Time.GameTimeAsDouble + clip.Length);
        float v = m_Mute ? 0f : m_Volume * MathEx.Clamp01(volumeScale);
        AudioSystem.PlayOneShot(this, clip, v);
    }

    /// <summary>Plays a clip once at a point through a temporary source that removes itself when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.m_PlayOnAwake = false;
        src.Clip = clip;
        src.SpatialBlend = 1f;
        src.Volume = volume;
        src.Play();
        Destroy(go, clip.Length);
        return src;
    }

    protected override void OnEnable()
    {
        if (!AudioSystem.s_Sources.Contains(this)) AudioSystem.s_Sources.Add(this);
        if (m_PlayOnAwake && m_Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        m_OneShots = 0;
        AudioSystem.s_Sources.Remove(this);
    }

    /// <summary>Tells a newly set backend what this source is playing.</summary>
    internal void ResendTo(IAudioBackend backend)
    {
        if (!m_Playing || m_Clip is null) return;
        try
        {
            backend.Play(this, m_Clip, TimeSamples, m_Loop, EffectiveVolume, m_Pitch);
            if (m_Paused) backend.Pause(this);
        }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    protected override void Update()
    {
        double dt = global::Engine.Time.DeltaTime;
        if (m_OneShots > 0 && global::Engine.Time.GameTimeAsDouble >= m_OneShotEnd) m_OneShots = 0;
        if (m_Delay >= 0)
        {
            m_Delay -= dt;
            if (m_Delay < 0) Play();
            return;
        }
        if (!m_Playing || m_Paused || m_Clip is null) return;
        int total = m_Clip.Samples;
        m_Position += dt * m_Clip.Frequency * Math.Abs(m_Pitch);
        if (m_Position < total) return;
        if (m_Loop && total > 0)
        {
            m_Position %= total;
        }
        else
        {
            // The end of the clip: the backend has finished by itself.
            m_Position = total;
            m_Playing = false;
        }
    }
}
