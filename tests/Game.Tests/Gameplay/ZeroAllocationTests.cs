using System.Text.Json;
using Device.Analytics;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Java;
using Engine.Services;
using Game.Art;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.Remote;

namespace Game.Tests.Gameplay;

/// <summary>
/// What the main thread allocates while the game is played: the real scene with the built-in player's real presses,
/// measured frame by frame; the analytics stand-in on a real file; a target picture coming back for its next level.
/// </summary>
public sealed class ZeroAllocationTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-zero").FullName;

    public void Dispose()
    {
        RemoteSettingOverrides.Clear();
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private (HeadlessHost host, AutoPlayer player) StartGame(AutoplayMode mode, string[]? levelList = null)
    {
        GameScenes.Install();
        var settings = levelList is null
            ? Array.Empty<KeyValuePair<string, object>>()
            : new[] { new KeyValuePair<string, object>(TargetGemSetLoader.LevelSettingKey, new LevelSettingAsset { TargetGemSetNames = levelList }) };
        RemoteSettingOverrides.Set(settings);
        var options = new GameOptions { Headless = true, DataDirectory = _dataDir, Seed = 11, Autoplay = mode, Settings = settings };
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(options));
        return (host, new AutoPlayer(mode, 11));
    }

    [Fact]
    public void Once_the_first_levels_have_warmed_the_pools_loading_playing_and_winning_a_level_allocate_nothing()
    {
        var (host, player) = StartGame(AutoplayMode.Good);
        // The first levels make the copies later levels reuse (tiles, trays, bursts, the win sparkle's first play):
        // the pools grow to the size of the first level of each size, and level 4 is the first with four slots.
        Assert.True(host.StepUntil(() => { player.FrameEnded(); return GameRun.LevelsEnded >= 4; }, 60 * 900));

        var measured = new HashSet<GameState> { GameState.Playing, GameState.Win, GameState.Won, GameState.Restart };
        var bytes = new Dictionary<GameState, long>();
        int frames = 0;
        while (GameRun.LevelsEnded < 8 && frames < 60 * 1800)
        {
            var before = GameStateInfo.Singleton.State;
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            player.FrameEnded();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            var after = GameStateInfo.Singleton.State;
            frames++;
            if (!measured.Contains(before) || !measured.Contains(after)) continue;
            bytes[after] = bytes.GetValueOrDefault(after) + allocated;
        }

        Assert.Equal(8, GameRun.LevelsWon);
        // Every measured state was seen, so a zero below is a zero of real frames.
        Assert.Equal(measured.OrderBy(s => s), bytes.Keys.OrderBy(s => s));
        Assert.All(bytes, kv => Assert.True(kv.Value == 0, $"{kv.Key}: {kv.Value} bytes"));
    }

    // From the end of one level to a second into the next: the win path (Win, Won, Accomplished, Upgrade, Restart,
    // Ready) or the loss path (Lose, Lost, Over, Restore, Ready), then the next level's first Playing frames, where
    // its picture arrives. The next level's set is copied while the level before it plays. A change of level in which
    // an interstitial advert is shown, or the one after it (when the advert loads its next one), is left out: the
    // adverts' own callbacks are measured elsewhere. So is a level with more slots than any before it, whose first
    // trays and rounds grow their pools.
    [Theory]
    [InlineData(AutoplayMode.Good)]
    [InlineData(AutoplayMode.Bad)]
    public void Once_the_pools_are_warm_the_frames_between_two_levels_allocate_nothing(AutoplayMode mode)
    {
        var (host, player) = StartGame(mode);
        Assert.True(host.StepUntil(() => { player.FrameEnded(); return GameRun.LevelsEnded >= 4; }, 60 * 900));
        var device = (DeviceJavaRuntime)JavaBridge.Runtime!;
        var model = GameObject.FindObjectOfType<LevelC>()!.Model!;
        int slotsSeen = model.TargetGemSet!.GetGroupCount();

        var clean = new List<Dictionary<GameState, long>>();
        Dictionary<GameState, long>? window = null;
        int shownBefore = -1, shownAtStart = -1, playingFrames = 0, frames = 0, pictures = 0;
        while (GameRun.LevelsEnded < 16 && frames++ < 60 * 3600)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            player.FrameEnded();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            var state = GameStateInfo.Singleton.State;
            if (window == null)
            {
                if (state is not (GameState.Win or GameState.Lose)) continue;
                window = new Dictionary<GameState, long>();
                shownBefore = shownAtStart;
                shownAtStart = device.Ads.ShownCount(DeviceAdKind.Interstitial);
                playingFrames = 0;
            }
            window[state] = window.GetValueOrDefault(state) + allocated;
            if (state == GameState.Playing && ++playingFrames == 60)
            {
                int slots = model.TargetGemSet!.GetGroupCount();
                var board = model.TargetGemSet.Transform.Parent!;
                pictures = Math.Max(pictures, Enumerable.Range(0, board.ChildCount).Count(i => board.GetChild(i).GameObject.GetComponent<TargetGemSet>() != null));
                if (device.Ads.ShownCount(DeviceAdKind.Interstitial) == shownBefore && slots <= slotsSeen)
                    clean.Add(window);
                slotsSeen = Math.Max(slotsSeen, slots);
                window = null;
            }
        }

        Assert.Equal(16, mode == AutoplayMode.Good ? GameRun.LevelsWon : GameRun.LevelsLost);
        // Most changes of level show no advert; each measured one went through its whole path.
        Assert.True(clean.Count >= 4, $"only {clean.Count} changes of level without an advert");
        // The board holds the level's picture and the next one's made ahead, never the pictures of levels gone by.
        Assert.InRange(pictures, 1, 2);
        var path = mode == AutoplayMode.Good
            ? new[] { GameState.Win, GameState.Won, GameState.Accomplished, GameState.Upgrade, GameState.Restart, GameState.Ready, GameState.Playing }
            : new[] { GameState.Lose, GameState.Lost, GameState.Over, GameState.Restore, GameState.Ready, GameState.Playing };
        Assert.All(clean, w =>
        {
            Assert.Equal(path.OrderBy(x => x), w.Keys.OrderBy(x => x));
            var allocating = w.Where(kv => kv.Value != 0).Select(kv => $"{kv.Key} {kv.Value} B");
            Assert.True(!allocating.Any(), string.Join(", ", allocating));
        });
    }

    // Past the end of the level list every level draws its picture from the list's later entries, again and again:
    // each is made ahead on the worker as a listed next picture is, and a won picture goes unless the next level drew
    // it too, so the main thread makes nothing and the pictures held do not pile up as more of them have been drawn.
    [Fact]
    public void Past_the_level_list_levels_allocate_nothing_and_hold_only_the_pictures_on_their_way()
    {
        // Ten introductory pictures, then six to draw from, none with more slots than the introduction's largest.
        string[] drawn = { "TargetGemSet_4_7", "TargetGemSet_4_8", "TargetGemSet_4_9", "TargetGemSet_3_1", "TargetGemSet_3_2", "TargetGemSet_4_10" };
        var list = TargetPictures.Names.Take(10).Concat(drawn).ToArray();
        // Outlines are shared by the process: one that an earlier run still holds is not this run's doing.
        float density = GameArt.ForScreen(GameOptions.DefaultScreenHeight).PixelsPerUnit;
        GC.Collect();
        var heldBefore = list.Where(n => TargetPictures.IsOutlineDrawn(n, density)).ToHashSet();
        var (host, player) = StartGame(AutoplayMode.Good, list);
        Assert.Equal(GameOptions.DefaultScreenHeight, Engine.Core.Screen.Height);
        Assert.True(host.StepUntil(() => { player.FrameEnded(); return GameRun.LevelsEnded >= list.Length; }, 60 * 900 * list.Length));
        long heapAtListEnd = GC.GetTotalMemory(forceFullCollection: true);

        const int pastLevels = 16;
        var pictures = new HashSet<string>();
        var model = GameObject.FindObjectOfType<LevelC>()!.Model!;
        long bytes = 0;
        int frames = 0;
        while (GameRun.LevelsEnded < list.Length + pastLevels && frames++ < 60 * 900 * pastLevels)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            player.FrameEnded();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            if (model.TargetGemSet.Alive()) pictures.Add(model.TargetGemSet!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        }

        Assert.Equal(list.Length + pastLevels, GameRun.LevelsWon);
        Assert.All(pictures, p => Assert.Contains(p, drawn));
        // Most of the later pictures came up, so a picture kept once drawn would show below.
        Assert.True(pictures.Count(drawn.Contains) >= 4, $"only {string.Join(", ", pictures)} drawn");
        Assert.Equal(0, bytes);
        long heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        // The level's picture and the next load's, made ahead; none of the levels gone by (the first one included,
        // which start-up asked for before its level).
        var held = list.Where(n => !heldBefore.Contains(n) && TargetPictures.IsOutlineDrawn(n, density)).ToArray();
        Assert.True(held.Length is 1 or 2, $"held: {string.Join(", ", held)}");
        Assert.True(heapAtEnd - heapAtListEnd < 3 << 20, $"the live heap grew by {(heapAtEnd - heapAtListEnd) / 1048576.0:0.0} MiB past the list");
    }

    [Fact]
    public void Analytics_events_after_the_first_allocate_nothing_and_each_is_one_line_of_the_file()
    {
        var sdk = new JsonlAnalyticsSdk(_dataDir);
        sdk.Initialize();
        sdk.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level_4_1", null);

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sdk.NewProgressionEvent(ProgressionStatus.Complete, "Progression0", "Level_4_1", 75);
            sdk.NewProgressionEvent(ProgressionStatus.Fail, "Progression0", "Level_4_1", 25);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);

        var lines = File.ReadAllLines(Path.Combine(_dataDir, JsonlAnalyticsSdk.FileName));
        Assert.Equal(202, lines.Length);
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("progression", last.GetProperty("event").GetString());
        Assert.Equal("Fail", last.GetProperty("status").GetString());
        Assert.Equal("Level_4_1", last.GetProperty("progression02").GetString());
        Assert.Equal(25, last.GetProperty("score").GetInt32());
        Assert.True(DateTimeOffset.TryParse(last.GetProperty("time").GetString(), out _));
        Assert.Equal(202, sdk.Events.Count);
        Assert.Equal(ProgressionStatus.Complete, sdk.Events[^2].Status);
    }

    [Fact]
    public void A_lost_level_replayed_gets_its_picture_back_as_new_with_the_slots_hidden_and_the_hearts_unfaded()
    {
        var (host, player) = StartGame(AutoplayMode.Bad);
        Assert.True(host.StepUntil(() => { player.FrameEnded(); return GameStateInfo.Singleton.State == GameState.Lost; }, 60 * 600));
        var model = GameObject.FindObjectOfType<LevelC>()!.Model!;
        var lost = model.TargetGemSet!;
        Assert.Contains(lost.TargetGems!, g => g.IsFlashing && g.GameObject.ActiveSelf);
        var heart = lost.TargetGems![0].TargetHeartSpriteRenderer!;
        Assert.True(host.StepUntil(() => heart.Color.A < 0.9f, 60));

        // The lost form's restore button, pressed by the player: Over, Restore, and the same level again.
        Assert.True(host.StepUntil(() => { player.FrameEnded(); return GameStateInfo.Singleton.State == GameState.Playing; }, 60 * 10));
        var again = model.TargetGemSet!;
        Assert.Same(lost, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.All(again.TargetGems!, g =>
        {
            Assert.False(g.GameObject.ActiveSelf);
            Assert.False(g.IsReturning || g.IsReturned || g.IsFlashing);
            Assert.Equal(1f, g.TargetHeartSpriteRenderer!.Color.A);
        });
        Assert.Equal(0, again.GetReturnedCount());
        Assert.Single(GameObject.FindObjectsOfType<TargetGemSet>());
    }
}
