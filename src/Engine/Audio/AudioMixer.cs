using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Mixes what the sources play into mono samples, as the sound device would hear it: each source plays its clip
/// from the sample offset it was started at, with its volume, pitch and loop, and a one-shot plays over it (up to
/// <see cref="OneShotVoicesPerClip"/> of one clip at once, the oldest starting again after that); everything is
/// scaled by the master volume. A looping clip joins its end to its start sample for sample. Volume changes are
/// ramped over the block that follows them, so a fade or the sound switch does not click; a voice starts at the
/// volume it has when its first block is mixed. Voices live in a fixed pool: mixing makes no garbage. Main thread.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int MaxVoices = 48;
    public const int OneShotVoicesPerClip = 4;

    private sealed class Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public bool Active, Paused, Loop, OneShot, Fresh;
        public double Position;  // in frames of the clip
        public double Step;      // frames of the clip per output sample
        public float Volume, Gain;
        public long Started;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private float _master = 1f, _masterGain = 1f;
    private bool _masterSet;
    private long _starts;

    public AudioMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>Output samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Set while the application is in the background: voices hold where they are and nothing is heard.</summary>
    public bool HostPaused { get; set; }

    /// <summary>Voices sounding now (playing and not paused).</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active && !v.Paused) n++;
            return n;
        }
    }

    public void Play(AudioSource source, AudioClip clip, int startSample, bool loop, float volume, float pitch)
    {
        var voice = SourceVoice(source) ?? FreeVoice();
        voice.Owner = source;
        voice.OneShot = false;
        voice.Loop = loop;
        Start(voice, clip, startSample > 0 && startSample < clip.Samples ? startSample : 0, volume, pitch);
    }

    public void Stop(AudioSource source)
    {
        var voice = SourceVoice(source);
        if (voice is not null) Free(voice);
    }

    public void Pause(AudioSource source)
    {
        var voice = SourceVoice(source);
        if (voice is not null && voice.Active) voice.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        var voice = SourceVoice(source);
        if (voice is not null) voice.Paused = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        var voice = SourceVoice(source);
        if (voice is not null) voice.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        Voice? voice = null, oldest = null;
        int ofClip = 0;
        foreach (var v in _voices)
        {
            if (!v.Active || !v.OneShot || v.Clip != clip) continue;
            ofClip++;
            if (oldest is null || v.Started < oldest.Started) oldest = v;
        }
        voice = ofClip >= OneShotVoicesPerClip ? oldest! : FreeVoice();
        voice.Owner = null;
        voice.OneShot = true;
        voice.Loop = false;
        Start(voice, clip, 0, volume, 1f);
    }

    public void SetMasterVolume(float volume)
    {
        _master = Math.Clamp(volume, 0f, 1f);
        if (_masterSet) return;
        _masterSet = true;
        _masterGain = _master;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples (-1..1 each while nothing clips).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0 || HostPaused) return;
        foreach (var voice in _voices)
        {
            if (!voice.Active || voice.Paused) continue;
            // A source destroyed without a stop (its object gone with the scene) is heard no more.
            if (voice.Owner is not null && !EngineObject.IsAlive(voice.Owner)) { Free(voice); continue; }
            float from = voice.Fresh ? voice.Volume : voice.Gain;
            voice.Fresh = false;
            MixVoice(voice, output, from, voice.Volume);
            voice.Gain = voice.Volume;
        }
        float m0 = _masterGain, m1 = _master;
        if (m0 == m1)
        {
            if (m1 != 1f)
                for (int i = 0; i < n; i++) output[i] *= m1;
        }
        else
        {
            for (int i = 0; i < n; i++) output[i] *= m0 + (m1 - m0) * (i + 1) / n;
        }
        _masterGain = m1;
    }

    /// <summary>Stops everything (a host that closes its sound).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) Free(v);
    }

    private static void MixVoice(Voice voice, Span<float> output, float g0, float g1)
    {
        var clip = voice.Clip!;
        float[] data = clip.Data;
        int channels = clip.Channels;
        int frames = clip.Samples;
        double pos = voice.Position, step = voice.Step;
        int n = output.Length;
        float ramp = (g1 - g0) / n;
        for (int i = 0; i < n; i++)
        {
            int at = (int)pos;
            float frac = (float)(pos - at);
            int next = at + 1;
            if (next >= frames) next = voice.Loop ? 0 : at;
            float s = Frame(data, at, channels);
            if (frac > 0f) s += (Frame(data, next, channels) - s) * frac;
            output[i] += s * (g0 + ramp * (i + 1));
            pos += step;
            if (pos < frames) continue;
            if (!voice.Loop)
            {
                Free(voice);
                return;
            }
            pos -= frames;
            if (pos >= frames) pos %= frames;
        }
        voice.Position = pos;
    }

    private static float Frame(float[] data, int frame, int channels)
    {
        if (channels == 1) return data[frame];
        float sum = 0f;
        int start = frame * channels;
        for (int c = 0; c < channels; c++) sum += data[start + c];
        return sum / channels;
    }

    private void Start(Voice voice, AudioClip clip, int startFrame, float volume, float pitch)
    {
        voice.Clip = clip;
        voice.Position = startFrame;
        // As the device: a pitch that is not above 0 plays at the clip's own speed.
        voice.Step = (pitch > 0f ? pitch : 1f) * clip.Frequency / SampleRate;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Gain = voice.Volume;
        voice.Fresh = true;
        voice.Paused = false;
        voice.Started = ++_starts;
        voice.Active = clip.Samples > 0;
    }

    private Voice? SourceVoice(AudioSource source)
    {
        foreach (var v in _voices)
            if (!v.OneShot && ReferenceEquals(v.Owner, source)) return v;
        return null;
    }

    /// <summary>A voice not in use; when all are, the oldest one-shot, else the oldest voice, is taken over.</summary>
    private Voice FreeVoice()
    {
        Voice? oldestShot = null, oldest = null;
        foreach (var v in _voices)
        {
            if (!v.Active && v.Owner is null) return v;
            if (v.OneShot && (oldestShot is null || v.Started < oldestShot.Started)) oldestShot = v;
            if (oldest is null || v.Started < oldest.Started) oldest = v;
        }
        var taken = oldestShot ?? oldest!;
        Free(taken);
        return taken;
    }

    private static void Free(Voice voice)
    {
        voice.Active = voice.Paused = voice.Fresh = false;
        voice.Owner = null;
        voice.Clip = null;
        voice.OneShot = false;
    }
}
