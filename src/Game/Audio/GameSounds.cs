using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.Audio;

/// <summary>
/// Hears the game's moments and plays their effects through the effects player (so the sound switch decides):
/// a tile tapped (a selection, or a combination when the tap made the tiles leave), a tray loaded, a tray that left
/// the lane empty (lost), a loaded tray that reached its target gem (filled), the win and the loss. Keeps the music
/// loop running while the switch is on, and gives every button and toggle of the scene its click.
/// </summary>
public sealed class GameSounds : GameStateController, IGameStateHandler, IGameStateCompleted
{
    public const float MusicFadeSeconds = 2f;

    public AudioPlayer? Effects;
    public AudioPlayer? Music;
    public float MusicVolume = 1f;

    // Tiles tapped this frame; whether a tap combined them is known once the level has handled it.
    private int _tappedCount;
    private readonly List<IslandTray> _trays = new(16);
    // Trays that three pictures are flying to or that carry them: they left the roll without leaving the lane.
    private readonly List<IslandTray> _loading = new(16);
    private bool _combinedNow;
    private LevelM? _level;
    private readonly Action<ShowGemC, int> _onTapped;
    private readonly Action<IslandTray> _onLoaded;

    public GameSounds()
    {
        _onTapped = OnTapped;
        _onLoaded = OnLoaded;
    }

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void Start()
    {
        base.Start();
        // The level's taps and trays: the level is in the scene before the first frame.
        _level = GameObject.FindObjectOfType<LevelC>()?.Model;
        if (_level != null)
        {
            _level.ShowGemSelected += _onTapped;
            _level.Lane.CombineCompleted += _onLoaded;
        }
        // Every form is built by now, shown or not. The click source is the tap effect's source too, so a tap is one
        // voice in the mix however it comes.
        var selectables = GameObject.FindObjectsOfType<Selectable>(true);
        var map = new AudioSelectableMap { AudioClip = SoundBank.Effect(GameSound.Tap), Selectables = selectables };
        Object("ClickSounds", With<UIAudioPlayer>(u => u.ButtonMaps = new[] { map })).Build(Transform);
        var effects = Effects?.AudioSources;
        if (effects != null && (uint)GameSound.Tap < (uint)effects.Length && !effects[(int)GameSound.Tap].Alive())
            effects[(int)GameSound.Tap] = map.AudioSource;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_level != null)
        {
            _level.ShowGemSelected -= _onTapped;
            _level.Lane.CombineCompleted -= _onLoaded;
        }
        base.OnDestroy();
    }

    /// <summary>Plays an effect (nothing while the sound switch is off).</summary>
    public void Play(GameSound sound) => Effects?.Play((int)sound);

    public void HandleWinState() => Play(GameSound.Win);

    public void LoseStateCompleted() => Play(GameSound.Lose);

    private void OnTapped(ShowGemC tile, int spriteIndex)
    {
        _tappedCount++;
    }

    private void OnLoaded(IslandTray tray) => Play(GameSound.TrayLoaded);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        HearTrays();
        HearTaps();
        KeepMusic();
    }

    // A tap that made a combination sends a tray its pictures within the same frame; any other tap is a selection
    // (also one on a board cleared because no tray is left).
    private void HearTaps()
    {
        bool combined = _combinedNow;
        _combinedNow = false;
        if (_tappedCount == 0) return;
        _tappedCount = 0;
        Play(combined ? GameSound.Combine : GameSound.Select);
    }

    // A tray leaves the level's list when it rolls off the lane (lost, never loaded) or when its gem has reached the
    // target picture (filled). One that stops rolling while still on the list is taking a combination.
    private void HearTrays()
    {
        if (_level == null) return;
        var live = _level.Lane.IslandTrays;
        for (int i = _trays.Count - 1; i >= 0; i--)
        {
            var tray = _trays[i];
            if (Contains(live, tray)) continue;
            _trays.RemoveAt(i);
            bool loaded = _loading.Remove(tray);
            Play(loaded ? GameSound.TargetFilled : GameSound.TrayLost);
        }
        for (int i = 0; i < live.Count; i++)
        {
            var tray = live[i];
            if (!_trays.Contains(tray)) _trays.Add(tray);
            if (!tray.IsRollCompleted || _loading.Contains(tray)) continue;
            _loading.Add(tray);
            _combinedNow = true;
        }
    }

    private static bool Contains(IReadOnlyList<IslandTray> list, IslandTray tray)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], tray)) return true;
        }
        return false;
    }

    private void KeepMusic()
    {
        var source = Music?.SourceAt(0);
        if (source == null) return;
        bool on = AudioPlayer.CanPlay();
        if (on && !source.IsPlaying)
        {
            source.Volume = MusicVolume;
            Music!.Play(0);
            AudioSourceEx.FadeIn(source, 0f, MusicFadeSeconds);
        }
        else if (!on && source.IsPlaying)
        {
            source.KillTweens();
            Music!.Stop(0);
        }
    }
}
