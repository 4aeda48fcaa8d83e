using Engine.Core;

namespace Engine.Audio;

/// <summary>The audio host in use (none headless) and the master volume that the listener decides.</summary>
public static class AudioSystem
{
    private static IAudioBackend? _backend;
    private static float _sentMaster = -1f;
    internal static readonly List<AudioSource> _sources = new(16);

    /// <summary>The host's backend; null plays nothing aloud (positions still advance).</summary>
    public static IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _sentMaster = -1f;
            RefreshMaster();
            // A backend that arrives late (after the first scene started its sounds) picks up what is playing.
            if (value is not null)
                foreach (var src in _sources.ToArray()) src.ResendTo(value);
        }
    }

    /// <summary>What is heard: 0 without an enabled listener, else <see cref="AudioListener.Volume"/>.</summary>
    public static float MasterVolume => AudioListener.IsAudible && !AudioListener.Pause ? AudioListener.Volume : 0f;

    internal static void RefreshMaster()
    {
        float v = MasterVolume;
        if (v == _sentMaster || _backend is null) return;
        _sentMaster = v;
        try { _backend.SetMasterVolume(v); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Volume changes come every frame under a fade, so they go without a closure.</summary>
    internal static void SetVolume(AudioSource source, float volume)
    {
        var b = _backend;
        if (b is null) return;
        try { b.SetVolume(source, volume); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // Sources are played, stopped and paused all through play, so the backend is called directly rather than
    // through a closure that would allocate on every call.
    internal static void Play(AudioSource source, AudioClip clip, int startSample, bool loop, float volume, float pitch)
    {
        var b = _backend;
        if (b is null) return;
        try { b.Play(source, clip, startSample, loop, volume, pitch); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Stop(AudioSource source)
    {
        var b = _backend;
        if (b is null) return;
        try { b.Stop(source); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Pause(AudioSource source)
    {
        var b = _backend;
        if (b is null) return;
        try { b.Pause(source); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Resume(AudioSource source)
    {
        var b = _backend;
        if (b is null) return;
        try { b.Resume(source); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var b = _backend;
        if (b is null) return;
        try { b.PlayOneShot(source, clip, volume); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset()
    {
        _backend = null;
        _sentMaster = -1f;
        _sources.Clear();
        AudioListener.ResetStatics();
    }
}
