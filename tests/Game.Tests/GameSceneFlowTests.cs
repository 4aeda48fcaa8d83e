using Engine;
using Tarvo.Framework.State;

namespace Game.Tests;

/// <summary>The executable's own first scene, run headless through real frames as a player's run starts.</summary>
public sealed class GameSceneFlowTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("gem-scene").FullName;

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_scene_flows_from_Initialized_to_Playing_in_a_quarter_second_and_saves_at_quit()
    {
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = m_DataDir }));
        var entered = new List<(GameState state, double at)> { (GameStateInfo.Singleton.State, Time.GameTimeAsDouble) };
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var s = GameStateInfo.Singleton.State;
            if (s != entered[^1].state) entered.Add((s, Time.GameTimeAsDouble));
        }
        Assert.Equal(new[] { GameState.Initialized, GameState.Restart, GameState.Ready, GameState.Playing }, entered.Select(e => e.state));
        Assert.InRange(entered[3].at - entered[0].at, 0.25 - 1e-6, 0.25 + HeadlessHost.FixedStep);
        Assert.Equal("Playing", GameRun.StateName());

        host.Quit();
        // The records saved during the run are on disk once the quit has finished its pending saves.
        Assert.True(File.Exists(Path.Combine(m_DataDir, "Data", "Local", "Score.dat")));
        Assert.True(File.Exists(Path.Combine(m_DataDir, "analytics.jsonl")));
    }
}
