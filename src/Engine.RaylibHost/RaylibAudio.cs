using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Plays the engine's audio through raylib: one sound per clip (uploaded again when the clip's samples change),
/// one alias of it per source so sources overlap freely, a small pool of aliases per clip for one-shots.
/// raylib sounds do not loop, so looping sources are started again when they run out (see <see cref="Update"/>).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int OneShotVoicesPerClip = 4;

    private sealed class ClipSound
    {
        public Sound Sound;
        public int Version;
        public AudioClip? Clip;
        public readonly Sound[] Voices = new Sound[OneShotVoicesPerClip];
        public int VoiceCount;
        public int NextVoice;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        /// <summary>A sound of its own, made to start part-way into the clip.</summary>
        public Sound Offset;
        public bool HasOffset;
        public bool Loop, Paused, PausedByHost;
        public float Volume = 1f, Pitch = 1f;
    }

    /// <summary>What is printed, once, when no sound device can be opened.</summary>
    public const string SilentNotice = "No audio device: the game runs silent";

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<ClipSound> _clips = new();
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    /// <summary>
    /// Opens the sound device. While the native libraries look for one they are kept from writing their complaints to
    /// the terminal (ALSA alone writes some thirty lines on a machine without a sound card); without a device one line
    /// says that the game runs silent. Answers whether sound can be played.
    /// </summary>
    public static bool OpenDevice()
    {
        NativeAudioQuiet.Install();
        RaylibLog.HoldAudioMessages();
        bool ready;
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        finally
        {
            var held = RaylibLog.ReleaseAudioMessages();
            // With a device, what raylib had to say about it is still worth reading.
            if (Raylib.IsAudioDeviceReady())
                foreach (var line in held) Console.Error.WriteLine("raylib warning: " + line);
        }
        if (!ready) Console.Error.WriteLine(SilentNotice);
        return ready;
    }

    public void Play(AudioSource source, AudioClip clip, int startSample, bool loop, float volume, float pitch)
    {
        var voice = VoiceOf(source);
        StopVoice(voice);
        var cs = SoundOf(clip);
        if (voice.Clip != clip || !voice.HasAlias)
        {
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(cs.Sound);
            voice.HasAlias = true;
            voice.Clip = clip;
        }
        voice.Loop = loop;
        voice.Paused = voice.PausedByHost = false;
        voice.Volume = volume;
        voice.Pitch = pitch;
        if (startSample > 0 && startSample < clip.Samples)
        {
            voice.Offset = LoadSound(clip, startSample);
            voice.HasOffset = true;
            Start(voice.Offset, volume, pitch);
        }
        else
        {
            Start(voice.Alias, volume, pitch);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) StopVoice(voice);
    }

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Paused = true;
        Raylib.PauseSound(Current(voice));
    }

    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || !voice.Paused) return;
        voice.Paused = false;
        Raylib.ResumeSound(Current(voice));
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Volume = volume;
        if (voice.HasAlias) Raylib.SetSoundVolume(voice.Alias, volume);
        if (voice.HasOffset) Raylib.SetSoundVolume(voice.Offset, volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var cs = SoundOf(clip);
        // Take a free voice, else the oldest one.
        Sound voice = default;
        bool found = false;
        for (int i = 0; i < cs.VoiceCount; i++)
        {
            if (Raylib.IsSoundPlaying(cs.Voices[i])) continue;
            voice = cs.Voices[i];
            found = true;
            break;
        }
        if (!found)
        {
            if (cs.VoiceCount < OneShotVoicesPerClip)
            {
                voice = cs.Voices[cs.VoiceCount++] = Raylib.LoadSoundAlias(cs.Sound);
            }
            else { voice = cs.Voices[cs.NextVoice]; cs.NextVoice = (cs.NextVoice + 1) % OneShotVoicesPerClip; }
        }
        Start(voice, volume, 1f);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>Once per frame: restarts looping voices that ran out and lets go of destroyed sources.</summary>
    public void Update()
    {
        foreach (var (source, voice) in _voices)
        {
            if (!voice.Loop || voice.Paused || voice.PausedByHost || !voice.HasAlias) continue;
            if (Raylib.IsSoundPlaying(Current(voice))) continue;
            // After a part-way start, later rounds play the whole clip.
            if (voice.HasOffset) { Raylib.UnloadSound(voice.Offset); voice.HasOffset = false; }
            Start(voice.Alias, voice.Volume, voice.Pitch);
        }
        if (++_frame % 120 != 0) return;
        foreach (var source in _voices.Keys)
            if (!EngineObject.IsAlive(source)) _gone.Add(source);
        foreach (var source in _gone)
        {
            var voice = _voices[source];
            StopVoice(voice);
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    /// <summary>The window went to the background: what plays now holds until <see cref="ResumeAll"/>.</summary>
    public void PauseAll()
    {
        foreach (var voice in _voices.Values)
        {
            if (voice.Paused || !voice.HasAlias || !Raylib.IsSoundPlaying(Current(voice))) continue;
            voice.PausedByHost = true;
            Raylib.PauseSound(Current(voice));
        }
    }

    public void ResumeAll()
    {
        foreach (var voice in _voices.Values)
        {
            if (!voice.PausedByHost) continue;
            voice.PausedByHost = false;
            Raylib.ResumeSound(Current(voice));
        }
    }

    public void UnloadAll()
    {
        foreach (var voice in _voices.Values)
        {
            StopVoice(voice);
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
        }
        _voices.Clear();
        foreach (var cs in _clips)
        {
            for (int i = 0; i < cs.VoiceCount; i++) Raylib.UnloadSoundAlias(cs.Voices[i]);
            Raylib.UnloadSound(cs.Sound);
            // The clips outlive the device (the game's sounds are made once per process).
            if (cs.Clip is not null && ReferenceEquals(cs.Clip.NativeHandle, cs)) cs.Clip.NativeHandle = null;
        }
        _clips.Clear();
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
        return voice;
    }

    private static Sound Current(Voice voice) => voice.HasOffset ? voice.Offset : voice.Alias;

    private static void StopVoice(Voice voice)
    {
        if (voice.HasAlias) Raylib.StopSound(voice.Alias);
        if (voice.HasOffset)
        {
            Raylib.StopSound(voice.Offset);
            Raylib.UnloadSound(voice.Offset);
            voice.HasOffset = false;
        }
        voice.Paused = voice.PausedByHost = false;
    }

    private static void Start(Sound sound, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(sound);
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.NativeHandle is ClipSound cs && cs.Version == clip.Version) return cs;
        if (clip.NativeHandle is ClipSound old)
        {
            // The samples changed: voices of the old sound stop with it.
            foreach (var voice in _voices.Values)
                if (voice.Clip == clip && voice.HasAlias) { StopVoice(voice); Raylib.UnloadSoundAlias(voice.Alias); voice.HasAlias = false; }
            for (int i = 0; i < old.VoiceCount; i++) Raylib.UnloadSoundAlias(old.Voices[i]);
            Raylib.UnloadSound(old.Sound);
            _clips.Remove(old);
        }
        cs = new ClipSound { Sound = LoadSound(clip, 0), Version = clip.Version, Clip = clip };
        clip.NativeHandle = cs;
        _clips.Add(cs);
        return cs;
    }

    private static Sound LoadSound(AudioClip clip, int startFrame)
    {
        var data = clip.Data;
        int frames = Math.Max(0, clip.Samples - startFrame);
        fixed (float* p = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames, // raylib counts frames here
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = frames > 0 ? p + startFrame * clip.Channels : p,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }
}

/// <summary>
/// Silences the error printers of the Linux sound libraries that raylib's audio layer loads while it looks for a
/// device. Each is set only when its library is installed; elsewhere nothing happens.
/// </summary>
internal static unsafe class NativeAudioQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        // The library stays loaded, so the handler is still in place when the audio layer opens it by the same name.
        if (TryExport("libasound.so.2", "snd_lib_error_set_handler", out var alsa))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)alsa)(&IgnoreAlsa);
        if (TryExport("libjack.so.0", "jack_set_error_function", out var jackError))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, void>, void>)jackError)(&IgnoreJack);
        if (TryExport("libjack.so.0", "jack_set_info_function", out var jackInfo))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, void>, void>)jackInfo)(&IgnoreJack);
    }

    private static bool TryExport(string library, string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out address);
    }

    // ALSA's handler takes a format and its arguments; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreJack(sbyte* message)
    {
    }
}
