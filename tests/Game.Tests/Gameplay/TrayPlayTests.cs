using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Gameplay;

/// <summary>The island trays as the real game scene rolls them (default roll of 15 s), timed from the moment the
/// first round has entered, when they start.</summary>
public sealed class TrayPlayTests : IDisposable
{
    // A frame either way: a tween started inside a frame first moves in the next one.
    private const double Frame = HeadlessHost.FixedStep;
    private const double Tolerance = 2 * Frame + 1e-6;

    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void At_level_one_the_single_tray_crosses_the_lane_in_15_s_blinking_from_11_7_s_and_the_level_is_lost()
    {
        _game = RealGame.Start(level: 1, seed: 5);
        _game.WaitForRound();
        var tray = RealGame.Trays().Single();
        var enter = Board.Singleton!.IslandTrayEnterPos;
        var exit = Board.Singleton.IslandTrayExitPos;
        double start = _game.RollStart;
        double blinkAt = -1, arrivedAt = -1;
        float midX = float.NaN;
        var heart = tray.TargetHeartSpriteRenderer!;

        _game.StepUntil(() => arrivedAt >= 0, 20f, () =>
        {
            double t = RealGame.Now - start;
            if (blinkAt < 0 && heart.Color.A < 0.999f) blinkAt = t;
            if (float.IsNaN(midX) && t >= 7.5 - 1e-9) midX = tray.Transform.Position.X;
            if (arrivedAt < 0 && tray.Transform.Position.X >= exit.X - 1e-4f) arrivedAt = t;
            Assert.Equal(enter.Y, tray.Transform.Position.Y, 1e-4f);
        });

        Assert.InRange(arrivedAt, 15.0 - Tolerance, 15.0 + Tolerance);
        Assert.InRange(blinkAt, 15.0 - IslandTray.WarningDuration - Tolerance, 15.0 - IslandTray.WarningDuration + Tolerance);
        // Linear: halfway along the lane at half time.
        Assert.Equal((enter.X + exit.X) / 2f, midX, (exit.X - enter.X) * (float)(Tolerance / 15.0));

        var end = _game.WaitForEnd();
        Assert.Equal(GameState.Lose, end);
        Assert.Equal(0f, Shared.Singleton!.Score);
        Assert.Equal(0, RealGame.FilledSlots());
    }

    [Fact]
    public void At_level_three_loading_the_front_tray_at_5_s_re_times_the_others_to_arrive_at_20_s_and_35_s()
    {
        _game = RealGame.Start(level: 3, seed: 7);
        _game.WaitForRound();
        var trays = RealGame.Trays();
        Assert.Equal(3, trays.Count);
        var exit = Board.Singleton!.IslandTrayExitPos;
        double start = _game.RollStart;

        // The third press of a group lands in the frame at 5 s after the start of the roll.
        var group = _game.PicturesShown(3)[0];
        _game.PressAll(group.Take(2));
        _game.StepUntilTime(start + 5.0 - 2 * Frame);
        _game.Press(group[2]);
        Assert.True(trays[0].IsRollCompleted, "the front tray did not take the group");
        double loadedAt = RealGame.Now - start;
        Assert.InRange(loadedAt, 5.0 - Tolerance, 5.0 + Tolerance);

        var arrived = new double[3] { -1, -1, -1 };
        _game.StepUntil(() => arrived[2] >= 0, 40f, () =>
        {
            for (int i = 1; i < 3; i++)
            {
                if (arrived[i] < 0 && trays[i].Transform.Position.X >= exit.X - 1e-4f) arrived[i] = RealGame.Now - start;
            }
        });

        // Unloaded they would have arrived at 30 s and 45 s; each now has at most 15 s per rank left.
        Assert.InRange(arrived[1], loadedAt + 15.0 - Tolerance, loadedAt + 15.0 + Tolerance);
        Assert.InRange(arrived[2], loadedAt + 30.0 - Tolerance, loadedAt + 30.0 + Tolerance);
        Assert.Equal(GameState.Lose, _game.WaitForEnd());
        Assert.Equal(1, RealGame.FilledSlots());
    }

    [Fact]
    public void A_group_completed_just_after_the_last_tray_left_the_lane_vanishes_and_loads_nothing()
    {
        _game = RealGame.Start(level: 1, seed: 9);
        _game.WaitForRound();
        var group = _game.PicturesShown(3)[0];
        _game.PressAll(group.Take(2));

        // The tray rolls off; in the tenth of a second before the level is lost, the player's third press lands.
        _game.StepUntil(() => RealGame.Trays().Count == 0, 20f);
        Assert.Equal(GameState.Playing, RealGame.State);
        _game.Press(group[2]);

        Assert.All(group, t => Assert.False(t.GameObject.ActiveInHierarchy));
        Assert.Empty(RealGame.Trays());
        Assert.DoesNotContain(GameObject.FindObjectsOfType<IslandTray>(), t => t.GameObject.ActiveInHierarchy);
        Assert.Equal(GameState.Lose, _game.WaitForEnd());
        Assert.Equal(0, RealGame.FilledSlots());
        // Nothing flies (a flying picture is a gem at the scene root) and nothing arrives later.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Gem>(), g => g.Transform.Parent == null && g.GameObject.ActiveInHierarchy);
        _game.Host.Step((int)Math.Ceiling((Shared.CombineDuration + IslandTray.ReturnDuration) / HeadlessHost.FixedStep));
        Assert.Equal(0, RealGame.FilledSlots());
    }
}
