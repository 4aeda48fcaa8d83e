using System.Buffers.Binary;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.Audio;
using Game.Tests.Gameplay;
using Game.Tests.Menus;
using Tarvo.UI;

namespace Game.Tests.Audio;

/// <summary>
/// The sound of the real scene as a player would hear it, recorded to a WAV file and read back: where an effect
/// starts against the press that played it, the music across its seam, and the menu's sound switch, all pressed
/// for real. The music's part of the file is known sample for sample (the loop is the clip itself), so what is left
/// when it is taken away is the effects alone.
/// </summary>
public sealed class RecordedSoundTests : IDisposable
{
    private static readonly double _samplesPerFrame = Synth.SampleRate * (double)HeadlessHost.FixedStep;
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-heard-").FullName;
    private WavRecorder? _recorder;

    public void Dispose()
    {
        _recorder?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string WavPath => Path.Combine(_dir, "heard.wav");

    /// <summary>Starts recording what <paramref name="host"/> plays from its next frame; the music's place in its loop at sample 0.</summary>
    private int Record(HeadlessHost host)
    {
        _recorder = WavRecorder.Create(WavPath, Synth.SampleRate, out var reason);
        Assert.True(_recorder is not null, reason);
        var music = Music;
        Assert.True(music.IsPlaying && music.Loop);
        int at = music.TimeSamples;
        host.RecordAudio(_recorder!);
        return at;
    }

    private static AudioSource Music => GameObject.FindObjectOfType<GameSounds>()!.Music!.SourceAt(0)!;

    private static AudioSource EffectSource(GameSound sound) => GameObject.FindObjectOfType<GameSounds>()!.Effects!.AudioSources![(int)sound]!;

    private short[] Finish()
    {
        Assert.True(_recorder!.Finish(out var reason), reason);
        var bytes = File.ReadAllBytes(WavPath);
        Assert.Equal(Synth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        var samples = new short[(bytes.Length - WavRecorder.HeaderBytes) / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavRecorder.HeaderBytes + 2 * i));
        return samples;
    }

    /// <summary>What the music alone puts at each sample of the file, once it plays at its full volume.</summary>
    private static short MusicAt(long sample, int musicStart)
    {
        var data = SoundBank.Music.Data;
        return (short)MathF.Round(data[(int)((musicStart + sample) % data.Length)] * short.MaxValue);
    }

    /// <summary>
    /// Where in the file <paramref name="sound"/> starts, searched from the first sample of the frame that took the
    /// press: the shift at which the file less the music is the effect's clip (at its source's volume) within a
    /// step of rounding, over its first 40 ms. Before the frame nothing but the music is heard.
    /// </summary>
    private static long Onset(short[] heard, long frameStart, GameSound sound, int musicStart)
    {
        for (long i = frameStart - (long)_samplesPerFrame; i < frameStart; i++)
            Assert.True(Math.Abs(heard[i] - MusicAt(i, musicStart)) <= 1, $"{sound}: something else sounds at {i - frameStart} before the press");
        var clip = SoundBank.Effect(sound).Data;
        float volume = EffectSource(sound).Volume;
        for (long shift = 0; shift <= 4 * (long)_samplesPerFrame; shift++)
        {
            bool match = true;
            for (int k = 0; k < 882 && match; k++)
            {
                long at = frameStart + shift + k;
                int effect = heard[at] - MusicAt(at, musicStart);
                match = Math.Abs(effect - clip[k] * volume * short.MaxValue) <= 2;
            }
            if (match) return frameStart + shift;
        }
        Assert.Fail($"{sound} is not heard within four frames of the press");
        return -1;
    }

    [Fact]
    public void The_selection_and_the_combination_start_in_the_frame_of_the_press_that_plays_them()
    {
        using var game = RealGame.Start(level: 1, seed: 7);
        // Sound on and the music faded in to its full volume.
        Assert.True(AudioPlayer.CanPlay());
        game.Host.StepGameSeconds(GameSounds.MusicFadeSeconds + 0.5f);
        Assert.Equal(1f, Music.Volume);
        int musicStart = Record(game.Host);

        var group = game.PicturesShown(3).Count > 0 ? game.PicturesShown(3)[0] : null;
        if (group is null)
        {
            game.WaitForRound();
            group = game.PicturesShown(3)[0];
        }
        var presses = new List<long>();
        foreach (var tile in group)
        {
            // Each effect dies away before the next press, so the one it plays is heard alone.
            game.Host.Step(30);
            presses.Add(_recorder!.Samples);
            game.Press(tile);
        }
        game.Host.Step(10);
        var heard = Finish();

        var sounds = new[] { GameSound.Select, GameSound.Select, GameSound.Combine };
        for (int i = 0; i < 3; i++)
        {
            long onset = Onset(heard, presses[i], sounds[i], musicStart);
            Assert.True(onset - presses[i] < _samplesPerFrame, $"{sounds[i]} starts {onset - presses[i]} samples after its frame began");
        }
        Assert.True(heard.Max(s => Math.Abs((int)s)) < short.MaxValue);
    }

    [Fact]
    public void In_the_paused_menu_the_music_joins_its_seam_without_a_click_and_the_sound_switch_silences_everything_until_pressed_again()
    {
        using var scene = new GameScene();
        scene.StepUntilPlaying();
        scene.Host.StepGameSeconds(GameSounds.MusicFadeSeconds + 0.5f);
        int musicStart = Record(scene.Host);
        int length = SoundBank.Music.Samples;

        // The menu stops the game; the music plays on through its seam.
        scene.Press("GearToggle");
        long seam = length - musicStart;
        while (_recorder!.Samples < seam + 2 * _samplesPerFrame) scene.Host.Step();

        long switchFrame = _recorder.Samples;
        scene.Press("SoundButton");
        Assert.False(AudioPlayer.CanPlay());
        scene.Host.Step(120);
        long backFrame = _recorder.Samples;
        scene.Press("SoundButton");
        Assert.True(AudioPlayer.CanPlay());
        // The music fades back in on game time, so it comes back once the menu has let the game go on.
        scene.Press("ResumeButton");
        scene.Host.Step(120);
        var heard = Finish();

        // Around the seam the file is the music itself, sample for sample (the gear's click long gone).
        for (long i = seam - 2000; i < seam + 2 * (long)_samplesPerFrame; i++)
            Assert.True(Math.Abs(heard[i] - MusicAt(i, musicStart)) <= 1, $"{i - seam} from the seam: {heard[i]} for {MusicAt(i, musicStart)}");
        // No step across the seam larger than the music's own steps elsewhere.
        int largest = 0;
        for (long i = 1; i < switchFrame; i++)
            if (i != seam) largest = Math.Max(largest, Math.Abs(heard[i] - heard[i - 1]));
        Assert.True(Math.Abs(heard[seam] - heard[seam - 1]) <= largest, $"the seam steps {heard[seam] - heard[seam - 1]}, elsewhere at most {largest}");
        Assert.True(largest < 2000, $"a step of {largest}");

        // Sound off: within the frame of the press it falls to nothing, and stays there.
        Assert.Contains(heard[(int)switchFrame..(int)(switchFrame + 300)], s => s != 0);
        long silentFrom = switchFrame + (long)Math.Ceiling(_samplesPerFrame);
        Assert.All(heard[(int)silentFrom..(int)backFrame], s => Assert.Equal(0, s));
        // Sound on again: the menu's click and the music fading back in.
        Assert.Contains(heard[(int)backFrame..], s => Math.Abs((int)s) > 100);
        Assert.True(Music.IsPlaying);
    }
}
