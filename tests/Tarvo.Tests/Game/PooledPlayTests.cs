using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tarvo.Framework.State;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>
/// Whole levels played through real presses with pooled rounds, rings, tiles, trays, bursts and flying pictures:
/// reused copies behave as fresh ones, and the frames of steady play allocate nothing.
/// </summary>
public sealed class PooledPlayTests : IDisposable
{
    private const int FrameBudget = 60 * 120;

    private readonly GameScene _scene = new();
    private readonly ShowGemC[] _taps = new ShowGemC[Shared.GemGroupCondition];
    private int _tapCount;
    private int _tapIndex;
    private bool _roundEntered;

    public PooledPlayTests()
    {
        var assets = _scene.Assets;
        assets.ShowGemCohortTemplate = Object("Cohort", With<ShowGemCohort>()).BuildTemplate().GetComponent<ShowGemCohort>();
        // The game's figures, in the game's order, with this scene's tiles.
        assets.ShowGemRoundTemplates = new ShowGemRound[]
        {
            ConcentricRound.Template(),
            CrossRound.Template(GameScene.Tile),
            DiamondRound.Template(GameScene.Tile),
            SandglassRound.Template(GameScene.Tile),
        };
        assets.StarParticleTemplate = Object("Star",
            With<ParticleSystem>(p => { p.Duration = 0.5f; p.Loop = false; p.RateOverTime = 20f; }),
            With<VFXAutoDestruct>(a => a.OnlyDeactivate = true),
            With<ParticlePlayer>()).BuildTemplate().GetComponent<ParticlePlayer>();
        _scene.ShowGemSet.RoundEntered += () => _roundEntered = true;
        // The fixture's recorder keeps every preset in a growing list; the game's frames are what is measured here.
        Engine.Services.Haptics.Device = new CountingHaptics();
        IslandLane.IslandRollDuration.Remote = 15f;
    }

    public void Dispose() => _scene.Dispose();

    private sealed class CountingHaptics : Engine.Services.IHapticsDevice
    {
        public int Played;

        public void Play(Engine.Services.HapticPreset preset) => Played++;
    }

    private static GameState State => GameStateInfo.Singleton.State;

    /// <summary>
    /// One frame of a player who combines groups: once a round has entered, the three tiles of its first open group
    /// are pressed one per frame, then the next group. Allocation-free itself, so the frame's bytes are the game's.
    /// </summary>
    private void PlayFrame()
    {
        if (State == GameState.Playing && _roundEntered && _tapIndex >= _tapCount)
            PickGroup();
        if (State == GameState.Playing && _tapIndex < _tapCount)
        {
            var tile = _taps[_tapIndex++];
            if (tile.GameObject.ActiveInHierarchy && !tile.GemBackground!.IsSelected)
            {
                var screen = _scene.Camera.WorldToScreenPoint(tile.Transform.Position);
                _scene.Host.Tap(new Vector2(screen.X, screen.Y));
            }
        }
        _scene.Host.Step();
    }

    private void PickGroup()
    {
        _tapCount = _tapIndex = 0;
        var inGroup = _scene.ShowGemSet.GetShowGemsInGroup();
        if (inGroup.Count == 0)
        {
            // This round is done; the next one says when it has entered.
            _roundEntered = false;
            return;
        }
        int picture = inGroup[0].SpriteIndex;
        for (int i = 0; i < inGroup.Count && _tapCount < _taps.Length; i++)
        {
            if (inGroup[i].SpriteIndex == picture)
                _taps[_tapCount++] = inGroup[i];
        }
    }

