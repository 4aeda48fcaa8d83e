using Engine.Core;
using Engine.Hosting;
using Game.Runs;
using Tarvo.Framework.State;

namespace Game.Tests;

/// <summary>The executable's own first scene, run headless through real frames as a player's run starts.</summary>
public sealed class GameSceneFlowTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-scene").FullName;

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_scene_flows_from_Initialized_to_Playing_in_a_quarter_second_and_saves_at_quit()
    {
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dataDir }));
        var entered = new List<(GameState state, double at)> { (GameStateInfo.Singleton.State, Time.GameTimeAsDouble) };
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var s = GameStateInfo.Singleton.State;
            if (s != entered[^1].state) entered.Add((s, Time.GameTimeAsDouble));
        }
        Assert.Equal(new[] { GameState.Initialized, GameState.Restart, GameState.Ready, GameState.Playing }, entered.Select(e => e.state));
        Assert.InRange(entered[3].at - entered[0].at, 0.25 - 1e-6, 0.25 + HeadlessHost.FixedStep);
        Assert.Equal(GameState.Playing, GameRun.State);

        host.Quit();
        // The records saved during the run are on disk once the quit has finished its pending saves.
        Assert.True(File.Exists(Path.Combine(_dataDir, "Data", "Local", "Score.dat")));
        Assert.True(File.Exists(Path.Combine(_dataDir, "analytics.jsonl")));
    }

    [Fact]
    public void The_run_counts_won_and_lost_levels_from_the_game_state_and_the_game_restore_button_replays_a_lost_level()
    {
        GameScenes.Install();
        var options = GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dataDir });
        var host = HeadlessHost.Start(options);
        Assert.True(host.StepUntil(() => GameRun.State == GameState.Playing, 60));
        var info = GameStateInfo.Singleton;

        info.Update(GameState.Lose);
        info.LazyUpdate(0.1f, GameState.Lost);
        Assert.True(host.StepUntil(() => info.State == GameState.Lost, 60));
        Assert.Equal((0, 1), (GameRun.LevelsWon, GameRun.LevelsLost));

        // A real press on the lost form's button: the replay passes through Over, Restore and Ready and counts nothing.
        host.Tap(Centre(GameObject.Find("RestoreButton")!.RectTrans!));
        Assert.True(host.StepUntil(() => GameRun.State == GameState.Playing, 60));
        Assert.Equal((0, 1), (GameRun.LevelsWon, GameRun.LevelsLost));

        info.Update(GameState.Win);
        Assert.Equal((1, 1, GameState.Win), (GameRun.LevelsWon, GameRun.LevelsLost, GameRun.State));

        // A new run starts its report afresh.
        HeadlessHost.Start(options);
        Assert.Equal((0, 0), (GameRun.LevelsWon, GameRun.LevelsLost));
    }

    private static System.Numerics.Vector2 Centre(RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Below a screen-space canvas, world positions are screen pixels.
        return new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
