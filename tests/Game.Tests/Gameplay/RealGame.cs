using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>
/// The executable's game scene started headless with a temporary data folder and a seed, at a chosen level, and
/// played through real presses at the tiles' places on the screen. It reads only what a player sees (which tiles
/// are up, their pictures and rings, the trays on the lane) plus the round-entered signal to know when to look.
/// </summary>
internal sealed class RealGame : IDisposable
{
    private const float HiddenScale = 0.01f;

    public readonly string DataDir = Directory.CreateTempSubdirectory("gem-play").FullName;
    public HeadlessHost Host { get; private set; } = null!;
    public ShowGemSetC Set { get; private set; } = null!;

    /// <summary>The rounds that have entered, in order, with the game time at which each finished entering.</summary>
    public readonly List<(ShowGemRound round, double at)> Entered = new();

    private RealGame() { }

    public static GameState State => GameStateInfo.Singleton.State;

    public static double Now => Time.GameTimeAsDouble;

    /// <summary>
    /// Starts the game at <paramref name="level"/>. A level past the first is the player's saved progress: a first
    /// run writes it to the records and quits, and the game then starts again on the same data folder. The player
    /// has met the tap guide before, unless <paramref name="newPlayer"/>: a new player's first round of level 1
    /// stands still under it until a press.
    /// </summary>
    public static RealGame Start(int level, int seed, int width = 1080, int height = 2400, Rect? safeArea = null, bool newPlayer = false)
    {
        var game = new RealGame();
        GameScenes.Install();
        var options = GameScenes.HostOptionsFor(new GameOptions
        {
            Headless = true,
            DataDirectory = game.DataDir,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            SafeArea = safeArea,
        });
        if (level != Shared.MinLevel)
        {
            var first = HeadlessHost.Start(options);
            Assert.True(first.StepUntil(() => State != GameState.Initialized, 600));
            ConfigInfo.Singleton.SetConfig(Shared.LevelKey, level);
            first.Quit();
        }
        game._options = options;
        game._newPlayer = newPlayer;
        game.Open();
        Assert.Equal(level, Shared.Level);
        return game;
    }

    private HostOptions _options = null!;
    private bool _newPlayer;

    private void Open()
    {
        Host = HeadlessHost.Start(_options);
        if (!_newPlayer) Hints.TapGuideSeen.Remember();
        Set = GameObject.FindObjectOfType<LevelC>()!.ShowGemSet!;
        Entered.Clear();
        Set.RoundEntered += OnRoundEntered;
        Assert.True(Host.StepUntil(() => State == GameState.Playing, 600));
    }

    /// <summary>The player quits and starts the game again on the same data folder: the saved level and records stay.</summary>
    public void Restart()
    {
        Host.Quit();
        Open();
    }

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    private void OnRoundEntered()
    {
        var rounds = Set.GetComponentsInChildren<ShowGemRound>(false);
        Assert.Single(rounds);
        Entered.Add((rounds[0], Now));
    }

    /// <summary>Runs after every frame this game steps (a check a test makes of each frame).</summary>
    public Action? AfterEachFrame;

    /// <summary>One frame, then <see cref="AfterEachFrame"/>.</summary>
    public void Step()
    {
        Host.Step();
        AfterEachFrame?.Invoke();
    }

    /// <summary>Game time at which the first round entered: the trays start rolling then.</summary>
    public double RollStart => Entered[0].at;

    /// <summary>
    /// When set (the default), the tap guide a new player meets at level 1 is closed as a player closes it, by a press
    /// anywhere, as soon as a round it stands over has entered.
    /// </summary>
    public bool CloseTapGuide = true;

    /// <summary>Steps until another round has entered.</summary>
    public ShowGemRound WaitForRound()
    {
        int before = Entered.Count;
        for (int i = 0; i < 60_000 && Entered.Count == before; i++) Step();
        Assert.True(Entered.Count > before, "no round entered");
        if (CloseTapGuide && TapOperationGuide.Singleton is { IsShown: true } guide)
        {
            Host.Tap(guide.HandPosition);
            Step();
            Assert.False(guide.IsShown, "the tap guide stayed after a press");
        }
        return Entered[^1].round;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, running <paramref name="eachFrame"/> after every frame.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, Action? eachFrame = null)
    {
        int frames = (int)(maxSeconds / HeadlessHost.FixedStep) + 1;
        for (int i = 0; i < frames && !condition(); i++)
        {
            Step();
            eachFrame?.Invoke();
        }
        Assert.True(condition(), $"not reached within {maxSeconds} s (state {State})");
    }

