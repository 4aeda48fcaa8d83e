using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip. The play position advances with game time while playing (also headless, where nothing is heard);
/// a clip that does not loop stops at its end with the position at its last sample (<see cref="TimeSamples"/> equals
/// the clip's <see cref="AudioClip.Samples"/>), a looping clip wraps. <see cref="Stop"/> rewinds to the start.
/// Disabling the source or deactivating its object stops it; <see cref="PlayOnAwake"/> plays it whenever it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _mute;
    [SerializeField] private float _spatialBlend;

    private double _position;     // in samples
    private bool _playing, _paused;
    private double _delay = -1;   // seconds left before a delayed start
    private int _oneShots;        // one-shots still sounding
    private double _oneShotEnd;   // game time the longest one-shot ends

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_playing || _paused) Stop();
            _clip = value;
            _position = 0;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            float v = MathEx.Clamp01(value);
            if (v == _volume) return;
            _volume = v;
            if (_playing) AudioSystem.SetVolume(this, EffectiveVolume);
        }
    }

    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, -3f, 3f); }
    public bool Loop { get => _loop; set => _loop = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (_playing) AudioSystem.SetVolume(this, EffectiveVolume); }
    }
    /// <summary>0 = flat 2D sound, 1 = placed in the world (kept for configuration; all sound is heard flat).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = MathEx.Clamp01(value); }

    /// <summary>Playing (or waiting for a delayed start) and not paused.</summary>
    public bool IsPlaying => (_playing || _delay >= 0) && !_paused;
    public bool IsPaused => _paused;

    /// <summary>True while this source would be heard: playing, not muted, with a volume and an enabled listener.</summary>
    public bool IsAudible => _playing && !_paused && !_mute && _volume > 0f && AudioSystem.MasterVolume > 0f;

    /// <summary>Volume passed to the backend (0 when muted).</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Play position in samples of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Math.Floor(_position);
        set => _position = Math.Clamp(value, 0, _clip?.Samples ?? 0);
    }

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set => _position = _clip is null ? 0 : Math.Clamp(value * (double)_clip.Frequency, 0, _clip.Samples);
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying => _oneShots;

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        _delay = -1;
        if (_clip is null || !IsActiveAndEnabled) return;
        if (_playing || _paused || _position >= _clip.Samples) _position = 0;
        _playing = true;
        _paused = false;
        AudioSystem.Play(this, _clip, TimeSamples, _loop, EffectiveVolume, _pitch);
    }

    /// <summary>Plays after a delay in game seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        if (delay <= 0f) { Play(); return; }
        if (_playing) Stop();
        _delay = delay;
    }

    public void Stop()
    {
        bool was = _playing || _paused;
        _playing = _paused = false;
        _delay = -1;
        _position = 0;
        if (was) AudioSystem.Stop(this);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        AudioSystem.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        AudioSystem.Resume(this);
    }

    /// <summary>Plays a clip over whatever this source plays, without changing its state.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots++;
        _oneShotEnd = Math.Max(_oneShotEnd, global::Engine.Core.Time.GameTimeAsDouble + clip.Length);
        float v = _mute ? 0f : _volume * MathEx.Clamp01(volumeScale);
        AudioSystem.PlayOneShot(this, clip, v);
    }

    /// <summary>Plays a clip once at a point through a temporary source that removes itself when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src._playOnAwake = false;
        src.Clip = clip;
        src.SpatialBlend = 1f;
        src.Volume = volume;
        src.Play();
        Destroy(go, clip.Length);
        return src;
    }

    protected override void OnEnable()
    {
        if (!AudioSystem._sources.Contains(this)) AudioSystem._sources.Add(this);
        if (_playOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        _oneShots = 0;
        AudioSystem._sources.Remove(this);
    }

    /// <summary>Tells a newly set backend what this source is playing.</summary>
    internal void ResendTo(IAudioBackend backend)
    {
        if (!_playing || _clip is null) return;
        try
        {
            backend.Play(this, _clip, TimeSamples, _loop, EffectiveVolume, _pitch);
            if (_paused) backend.Pause(this);
        }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    protected override void Update()
    {
        double dt = global::Engine.Core.Time.DeltaTime;
        if (_oneShots > 0 && global::Engine.Core.Time.GameTimeAsDouble >= _oneShotEnd) _oneShots = 0;
        if (_delay >= 0)
        {
            _delay -= dt;
            if (_delay < 0) Play();
            return;
        }
        if (!_playing || _paused || _clip is null) return;
        int total = _clip.Samples;
        _position += dt * _clip.Frequency * Math.Abs(_pitch);
        if (_position < total) return;
        if (_loop && total > 0)
        {
            _position %= total;
        }
        else
        {
            // The end of the clip: the backend has finished by itself.
            _position = total;
            _playing = false;
        }
    }
}
