/*
 * Plays real AudioSource components through an AudioMixer and compares the mixed samples with
 * values worked out from the clip. The constructor starts a headless host with a listener; a test
 * then makes a mixer the static AudioSystem.Backend, starts its sources and pulls blocks with Mix,
 * which is what moves the sound on. The recording tests go through WavRecorder instead: its
 * Advance takes seconds and mixes that share of samples with its own mixer, and Finish puts the
 * file under its name. No sound device or real time is involved.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>The engine's own mix of the sources, through real sources on real objects, and its WAV recording.</summary>
public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// The mixer and most of the clips share this rate, so at pitch 1 one output sample is one clip
    /// sample and can be compared exactly.
    /// </summary>
    private const int Rate = 1000;
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-mix-").FullName;

    public AudioMixerTests()
    {
        HeadlessHost.Start();
        new GameObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A clip whose neighbouring samples all differ, so a skipped or repeated sample shows.</summary>
    private static AudioClip Wobble(int frames, string name = "wobble")
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = 0.5f * MathF.Sin(i * 0.37f) + 0.01f * (i % 7);
        return AudioClip.Create(name, data, 1, Rate);
    }

    private static AudioClip Level(float value, int frames, string name = "level")
        => AudioClip.Create(name, Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    private static AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f)
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        // Keeps the source quiet until the test calls Play, so the first mixed sample is known.
        src.PlayOnAwake = false;
        src.Clip = clip;
        src.Loop = loop;
        src.Volume = volume;
        return src;
    }

    private static AudioMixer Mixer()
    {
        var mixer = new AudioMixer(Rate);
        // The backend is static, so a test calls this before it plays its sources.
        AudioSystem.Backend = mixer;
        return mixer;
    }

    private static float[] Mix(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(640)]
    public void A_looping_clip_is_heard_sample_for_sample_across_its_seam_from_where_it_started(int start)
    {
        var mixer = Mixer();
        var clip = Wobble(700);
        var src = Source(clip, loop: true);
        src.TimeSamples = start;
        src.Play();

        // Mixed in blocks that do not divide the clip, over three rounds of it.
        var heard = new List<float>();
        // Seven blocks of 317 make 2219 samples, three rounds of 700 and a bit. Started at 640,
        // the clip meets its seam after 60 samples, inside the first block.
        for (int block = 0; block < 7; block++) heard.AddRange(Mix(mixer, 317));

        // Compared without tolerance: at full volume and normal pitch the mix must pass samples
        // through unchanged.
        for (int i = 0; i < heard.Count; i++)
            Assert.True(heard[i] == clip.Data[(start + i) % clip.Samples], $"sample {i}: {heard[i]} for {clip.Data[(start + i) % clip.Samples]}");
    }

    [Theory]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    [InlineData(0f, 1000)]    // as on the device: no pitch plays at the clip's own speed
    [InlineData(-1f, 1000)]
    public void Pitch_plays_the_clip_faster_or_slower_and_a_clip_that_does_not_loop_falls_silent_at_its_end(float pitch, int heardFor)
    {
        var mixer = Mixer();
        var clip = Wobble(1000);
        var src = Source(clip);
        src.Pitch = pitch;
        src.Play();

        var heard = Mix(mixer, 2500);

        // Zero and negative pitch count as 1, so those rows expect all 1000 samples at the clip's
        // own speed.
        double step = pitch > 0 ? pitch : 1;
        for (int i = 0; i < heardFor; i++)
        {
            double at = i * step;
            int k = (int)at;
            // Between two samples the value is interpolated in a straight line. At pitch 0.5
            // output 3 lies at 1.5, midway between samples 1 and 2. Output 1999 lies at 999.5,
            // past the last pair, so Math.Min repeats sample 999.
            float expected = clip.Data[k] + (clip.Data[Math.Min(k + 1, 999)] - clip.Data[k]) * (float)(at - k);
            Assert.True(MathF.Abs(heard[i] - expected) < 1e-6f, $"sample {i}: {heard[i]} for {expected}");
        }
        Assert.All(heard[heardFor..], s => Assert.Equal(0f, s));
        // A clip that has run out must also leave the mixer's count of sounding voices, not just
        // add zeros.
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void Volume_and_the_listener_are_ramped_over_one_block_and_a_source_faded_in_as_it_starts_starts_silent()
    {
        var mixer = Mixer();
        var src = Source(Level(0.5f, 100), loop: true);
        src.Play();
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0.5f, s));

        src.Volume = 0.2f;
        var ramp = Mix(mixer, 100);
        // The level goes from 0.5 to 0.5 * 0.2 = 0.1 over 100 samples, a step of 0.004. The bound
        // leaves a little for rounding, and 0 as the lower limit forbids the level to rise.
        for (int i = 1; i < ramp.Length; i++) Assert.InRange(ramp[i - 1] - ramp[i], 0f, 0.0041f);
        Assert.Equal(0.1f, ramp[^1], 5);
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0.1f, s, 5));

        // The sound switch: the listener goes, and after one block nothing at all is heard.
        var ears = GameObject.FindObjectOfType<AudioListener>()!;
        ears.Enabled = false;
        var fade = Mix(mixer, 100);
        // The fade begins from the level last heard and must reach exactly zero by the block's
        // last sample, not merely come close.
        Assert.True(fade[0] > 0f && fade[^1] == 0f);
        Assert.All(Mix(mixer, 1000), s => Assert.Equal(0f, s));
        ears.Enabled = true;
        Assert.Equal(0.1f, Mix(mixer, 100)[^1], 5);

        // A fade from silence set in the frame the source starts: its first block does not blare at the old volume.
        var music = Source(Level(0.4f, 100, "music"), loop: true);
        // The looping source must be stopped first, or its 0.1 would be in the block that has to
        // be silent. The volume is set after Play but before the first Mix, so the ramp has no
        // earlier level to start from.
        src.Stop();
        music.Play();
        music.Volume = 0f;
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void One_shots_overlap_up_to_four_of_a_clip_and_pausing_holds_the_place()
    {
        var mixer = Mixer();
        var shot = Level(0.1f, 1000, "shot");
        var src = Source(Wobble(1000), loop: true);
        for (int i = 0; i < 5; i++) src.PlayOneShot(shot);
        // Five shots of 0.1 were asked for and 0.4 is heard: the fifth adds nothing. Each lasts
        // 1000 samples, far more than this test mixes, so the four sound to its end.
        Assert.All(Mix(mixer, 10), s => Assert.Equal(0.4f, s, 5));

        // The source's own clip is held while paused, one-shots play on, and it goes on from the same sample.
        src.Play();
        // Mixes one sample at a time so that the place in the clip can be followed: sample 0 now,
        // 1 after the pause, 2 after the background stop.
        Assert.Equal(0.4f + src.Clip!.Data[0], Mix(mixer, 1)[0], 5);
        src.Pause();
        Assert.All(Mix(mixer, 50), s => Assert.Equal(0.4f, s, 5));
        src.UnPause();
        Assert.Equal(0.4f + src.Clip.Data[1], Mix(mixer, 1)[0], 5);

        // In the background nothing is heard and nothing moves on.
        mixer.HostPaused = true;
        Assert.All(Mix(mixer, 50), s => Assert.Equal(0f, s));
        mixer.HostPaused = false;
        Assert.Equal(0.4f + src.Clip.Data[2], Mix(mixer, 1)[0], 5);

        // Destroying the source's object silences it; the one-shots are not the source's to stop.
        GameObject.Destroy(src.GameObject);
        // Runs a frame after the Destroy before mixing again, so the source's object is gone by
        // then.
        EngineFrame.Step(0f);
        Assert.All(Mix(mixer, 10), s => Assert.Equal(0.4f, s, 5));
    }

    /// <summary>
    /// Reads a 16-bit mono PCM file with the plain 44-byte header and checks each header field on
    /// the way. The RIFF size leaves out the first 8 bytes, the byte rate is twice the sample rate
    /// at two bytes a sample, and the data must fill the rest of the file exactly.
    /// </summary>
    private static (short[] samples, int rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var h = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));   // mono
        int rate = BinaryPrimitives.ReadInt32LittleEndian(h[24..]);
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(h[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int length = BinaryPrimitives.ReadInt32LittleEndian(h[40..]);
        Assert.Equal(bytes.Length - 44, length);
        var samples = new short[length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(h[(44 + 2 * i)..]);
        return (samples, rate);
    }

    [Fact]
    public void A_recording_takes_each_frame_s_share_of_samples_holds_what_goes_past_full_scale_and_has_its_name_only_when_finished()
    {
        string path = Path.Combine(_dir, "mix.wav");
        File.WriteAllText(path, "the old file");
        var recorder = WavRecorder.Create(path, 22050, out var reason)!;
        Assert.Null(reason);
        // Sources play through whatever backend is set, so the recorder's mixer has to be in place
        // before the first Play.
        AudioSystem.Backend = recorder.Mixer;
        var clip = AudioClip.Create("level", Enumerable.Repeat(0.6f, 22050).ToArray(), 1, 22050);
        var a = Source(clip, loop: true);
        var b = Source(clip, loop: true);
        a.Play();

        // Collects the different sample counts of the frames. A set is enough, as the total
        // checked afterwards fixes how often each occurs.
        var perFrame = new HashSet<long>();
        long before = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 60) b.Play();   // from the second second on, two of them: 1.2 of full scale
            recorder.Advance(1.0 / 60);
            perFrame.Add(recorder.Samples - before);
            before = recorder.Samples;
        }
        // 367.5 samples a frame: 367 and 368 by turns, two seconds exactly.
        Assert.Equal(new long[] { 367, 368 }, perFrame.Order());
        Assert.Equal(44100, recorder.Samples);
        // While recording, the target keeps its old content; the new sound takes the name only
        // with Finish.
        Assert.Equal("the old file", File.ReadAllText(path));

        Assert.True(recorder.Finish(out reason), reason);
        var (samples, rate) = ReadWav(path);
        Assert.Equal(22050, rate);
        Assert.Equal(44100, samples.Length);
        // 0.6 * 32767 is 19660.2, stored as 19660. The split at 22050 is the sample where frame 60
        // begins and the second source joins at full level.
        Assert.All(samples[..22050], s => Assert.Equal((short)MathF.Round(0.6f * short.MaxValue), s));
        Assert.All(samples[22050..], s => Assert.Equal(short.MaxValue, s));
        // Every sample of the second half was over full scale. Peak is taken before the limit, so
        // it reports 1.2 and not 1.
        Assert.Equal(22050, recorder.ClippedSamples);
        Assert.Equal(1.2f, recorder.Peak, 5);
        Assert.Equal(new[] { "mix.wav" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_recording_never_finished_leaves_the_old_file_and_no_temporary_one_and_a_fifo_is_not_written_to()
    {
        string path = Path.Combine(_dir, "mix.wav");
        File.WriteAllText(path, "the old file");
        // Leaves the using block without Finish, so Dispose alone has to remove the temporary
        // file.
        using (var recorder = WavRecorder.Create(path, 22050, out _)!)
        {
            recorder.Advance(1.0);
            Assert.Equal(2, Directory.GetFiles(_dir).Length);   // the file and its temporary one
        }
        Assert.Equal(new[] { "mix.wav" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal("the old file", File.ReadAllText(path));

        string fifo = Path.Combine(_dir, "pipe.wav");
        Process.Start("mkfifo", fifo).WaitForExit();
        Assert.Equal(FileKind.Fifo, FileKinds.KindOf(fifo));
        // A refused path gives null and a reason in words, not an exception. Opening a FIFO for
        // writing normally blocks until someone reads it, so the kind has to be known beforehand.
        Assert.Null(WavRecorder.Create(fifo, 22050, out var reason));
        Assert.Contains("FIFO", reason);
        Assert.Null(WavRecorder.Create(Path.Combine(_dir, "no", "mix.wav"), 22050, out reason));
        Assert.Contains("does not exist", reason);
    }

    [Fact]
    public void Mixing_and_recording_allocate_nothing_once_started()
    {
        var recorder = WavRecorder.Create(Path.Combine(_dir, "mix.wav"), 22050, out _)!;
        AudioSystem.Backend = recorder.Mixer;
        var src = Source(AudioClip.Create("w", new float[3000], 1, 22050), loop: true);
        // Half the recorder's rate, so the mixer has to convert it and that path is measured too.
        var shot = AudioClip.Create("s", new float[500], 1, 11025);
        src.Play();
        // What is allocated on first use falls in this call, before the counter is read.
        recorder.Advance(0.1);

        long start = GC.GetAllocatedBytesForCurrentThread();
        // Some ten seconds: blocks are written out many times over.
        for (int frame = 0; frame < 600; frame++)
        {
            // Every third of a second a one-shot, a stop, a restart and a volume change come
            // together, so that starting voices and ramping are covered as well as steady mixing.
            if (frame % 20 == 0) { src.PlayOneShot(shot, 0.5f); src.Stop(); src.Play(); src.Volume = frame % 40 == 0 ? 0.5f : 1f; }
            recorder.Advance(1.0 / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.True(recorder.Finish(out var reason), reason);
        // The header's 44 bytes and two for each sample: nothing was lost or written twice over
        // the many blocks.
        Assert.Equal(new FileInfo(Path.Combine(_dir, "mix.wav")).Length, 44 + 2 * recorder.Samples);
    }
}
