/*
 * Exercises the sound components on a headless host, where playback advances only as the test
 * steps it. The constructor starts the host over a fresh temporary folder and registers a main
 * camera with a listener; Dispose removes the folder, and xUnit creates a new instance for every
 * test. Part of the tests build AudioPlayer, UIAudioPlayer and SoundLife objects and set the
 * switch in the configuration they read. The rest call AudioSourceEx directly on a bare source.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Audio;

/// <summary>
/// The sound components on the headless host over a temporary data folder: the sound switch as the configuration
/// holds it, click sounds from real presses, one-shots at the camera, completion watchers and the fade-in.
/// </summary>
public sealed class AudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-audio-").FullName;
    private readonly HeadlessHost _host;
    private readonly Camera _camera;

    public AudioTests()
    {
        _host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920, DataDirectory = _dir });
        _camera = MainCamera(null, With<AudioListener>()).Build<Camera>();
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, _camera, false);
    }

    public void Dispose()
    {
        // Pending saves are written out before the folder goes, as a later one would find its
        // target missing; the wait ends after ten seconds at most.
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10));
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A silent mono clip at 1000 samples a second, so half a second is 500 samples and TimeSamples
    /// reads as milliseconds.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(GameObject go, AudioClip clip)
    {
        var source = go.AddComponent<AudioSource>();
        // Switched off so that a playing source can only have been started by the component under
        // test.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>The switch as absent, each bool, and a value of another type.</summary>
    public static TheoryData<object?, bool> Switches => new()
    {
        { null, false },
        { true, true },
        { false, false },
        { 1, false },
        { "true", false },
    };

    private static void SetSwitch(object? value)
    {
        // Null stands for a key that is absent, so it is removed rather than stored. Of the stored
        // values only a real true switches the sound on; 1 and "true" do not.
        if (value is null) ConfigInfo.Singleton.Remove(AudioPlayer.CanPlayKey);
        else ConfigInfo.Singleton.SetConfig(AudioPlayer.CanPlayKey, value);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_switch_decides_players_and_clicks_while_one_shots_at_the_camera_always_play(object? value, bool heard)
    {
        SetSwitch(value);
        Assert.Equal(heard, AudioPlayer.CanPlay());

        // Built without sources and given one afterwards, because the source is to sit on the
        // player's own object, which exists only once it is built.
        var player = Object("Player", With<AudioPlayer>(p => p.AudioSources = null)).Build().GetComponent<AudioPlayer>()!;
        var playerSource = Source(player.GameObject, Clip("effect"));
        player.AudioSources = new[] { playerSource };
        player.Play(0);
        Assert.Equal(heard, playerSource.IsPlaying);

        // A full-screen button with a click sound, pressed for real.
        Button? button = null;
        // The button is stretched over the whole canvas, so a tap at the middle of the 1080 × 1920
        // screen is sure to hit it.
        Ui("Canvas", Canvas(), Ui("Button", Stretch, Image(), With<Button>(b => button = b))).Build();
        var clicks = Object("Clicks", With<UIAudioPlayer>(u => u.ButtonMaps = new[]
        {
            new AudioSelectableMap { AudioClip = Clip("click"), Selectables = new Selectable?[] { button } },
        })).Build().GetComponent<UIAudioPlayer>()!;
        // The map was given only a clip and a button; its source is made by the component while
        // the object is built.
        var clickSource = clicks.ButtonMaps![0]!.AudioSource!;
        _host.Tap(new Vector2(540f, 960f));
        _host.Step();
        Assert.Equal(heard, clickSource.IsPlaying);

        var life = Object("SoundLife", With<SoundLife>(l => l.AudioClips = new AudioClip?[] { Clip("other"), Clip("chime") })).Build().GetComponent<SoundLife>()!;
        Assert.Same(life, SoundLife.Singleton);
        life.Play("chime");
        // Expected whatever the switch says, and Single also proves that the clip was picked by
        // name and not by its place, as "other" comes first.
        var oneShot = GameObject.FindObjectsOfType<AudioSource>().Single(s => s.Clip?.Name == "chime");
        Assert.True(oneShot.IsPlaying);
        Assert.Equal(_camera.Transform.Position, oneShot.Transform.Position);
        life.Play("missing");
        life.Play("");
        // The unknown and the empty name have added nothing: the one object left is that of
        // "chime".
        Assert.Single(GameObject.FindObjectsOfType<AudioSource>(), s => s.GameObject.Name == "One shot audio");
    }

    [Fact]
    public void A_player_plays_and_stops_only_real_sources_and_restarts_with_stop_pre()
    {
        // Switched on, so that any silence below is due to the index or a missing source and not
        // to the switch.
        SetSwitch(true);
        // One absent entry: the player makes its own source, silent until asked.
        var single = Object("Single", With<AudioPlayer>()).Build().GetComponent<AudioPlayer>()!;
        var own = Assert.Single(single.AudioSources!);
        Assert.NotNull(own);
        Assert.Same(single.GameObject, own!.GameObject);
        Assert.False(own.PlayOnAwake);
        Assert.False(own.IsPlaying);
        Assert.Same(single, AudioPlayer.Singleton);

        // Two absent entries: nothing is made.
        var two = Object("Two", With<AudioPlayer>(p => p.AudioSources = new AudioSource?[2])).Build().GetComponent<AudioPlayer>()!;
        Assert.All(two.AudioSources!, s => Assert.Null(s));
        Assert.Null(two.GameObject.GetComponent<AudioSource>());
        // The first player keeps the singleton; creating a second one does not replace it.
        Assert.Same(single, AudioPlayer.Singleton);

        own.Clip = Clip("effect", 1f);
        // For the single player these indices lie just past the end, below zero and far beyond;
        // the other player is asked for a slot in range that holds no source. None of them may
        // throw or start a sound.
        foreach (int index in new[] { 1, -1, 5 })
        {
            single.Play(index);
            two.Play(index % 2 == 0 ? 0 : 1);
            single.Stop(index);
        }
        Assert.False(own.IsPlaying);

        single.Play(0);
        _host.StepGameSeconds(0.5f);
        int halfway = own.TimeSamples;
        // Half a second is about 500 samples; the margin allows for time moving in whole frames.
        Assert.InRange(halfway, 400, 600);
        single.Play(0);               // without StopPre a playing source goes on from where it is
        single.StopPre = true;
        _host.Step();
        single.Play(0);
        Assert.True(own.IsPlaying);
        // The source was past 400 samples, so position 0 shows that it was stopped and started
        // afresh.
        Assert.Equal(0, own.TimeSamples);

        // Stopping does not ask the switch.
        SetSwitch(false);
        single.Stop(0);
        Assert.False(own.IsPlaying);
    }

    [Fact]
    public void Players_that_play_by_themselves_do_so_at_creation_or_enable()
    {
        SetSwitch(true);
        var clip = Clip("effect");
        AudioSource? atCreation = null, atEnable = null;
        // The source part must come before the player part, whose callback reads the variable that
        // the source's callback fills.
        Object("Created", With<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; atCreation = s; }),
            With<AudioPlayer>(p => { p.AudioPlayMode = AudioPlayMode.AtCreation; p.AudioSources = new[] { atCreation }; })).Build();
        // Built inactive, so that the enabling does not happen until SetActive, and silence before
        // it can be checked.
        var enabled = Object("Enabled", NodePart.Inactive, With<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; atEnable = s; }),
            With<AudioPlayer>(p => { p.AudioPlayMode = AudioPlayMode.AtEnable; p.AudioSources = new[] { atEnable }; })).Build();
        Assert.True(atCreation!.IsPlaying);
        Assert.False(atEnable!.IsPlaying);
        enabled.SetActive(true);
        Assert.True(atEnable.IsPlaying);
    }

    [Fact]
    public void Two_click_players_put_every_click_source_on_the_first_ones_object()
    {
        SetSwitch(true);
        var first = Object("First", With<UIAudioPlayer>(u => u.ButtonMaps = new[] { new AudioSelectableMap { AudioClip = Clip("a") } })).Build();
        // The null entry is passed over, and the map after it still gets its source.
        var second = Object("Second", With<UIAudioPlayer>(u => u.ButtonMaps = new AudioSelectableMap?[] { null, new AudioSelectableMap { AudioClip = Clip("b") } })).Build();

        Assert.Same(first, AudioSelectableMap.Carrier);
        Assert.Equal(new[] { "a", "b" }, first.GetComponents<AudioSource>().Select(s => s.Clip!.Name));
        Assert.Empty(second.GetComponents<AudioSource>());
        // A spatial blend of 0 makes the clicks flat, so their loudness does not depend on where
        // the carrier stands.
        Assert.All(first.GetComponents<AudioSource>(), s => Assert.Equal(0f, s.SpatialBlend));
    }

    [Fact]
    public void A_completion_listener_hears_each_end_of_the_clip_once_per_callback_until_removed()
    {
        var go = new GameObject("Speaker");
        var source = Source(go, Clip("effect", 0.5f));
        source.Loop = true;
        var owner = new GameObject("Owner").AddComponent<AudioListener>();
        int heard = 0, other = 0;
        Action callback = () => heard++;
        Action second = () => other++;

        AudioSourceEx.AddCompletedListener(source, owner, callback);
        AudioSourceEx.AddCompletedListener(source, owner, callback);
        AudioSourceEx.AddCompletedListener(source, owner, second);
        AudioSourceEx.AddCompletedListener(source, null, callback);
        // Each source has one observer, however many callbacks it serves. The repeated callback
        // and the call without an owner add nothing, as the counts of 1 below show.
        Assert.Single(AudioSourceEx.Observers);
        Assert.False(source.Loop);   // watching a clip end needs it not to loop

        source.Play();
        // Three times the clip's length, so a listener that fired again while the source stands at
        // its end would be caught.
        _host.StepGameSeconds(1.5f);  // played to its end, then left standing there
        Assert.Equal((1, 1), (heard, other));

        source.Play();
        _host.StepGameSeconds(1f);
        Assert.Equal((2, 2), (heard, other));

        // A stop before the end is no completion.
        source.Play();
        // Stopped at 0.2 of 0.5 seconds; the full second after it would bring out a late or
        // mistaken completion.
        _host.StepGameSeconds(0.2f);
        source.Stop();
        _host.StepGameSeconds(1f);
        Assert.Equal(2, heard);

        AudioSourceEx.RemoveCompletedListener(source, callback);
        // The observer remains while another callback needs it, and goes with the last one.
        Assert.Single(AudioSourceEx.Observers);
        AudioSourceEx.RemoveCompletedListener(source, second);
        Assert.Empty(AudioSourceEx.Observers);
        source.Play();
        _host.StepGameSeconds(1f);
        Assert.Equal((2, 2), (heard, other));
    }

    /// <summary>
    /// A minimum outside 0 to 1 or a negative duration is refused and the volume stays at 0.8. A
    /// duration of 0 is accepted and ends at full volume without a ramp to check.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1.5f, 1f, false)]
    [InlineData(-0.1f, 1f, false)]
    [InlineData(0.2f, -1f, false)]
    public void Fade_in_rises_linearly_from_min_to_the_volume_the_source_had(float min, float duration, bool fades)
    {
        var source = Source(new GameObject("Speaker"), Clip("music", 5f));
        source.Volume = 0.8f;
        AudioSourceEx.FadeIn(source, min, duration);
        if (!fades)
        {
            Assert.Equal(0.8f, source.Volume);
            _host.StepGameSeconds(0.5f);
            Assert.Equal(0.8f, source.Volume);
            return;
        }
        if (duration > 0f)
        {
            // The volume drops to the minimum at once, before any step. Halfway from 0.2 to 0.8 it
            // is (0.2 + 0.8) / 2 = 0.5.
            Assert.Equal(min, source.Volume, 3);
            _host.StepGameSeconds(duration / 2f);
            Assert.Equal((min + 0.8f) / 2f, source.Volume, 2);
        }
        _host.StepGameSeconds(duration + 0.1f);
        Assert.Equal(0.8f, source.Volume, 3);
    }
}
