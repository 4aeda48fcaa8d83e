using Engine.Core;
using Engine.Hosting;
using Game;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Framework.State;
using Tarvo.Game;



namespace Benchmarks.Game;

/// <summary>
/// The executable's own scene (its scenes, art, templates and level list, with the host options a headless run
/// uses) brought to its busiest level by the game's own means: a data folder in which the built-in player has won
/// every level before the first one whose target picture has six slots, so the saved level record is that level.
/// From there each <see cref="Start"/> is a fresh process start on that folder with one seed, played up to the
/// moment its first round has entered; the seed is chosen so that this round is the concentric figure at its
/// largest, 20 tiles. The level's six trays are rolling then; the built-in player's real presses make the combines,
/// lightning and star bursts of the frames that follow. Everything that happens is deterministic: a fixed seed, fixed
/// 1/60 s frames and a player seeded on its own.
/// </summary>
public sealed class BusiestLevelRun : IDisposable
{
    public const int Slots = 6;
    public const int Tiles = 20;
    private const int PlayerSeed = 17;
    private const string SixSlotPrefix = "TargetGemSet_6_";

    private readonly string _dataDir;

    private BusiestLevelRun(string dataDir, int level, int seed)
    {
        _dataDir = dataDir;
        Level = level;
        Seed = seed;
    }

    /// <summary>The level played: the first of the level list with six target gems.</summary>
    public int Level { get; }

    /// <summary>The seed of the game's random draws that deals the 20-tile concentric round first.</summary>
    public int Seed { get; }

    public HeadlessHost Host { get; private set; } = null!;
    public AutoPlayer Player { get; private set; } = null!;
    public ShowGemSetC ShowGemSet { get; private set; } = null!;

    /// <summary>Frames stepped from the process start to the first round's entry.</summary>
    public int FramesToEntry { get; private set; }

    /// <summary>
    /// Makes the data folder (the levels before the busiest one won by the built-in player) and finds the seed,
    /// trying seeds from <paramref name="firstSeed"/> on.
    /// </summary>
    public static BusiestLevelRun Prepare(int firstSeed = 1, int seedsToTry = 200)
    {
        int level = Array.FindIndex(new LevelSettingAsset().TargetGemSetNames, n => n.StartsWith(SixSlotPrefix, StringComparison.Ordinal)) + 1;
        if (level < 1) throw new InvalidOperationException("the level list has no target picture of six slots");
        string dataDir = Directory.CreateTempSubdirectory("gem-bench-busiest").FullName;
        PlayUpTo(dataDir, level);
        for (int seed = firstSeed; seed < firstSeed + seedsToTry; seed++)
        {
            var run = new BusiestLevelRun(dataDir, level, seed);
            run.Start();
            if (run.FirstRoundIsConcentric() && run.TilesShown() == Tiles) return run;
        }
        throw new InvalidOperationException($"no seed in {firstSeed}..{firstSeed + seedsToTry - 1} deals a {Tiles}-tile concentric round first at level {level}");
    }

    private GameOptions Options(int? seed) => new() { Headless = true, DataDirectory = _dataDir, Seed = seed };

    private static GameOptions PlayOptions(string dataDir) => new() { Headless = true, DataDirectory = dataDir, Seed = 3 };

    // The built-in player wins level after level until the game reaches the busiest level; the quit saves the records.
    private static void PlayUpTo(string dataDir, int level)
    {
        var player = new AutoPlayer(AutoplayMode.Good, PlayerSeed);
        var host = StartHost(PlayOptions(dataDir));
        const int limit = 60 * 60 * 60; // an hour of game time
        for (int i = 0; i < limit; i++)
        {
            host.Step();
            player.FrameEnded();
            if (Shared.Level == level && GameRun.State == GameState.Playing) break;
        }
        if (Shared.Level != level || GameRun.SavedLevel() != level)
            throw new InvalidOperationException($"the player reached level {Shared.Level} (saved {GameRun.SavedLevel()}), not {level}, after {GameRun.LevelsWon} wins and {GameRun.LevelsLost} losses");
        host.Quit();
    }

    private static HeadlessHost StartHost(GameOptions options)
    {
        GameScenes.Install();
        return HeadlessHost.Start(GameScenes.HostOptionsFor(options));
    }

    /// <summary>A fresh start of the game on the prepared folder, stepped until the busiest level's first round has entered.</summary>
    public void Start()
    {
        Host = StartHost(Options(Seed));
        Player = new AutoPlayer(AutoplayMode.Good, PlayerSeed);
        bool entered = false;
        ShowGemSetC? set = null;
        int frames = 0;
        for (; frames < 60 * 60 && !entered; frames++)
        {
            Frame();
            if (set == null && GameObject.FindObjectOfType<LevelC>()?.ShowGemSet is { } found)
            {
                set = found;
                set.RoundEntered += () => entered = true;
            }
        }
        if (!entered || set == null) throw new InvalidOperationException("the first round never entered");
        if (Shared.Level != Level) throw new InvalidOperationException($"the game started at level {Shared.Level}, not at the saved {Level}");
        int trays = Trays().Count;
        if (trays != Slots) throw new InvalidOperationException($"level {Level} has {trays} trays, not {Slots}");
        ShowGemSet = set;
        FramesToEntry = frames;
    }

    /// <summary>The level's trays on the lane.</summary>
    public static IReadOnlyList<IslandTray> Trays() => GameObject.FindObjectOfType<LevelC>()?.Model?.Lane.IslandTrays ?? Array.Empty<IslandTray>();

    /// <summary>One whole frame of a headless run: the step with its draw list, then the player's look at the screen.</summary>
    public void Frame()
    {
        Host.Step();
        Player.FrameEnded();
    }

    public ShowGemRound? RoundInPlay()
    {
        foreach (var round in ShowGemSet.GetComponentsInChildren<ShowGemRound>(true))
        {
            if (round.IsInPlay) return round;
        }
        return null;
    }

    private bool FirstRoundIsConcentric() => RoundInPlay() is ConcentricRound;

    /// <summary>The round's tiles still shown (active).</summary>
    public int TilesShown()
    {
        var round = RoundInPlay();
        if (round == null) return 0;
        int n = 0;
        foreach (var tile in round.ShowGems)
        {
            if (tile.GameObject.ActiveInHierarchy) n++;
        }
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