    /// <summary>Plays the level just loaded to its end and on to the next level's Ready (after the panel's upgrade, or
    /// the lost form's restore); the bytes allocated in each frame while playing and in each frame after.</summary>
    private (List<long> playing, List<long> between) PlayLevel()
    {
        var playing = new List<long>(FrameBudget);
        var between = new List<long>(FrameBudget);
        _roundEntered = false;
        _tapCount = _tapIndex = 0;
        GameScene.Enter(GameState.Playing);
        for (int frame = 0; frame < FrameBudget && State is not (GameState.Accomplished or GameState.Lost); frame++)
        {
            bool wasPlaying = State == GameState.Playing;
            long before = GC.GetAllocatedBytesForCurrentThread();
            PlayFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Play goes on while a tray is on the lane; the frame the last one leaves decides the level (its end).
            if (wasPlaying && State == GameState.Playing && _scene.Level.Model!.Lane.IslandTrays.Count > 0) playing.Add(bytes);
            else between.Add(bytes);
        }
        Assert.True(State is GameState.Accomplished or GameState.Lost, $"the level did not end ({State})");
        GameScene.Enter(State == GameState.Accomplished ? GameState.Upgrade : GameState.Over);
        for (int frame = 0; frame < FrameBudget && State != GameState.Ready; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _scene.Host.Step();
            between.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (frame % 8 == 7) Thread.Sleep(1); // the target set loads on a worker
        }
        Assert.Equal(GameState.Ready, State);
        // The next level is on screen once its target picture has loaded and its first round is dealt.
        for (int frame = 0; frame < FrameBudget && _scene.ShowGemSet.GetShowGemsInGroup().Count == 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _scene.Host.Step();
            between.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (frame % 8 == 7) Thread.Sleep(1);
        }
        return (playing, between);
    }

    private static string[] Names()
        => Enumerable.Range(0, 10).Select(i => $"TargetGemSet_{3 + i % 4}_{i}").ToArray();

    /// <summary>Copies made so far by the pools of the rounds, rings, tiles, flying pictures and trays.</summary>
    private int PooledCopies()
    {
        var assets = _scene.Assets;
        int count = 0;
        foreach (var template in assets.ShowGemRoundTemplates!)
            count += Made(GamePools.For(template.GameObject));
        count += Made(GamePools.For(assets.ShowGemCohortTemplate!.GameObject));
        count += Made(GamePools.For(assets.ShowGemTemplate!.GameObject));
        count += Made(GamePools.For(assets.ShowGemTemplate.Gem!.GameObject));
        count += Made(GamePools.For(assets.IslandTrayTemplate!.GameObject));
        return count + GameObject.FindObjectsOfType<ParticlePlayer>(true).Length;
    }

    private static int Made(TemplatePool pool) => pool.CountFree + pool.CountInUse;

    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void WholeLevelsPlayedWithRealPressesReuseCopiesAndAllocateNothingWhilePlaying(int seed)
    {
        var names = Names();
        foreach (var name in names)
            GameScene.RegisterTargetSet(name, int.Parse(name.Split('_')[1]));
        EngineRandom.InitState(seed);
        _scene.LoadLevel(3, names);

        // Two levels of warm-up: the pools are made at the first load; the engine's own buffers reach their size.
        Assert.NotEmpty(PlayLevel().playing);
        PlayLevel();
        int copies = PooledCopies();
        var steady = new List<long>();
        const int levels = 5;
        for (int level = 0; level < levels; level++)
            steady.AddRange(PlayLevel().playing);

        Assert.Equal(3 + 2 + levels, Tarvo.Game.Shared.Level); // every level was won
        Assert.Equal(copies, PooledCopies()); // nothing instantiated: every round, ring, tile, tray and burst reused
        Assert.True(steady.Count > 60 * levels, $"only {steady.Count} frames of play");
        long total = steady.Sum();
        int worst = steady.IndexOf(steady.Max());
        var nonzero = string.Join(", ", steady.Select((b, i) => (b, i)).Where(p => p.b != 0).Select(p => $"{p.i}:{p.b}"));
        Assert.True(total == 0, $"{total} bytes over {steady.Count} frames of play; worst frame {worst}: {steady[worst]} bytes; by frame: {nonzero}");
    }
}
