namespace Engine.Audio;

/// <summary>
/// What a host implements to make sources heard. The engine keeps each source's play position itself (advanced by
/// game time); the backend is told when playback starts, stops, pauses and resumes and when volumes change.
/// Volumes passed are the source's own (0 when muted); <see cref="SetMasterVolume"/> carries the listener's.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start <paramref name="clip"/> for <paramref name="source"/> at a sample offset (replacing what the source played).</summary>
    void Play(AudioSource source, AudioClip clip, int startSample, bool loop, float volume, float pitch);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>A fire-and-forget overlapping play of a clip on a source.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>0 silences everything (no enabled listener); otherwise the listener volume.</summary>
    void SetMasterVolume(float volume);
}
