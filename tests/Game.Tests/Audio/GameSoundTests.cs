using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.Audio;
using Game.Autoplay;
using Game.Tests.CommandLine;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Game.Tests.Audio;

/// <summary>
/// The game's own sound in the real scene, headless, with the built-in player pressing for real: which effects the
/// game's moments start under each position of the sound switch, the mix's headroom, and play without garbage.
/// </summary>
public sealed class GameSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-sound-").FullName;

    public void Dispose()
    {
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10));
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Stores the switch in the data folder before the game starts, as an earlier run would have.</summary>
    private void SaveSwitch(bool on)
    {
        HeadlessHost.Start(new HostOptions { DataDirectory = _dir });
        ConfigInfo.Singleton.SetConfig(AudioPlayer.CanPlayKey, on);
        Assert.True(DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10)));
    }

    private HeadlessHost StartGame()
    {
        GameScenes.Install();
        var options = new GameOptions { Headless = true, DataDirectory = _dir, Consent = ConsentAnswer.Accept, Seed = 7 };
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(options));
        // Started: the click source (which is the tap's) exists once the scene's first frame has run.
        Assert.True(host.StepUntil(() => AudioSelectableMap.Carrier != null, 600));
        return host;
    }

    /// <summary>Counts each start of every effect (a restart shows as its position going back).</summary>
    private sealed class Ears
    {
        private readonly AudioSource[] _sources;
        private readonly bool[] _was;
        private readonly int[] _at;
        public readonly int[] Starts = new int[Enum.GetValues<GameSound>().Length];

        public Ears(GameSounds sounds)
        {
            _sources = sounds.Effects!.AudioSources!.Select(s => s!).ToArray();
            _was = new bool[_sources.Length];
            _at = new int[_sources.Length];
        }

        public void Listen()
        {
            for (int i = 0; i < _sources.Length; i++)
            {
                bool playing = _sources[i].IsPlaying;
                int at = _sources[i].TimeSamples;
                if (playing && (!_was[i] || at < _at[i])) Starts[i]++;
                _was[i] = playing;
                _at[i] = at;
            }
        }

        public int Of(GameSound sound) => Starts[(int)sound];
    }

    private static (Ears ears, GameSounds sounds) Play(HeadlessHost host, AutoplayMode mode, int levels)
    {
        var sounds = GameObject.FindObjectOfType<GameSounds>()!;
        var ears = new Ears(sounds);
        var player = new AutoPlayer(mode, 7);
        int ended = 0;
        var last = Tarvo.Framework.State.GameStateInfo.Singleton.State;
        for (int frame = 0; frame < 60 * 600 && ended < levels; frame++)
        {
            host.Step();
            player.FrameEnded();
            ears.Listen();
            var state = Tarvo.Framework.State.GameStateInfo.Singleton.State;
            if (state != last && state is Tarvo.Framework.State.GameState.Accomplished or Tarvo.Framework.State.GameState.Lost) ended++;
            last = state;
        }
        Assert.Equal(levels, ended);
        // Let the last level's end sound out.
        for (int i = 0; i < 120; i++) { host.Step(); player.FrameEnded(); ears.Listen(); }
        return (ears, sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_sounds_its_moments_only_with_the_switch_on(bool on)
    {
        SaveSwitch(on);
        var host = StartGame();
        var (ears, sounds) = Play(host, AutoplayMode.Good, 2);

        var music = sounds.Music!.SourceAt(0)!;
        if (!on)
        {
            Assert.All(ears.Starts, n => Assert.Equal(0, n));
            Assert.False(music.IsPlaying);
            return;
        }
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        // Every group the good player presses is a combination; the first two tiles of it are selections.
        Assert.True(ears.Of(GameSound.Select) >= 2 * ears.Of(GameSound.Combine), string.Join(",", ears.Starts));
        foreach (var sound in new[] { GameSound.Combine, GameSound.TrayLoaded, GameSound.TargetFilled, GameSound.Tap })
            Assert.True(ears.Of(sound) >= 1, $"{sound} never played: {string.Join(",", ears.Starts)}");
        Assert.Equal(2, ears.Of(GameSound.Win));
        Assert.Equal(0, ears.Of(GameSound.Lose));
        // Each filled target gem took a loaded tray.
        Assert.True(ears.Of(GameSound.TrayLoaded) >= ears.Of(GameSound.TargetFilled));

        // Turning the switch off mid-game stops the music, and no effect starts any more.
        ConfigInfo.Singleton.SetConfig(AudioPlayer.CanPlayKey, false);
        host.Step();
        Assert.False(music.IsPlaying);
        var before = (int[])ears.Starts.Clone();
        sounds.Play(GameSound.Win);
        ears.Listen();
        Assert.Equal(before, ears.Starts);
    }

    [Fact]
    public void A_lost_level_sounds_its_lost_trays_and_the_loss_and_never_a_combination()
    {
        SaveSwitch(true);
        var host = StartGame();
        var (ears, _) = Play(host, AutoplayMode.Bad, 1);

        Assert.True(ears.Of(GameSound.TrayLost) >= 1, string.Join(",", ears.Starts));
        Assert.Equal(1, ears.Of(GameSound.Lose));
        Assert.True(ears.Of(GameSound.Select) >= 1);
        foreach (var sound in new[] { GameSound.Combine, GameSound.TrayLoaded, GameSound.TargetFilled, GameSound.Win })
            Assert.True(ears.Of(sound) == 0, $"{sound} played: {string.Join(",", ears.Starts)}");
    }

    [Fact]
    public void Everything_the_scene_can_sound_at_once_stays_within_full_scale_and_the_music_joins_without_a_click()
    {
        var host = StartGame();
        var sounds = GameObject.FindObjectOfType<GameSounds>()!;
        var sources = sounds.GetComponentsInChildren<AudioSource>(true);
        Assert.Equal(Enum.GetValues<GameSound>().Length + 1, sources.Length);
        Assert.Equal(sources.Length, sources.Select(s => s.Clip).Distinct().Count());

        // Each source plays one clip at a time (the players stop before playing again), so the loudest the mix can
        // be is the sum of every source's loudest sample at its volume, whatever the moments line up to be.
        double worst = 0;
        foreach (var source in sources)
        {
            var clip = source.Clip!;
            Assert.All(clip.Data, s => Assert.True(float.IsFinite(s)));
            float peak = clip.Data.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"{clip.Name} is next to silent ({peak})");
            worst += peak * source.Volume;
        }
        Assert.True(sounds.Effects!.StopPre && sounds.Music!.StopPre);
        Assert.True(worst <= 1.0, $"the worst case reaches {worst}");

        var music = SoundBank.Music.Data;
        Assert.True(SoundBank.Music.Length >= 8f);
        // Across the seam the step is no bigger than the music's own steps between neighbouring samples.
        float largestStep = 0f;
        for (int i = 1; i < music.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(MathF.Abs(music[0] - music[^1]) <= largestStep, $"seam {MathF.Abs(music[0] - music[^1])} vs {largestStep}");
        // Effects start and end at rest, so starting or cutting one never clicks.
        foreach (var clip in SoundBank.Effects)
        {
            Assert.True(MathF.Abs(clip.Data[0]) < 0.01f, $"{clip.Name} starts at {clip.Data[0]}");
            Assert.True(MathF.Abs(clip.Data[^1]) < 0.01f, $"{clip.Name} ends at {clip.Data[^1]}");
        }
        _ = host;
    }

    [Fact]
    public void Playing_an_effect_allocates_nothing_once_the_game_runs()
    {
        SaveSwitch(true);
        var host = StartGame();
        var sounds = GameObject.FindObjectOfType<GameSounds>()!;
        host.StepGameSeconds(1f);
        var all = Enum.GetValues<GameSound>();
        foreach (var sound in all) sounds.Play(sound);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
            foreach (var sound in all) sounds.Play(sound);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(sounds.Effects!.AudioSources!, s => Assert.True(s!.IsPlaying));
    }

    [Fact]
    public void A_run_with_the_music_on_allocates_nothing_per_frame()
    {
        SaveSwitch(true);
        // Fifteen seconds: the music fades in, plays on and wraps round its loop.
        var run = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--frames", "900", "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var json = JsonDocument.Parse(run.StdOutLines[^1]).RootElement;
        Assert.Equal("Playing", json.GetProperty("state").GetString());
        Assert.Equal(0.0, json.GetProperty("allocatedBytesPerFrame").GetDouble());
    }
}
