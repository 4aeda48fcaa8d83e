using System.Numerics;
using Engine.Core;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>How long the trays of a level take to cross, and how long an unloaded tray warns before it is lost.</summary>
public sealed class TrayTimingTests : IDisposable
{
    private readonly GameScene _scene = new();
    private readonly IslandLane _lane = new();

    public void Dispose() => _scene.Dispose();

    private List<IslandTray> Roll(int level, int count)
    {
        Shared.Level = level;
        _lane.Load(count);
        _scene.Host.Step();
        var trays = _lane.IslandTrays.ToList();
        _lane.RollAllIslandTray();
        return trays;
    }

    // How far along the lane a tray is, from 0 at the enter portal to 1 at the exit.
    private float Along(IslandTray tray)
    {
        float enter = _scene.Board.IslandTrayEnterPos.X, exit = _scene.Board.IslandTrayExitPos.X;
        return (tray.Transform.Position.X - enter) / (exit - enter);
    }

    [Fact]
    public void From_level_2_on_the_trays_leave_together_and_tray_k_takes_k_plus_1_roll_durations()
    {
        var trays = Roll(level: 2, count: 2);
        float start = Time.GameTime;
        _scene.Host.StepGameSeconds(7.5f);

        Assert.Equal(0.5f, Along(trays[0]), 2);
        Assert.Equal(0.25f, Along(trays[1]), 2);

        var gone = new Dictionary<IslandTray, float>();
        while (gone.Count < 2 && Time.GameTime - start < 40f)
        {
            _scene.Host.Step();
            foreach (var tray in trays)
                if (!gone.ContainsKey(tray) && !_lane.IslandTrays.Contains(tray)) gone[tray] = Time.GameTime - start;
        }
        Assert.Equal(15f, gone[trays[0]], 1);
        Assert.Equal(30f, gone[trays[1]], 1);
    }

    // The warning: the slot's setting fades to 0.2 and back eight times over the last 3.3 s, ending as the tray goes.
    [Fact]
    public void An_unloaded_tray_blinks_eight_times_over_its_last_three_point_three_seconds()
    {
        var tray = Roll(level: 1, count: 1)[0];
        var setting = tray.TargetHeartSpriteRenderer!;
        float start = Time.GameTime;
        var restarts = new List<float>();
        float first = -1f, lastAlpha = setting.Color.A;
        while (_lane.IslandTrays.Contains(tray) && Time.GameTime - start < 20f)
        {
            _scene.Host.Step();
            float alpha = setting.Color.A;
            if (first < 0f && alpha < 1f) first = Time.GameTime - start;
            // Each loop starts again from full: a jump up.
            if (alpha > lastAlpha + 0.4f) restarts.Add(Time.GameTime - start);
            lastAlpha = alpha;
        }
        float gone = Time.GameTime - start;

        float loop = IslandTray.WarningDuration / IslandTray.FadeLoopCount;
        Assert.Equal(15f - 3.3f, first, 1);
        Assert.Equal(15f, gone, 1);
        Assert.Equal(7, restarts.Count);
        // Seen in the frame after each loop's end.
        for (int k = 0; k < restarts.Count; k++)
            Assert.InRange(restarts[k], 15f - 3.3f + (k + 1) * 0.4125f - 0.01f, 15f - 3.3f + (k + 1) * 0.4125f + 2.5f / 60f);
        Assert.Equal(0.4125f, loop, 4);
        Assert.True(lastAlpha < 0.3f, $"the setting ends the blink at {lastAlpha}, not faded");
    }
}
