/*
 * Checks play position, looping, pausing, the listener and backend calls of the audio engine under
 * a headless host whose clock the tests step by hand. Each test starts a host, builds sounds with
 * Clip and Source, steps the host and compares the position in samples. Where the calls to the
 * audio host matter, a RecordingBackend is assigned to AudioSystem.Backend, and its list shows
 * what was sent and in what order. The backend, the time scale and the listener volume are static,
 * so they are shared by whatever runs in the process.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Records what the engine tells the audio host.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Tests compare this list whole or by index, so one extra or reordered call fails them.
        /// The master volume is kept out of it and goes to Master.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at -1, outside the volumes asserted here, so a later 0 proves that the engine
        /// sent it.
        /// </summary>
        public float Master = -1;
        public void Play(AudioSource s, AudioClip c, int start, bool loop, float volume, float pitch) => Calls.Add($"play {c.Name}@{start} loop={loop} v={volume}");
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Pause(AudioSource s) => Calls.Add("pause");
        public void Resume(AudioSource s) => Calls.Add("resume");
        public void SetVolume(AudioSource s, float volume) => Calls.Add($"volume {volume}");
        public void PlayOneShot(AudioSource s, AudioClip c, float volume) => Calls.Add($"oneshot {c.Name}");
        public void SetMasterVolume(float volume) => Master = volume;
    }

    /// <summary>
    /// At the default 1000 Hz a sample lasts one millisecond: 0.5 s gives 500 samples, so stepped
    /// seconds convert to positions at a glance.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip", int frequency = 1000)
        => new(name, (int)(seconds * frequency), 1, frequency);

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        // Turned off so that playing begins with the test's own Play call and no extra "play"
        // entry reaches the backend.
        src.PlayOnAwake = false;
        src.Clip = clip;
        src.Loop = loop;
        return src;
    }

    [Fact]
    public void A_clip_plays_by_game_time_and_stops_at_its_end_with_the_position_at_its_length()
    {
        var host = HeadlessHost.Start();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        var clip = Clip(0.5f);
        var src = Source(clip);
        Assert.False(src.IsPlaying);

        src.Play();
        Assert.True(src.IsPlaying);
        // 0.25 s at 1000 Hz is sample 250; one sample of slack on either side allows for rounding
        // over the steps.
        host.StepGameSeconds(0.25f);
        Assert.InRange(src.TimeSamples, 249, 251);
        Assert.Equal(0.25f, src.Time, 2);

        Time.TimeScale = 0f;                                     // game time stopped: so is the play position
        int at = src.TimeSamples;
        host.Step(10);
        Assert.Equal(at, src.TimeSamples);
        // Put back before the next step, because the clip reaches its end only if game time moves
        // on.
        Time.TimeScale = 1f;

        // 0.25 s and 0.3 s make 0.55 s, past the clip's 0.5 s. The position must rest at 500,
        // neither running on to 550 nor going back to 0.
        host.StepGameSeconds(0.3f);
        Assert.False(src.IsPlaying);
        Assert.Equal(clip.Samples, src.TimeSamples);

        src.Play();                                              // after the end it starts again from the start
        Assert.Equal(0, src.TimeSamples);
        host.Step();
        src.Stop();
        Assert.Equal(0, src.TimeSamples);
        Assert.False(src.IsPlaying);
        // Two plays but one "stop": reaching the end by itself sends nothing, and neither does the
        // zero time scale. The second play starts at 0 although the position stood at 500.
        Assert.Equal(new[] { "play clip@0 loop=False v=1", "play clip@0 loop=False v=1", "stop" }, backend.Calls);
    }

    [Fact]
    public void A_looping_clip_wraps_and_pause_holds_the_position()
    {
        var host = HeadlessHost.Start();
        var clip = Clip(0.2f);
        var src = Source(clip, loop: true);
        src.Play();
        // Two whole passes take 400 of the 500 samples, which leaves the position near 100.
        host.StepGameSeconds(0.5f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.TimeSamples, 95, 105);               // 500 samples into a 200-sample loop

        src.Pause();
        Assert.False(src.IsPlaying);
        int at = src.TimeSamples;
        host.StepGameSeconds(0.1f);
        Assert.Equal(at, src.TimeSamples);
        src.UnPause();
        host.StepGameSeconds(0.05f);
        // The position was near 100 and moves on by about 50, which stays below 200, so no wrap
        // upsets the subtraction.
        Assert.InRange(src.TimeSamples - at, 45, 55);

        // Disabling the source stops it; enabling it with play-on-awake plays it again.
        src.PlayOnAwake = true;
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        // Back at 0, where a pause would have kept the position: disabling acts as Stop does.
        Assert.Equal(0, src.TimeSamples);
        src.Enabled = true;
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void The_listener_decides_whether_anything_is_heard()
    {
        var host = HeadlessHost.Start();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        Assert.Equal(0f, backend.Master);                        // no listener yet
        var cam = new GameObject("Main Camera");
        var listener = cam.AddComponent<AudioListener>();
        Assert.Equal(1f, backend.Master);

        var src = Source(Clip(1f));
        src.Play();
        Assert.True(src.IsAudible);
        listener.Enabled = false;                                // the sound switch turned off
        Assert.Equal(0f, backend.Master);
        Assert.False(src.IsAudible);
        Assert.True(src.IsPlaying);                              // it still plays, unheard
        // The position moves by about 200 samples with the listener off, so hearing and playing
        // are separate states.
        host.StepGameSeconds(0.2f);
        Assert.InRange(src.TimeSamples, 195, 205);

        listener.Enabled = true;
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, backend.Master);
        src.Volume = 0.25f;
        src.Mute = true;
        Assert.False(src.IsAudible);
        // The source's own 0.25 is sent, not 0.125: the listener's 0.5 travels separately as the
        // master volume. Muting then sends 0 as a further volume call.
        Assert.Contains("volume 0.25", backend.Calls);
        Assert.Equal("volume 0", backend.Calls[^1]);
    }

    [Fact]
    public void A_backend_set_after_sounds_started_is_told_what_plays()
    {
        var host = HeadlessHost.Start();
        var music = Source(Clip(2f, "music"), loop: true);
        music.Play();
        var paused = Source(Clip(2f, "paused"));
        paused.Play();
        paused.Pause();
        // Never played, so the new backend must hear nothing of it; that is why two plays are
        // expected from three sources.
        Source(Clip(2f, "idle"));
        host.StepGameSeconds(0.5f);
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        Assert.Equal(2, backend.Calls.Count(c => c.StartsWith("play")));
        Assert.StartsWith("play music@", backend.Calls[0]);
        // Splitting "play music@500 loop=True v=1" at '@' and spaces puts the start sample at
        // index 2.
        Assert.InRange(int.Parse(backend.Calls[0].Split('@', ' ')[2]), 495, 505);
        // No step came between Play and Pause, so this source is held at 0. The backend gets the
        // play first and then the pause, which needs a started sound to act on.
        Assert.Equal(new[] { "play paused@0 loop=False v=1", "pause" }, backend.Calls.Skip(1));
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_emitter_when_it_ends()
    {
        var host = HeadlessHost.Start();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        var src = AudioSource.PlayClipAtPoint(Clip(0.3f, "pop"), System.Numerics.Vector3.One)!;
        Assert.True(src.IsPlaying);
        Assert.Equal("play pop@0 loop=False v=1", backend.Calls.Single());
        host.StepGameSeconds(0.35f);
        // The reference stays readable after the object is destroyed, which lets the test ask for
        // its state.
        Assert.True(src.GameObject.IsDestroyed);
        Assert.Null(AudioSource.PlayClipAtPoint(null, default));
    }
}