    public void StepUntilTime(double at, Action? eachFrame = null) => StepUntil(() => Now >= at - 1e-9, (float)(at - Now) + 1f, eachFrame);

    /// <summary>The tiles a player can see: active, grown past a speck, with a picture and a hit area, on screen.</summary>
    public List<ShowGemC> VisibleTiles()
    {
        var list = new List<ShowGemC>();
        if (!Set.GameObject.ActiveInHierarchy) return list;
        var camera = Camera.Main!;
        foreach (var tile in Set.GameObject.GetComponentsInChildren<ShowGemC>(false))
        {
            if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) continue;
            var scale = tile.Transform.LossyScale;
            if (MathF.Abs(scale.X) < HiddenScale || MathF.Abs(scale.Y) < HiddenScale) continue;
            var s = camera.WorldToScreenPoint(tile.GemBackground.Transform.Position);
            if (s.X < 0 || s.Y < 0 || s.X >= Engine.Core.Screen.Width || s.Y >= Engine.Core.Screen.Height) continue;
            list.Add(tile);
        }
        return list;
    }

    /// <summary>The visible tiles grouped by picture, largest groups first.</summary>
    public List<List<ShowGemC>> ByPicture()
        => VisibleTiles().GroupBy(t => t.SpriteIndex).Select(g => g.ToList()).OrderByDescending(g => g.Count).ToList();

    /// <summary>The shown pictures that appear exactly <paramref name="count"/> times.</summary>
    public List<List<ShowGemC>> PicturesShown(int count) => ByPicture().Where(g => g.Count == count).ToList();

    /// <summary>A real press at the tile's place on the screen, taken by the next frame.</summary>
    public void Press(ShowGemC tile)
    {
        var s = Camera.Main!.WorldToScreenPoint(tile.GemBackground!.Transform.Position);
        Host.Tap(new Vector2(s.X, s.Y));
        Step();
    }

    public void PressAll(IEnumerable<ShowGemC> tiles)
    {
        foreach (var tile in tiles.ToList()) Press(tile);
    }

    /// <summary>
    /// Plays as a good player would: presses the three tiles of each picture shown three times, round after round,
    /// until <paramref name="count"/> groups are combined. <paramref name="onRound"/> sees each round as it enters.
    /// </summary>
    public void CombineGroups(int count, Action<ShowGemRound>? onRound = null)
    {
        int combined = 0;
        while (true)
        {
            var round = WaitForRound();
            onRound?.Invoke(round);
            foreach (var group in PicturesShown(3))
            {
                if (combined == count) return;
                PressAll(group);
                combined++;
            }
            if (combined == count) return;
        }
    }

    /// <summary>Steps until the level is won or lost and gives which.</summary>
    public GameState WaitForEnd()
    {
        StepUntil(() => State is GameState.Win or GameState.Lose, 90f);
        return State;
    }

    /// <summary>The ring a player sees: purple while the tile is selected.</summary>
    public static bool IsSelected(ShowGemC tile)
        => tile.GemCircle?.CircleSpriteRenderer?.Sprite?.Name == GemCircle.HighlightCircleSpriteKey;

    /// <summary>The trays on the lane, in the order they were made for the level.</summary>
    public static List<IslandTray> Trays() => GameObject.FindObjectOfType<LevelC>()!.Model!.Lane.IslandTrays.ToList();

    public static bool AnyLightningShown => ConnectLighting.Lightings!.Any(l => l.IsShown);

    /// <summary>The slots of the level's picture that show a gem.</summary>
    public static int FilledSlots()
    {
        var set = GameObject.FindObjectOfType<TargetRange>()!.GameObject.GetComponentsInChildren<TargetGemSet>(false).Single();
        return set.TargetGems!.Count(g => g.GameObject.ActiveSelf && g.Gem!.SpriteRenderer!.Sprite != null);
    }
}
