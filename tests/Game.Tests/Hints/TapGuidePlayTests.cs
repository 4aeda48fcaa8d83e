using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Rendering;
using Game.Autoplay;
using Game.Tests.Gameplay;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Hints;

/// <summary>
/// The tap guide of the real scene as a new player meets it: at the first round of level 1 the game stands still
/// under a hand pointing at the three tiles of one group, until a press anywhere; once per player.
/// </summary>
public sealed class TapGuidePlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    private RealGame StartNewPlayer(int seed)
    {
        _game = RealGame.Start(level: 1, seed, newPlayer: true);
        _game.CloseTapGuide = false;
        return _game;
    }

    [Fact]
    public void A_new_player_is_shown_a_group_with_the_game_standing_still_until_a_press_anywhere()
    {
        var game = StartNewPlayer(seed: 5);
        var round = game.WaitForRound();
        var guide = TapOperationGuide.Singleton!;
        Assert.True(guide.IsShown);

        // The hand points at the three tiles of the round's group, and at nothing else.
        var group = game.PicturesShown(3).Single();
        var camera = Camera.Main!;
        var groupPoints = group.Select(t => camera.WorldToScreenPoint(t.GemBackground!.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToList();
        Assert.Equal(3, guide.Points.Length);
        foreach (var point in guide.Points.ToArray())
            Assert.Contains(groupPoints, p => Vector2.Distance(p, point) < 0.5f);

        // Nothing of the level moves while it shows: game time, the rings, the tiles, the trays; no hint starts.
        var model = GameObject.FindObjectOfType<LevelC>()!.Model!;
        double time = RealGame.Now;
        var tiles = round.ShowGems.ToList();
        var places = tiles.Select(t => t.Transform.Position).ToList();
        var rings = round.ShowGemCohorts.Select(c => c.Transform.Rotation).ToList();
        var trays = RealGame.Trays().Select(t => t.Transform.Position).ToList();
        var hands = new HashSet<Vector2>();
        for (int i = 0; i < 60 * 4; i++)
        {
            game.Step();
            hands.Add(guide.HandPosition);
        }
        Assert.True(guide.IsShown);
        Assert.Equal(time, RealGame.Now);
        Assert.Equal(places, tiles.Select(t => t.Transform.Position).ToList());
        Assert.Equal(rings, round.ShowGemCohorts.Select(c => c.Transform.Rotation).ToList());
        Assert.Equal(trays, RealGame.Trays().Select(t => t.Transform.Position).ToList());
        Assert.Equal(0, model.Hint.ShowGemsOnOperationGuide.Length);
        // Meanwhile the hand has pressed each tile of the group in turn.
        Assert.Equal(3, hands.Count);

        // A press on one of the tiles closes the guide and nothing else: the tile is not selected by it.
        game.Press(group[0]);
        Assert.False(guide.IsShown);
        Assert.False(RealGame.IsSelected(group[0]));
        game.StepUntilTime(time + 1.0);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(RealGame.Trays()[0].Transform.Position.X > trays[0].X, "the tray did not roll on");
        // The next press is the player's.
        game.Press(group[0]);
        Assert.True(RealGame.IsSelected(group[0]));
    }

    [Fact]
    public void The_guide_shows_once_per_player_across_runs()
    {
        var game = StartNewPlayer(seed: 6);
        game.WaitForRound();
        Assert.True(TapOperationGuide.Singleton!.IsShown);
        game.Host.Tap(new Vector2(Engine.Core.Screen.Width / 2f, Engine.Core.Screen.Height * 0.8f));
        game.Step();
        Assert.False(TapOperationGuide.Singleton.IsShown);

        // The same level 1 after a restart of the game: the records remember the guide as they remember the level.
        game.Restart();
        Assert.Equal(true, ConfigInfo.Singleton.GetConfig(TapGuideRule.ShownKey));
        double entered = game.WaitForRound() is not null ? RealGame.Now : 0;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            Assert.False(TapOperationGuide.Singleton!.IsShown);
        }
        Assert.True(RealGame.Now > entered);
    }

    [Fact]
    public void A_player_who_combines_before_the_round_has_come_in_is_not_stopped_and_needs_no_guide_later()
    {
        var game = StartNewPlayer(seed: 7);
        // The ring deals its tiles one by one while it turns: the quick player presses the group once all are out.
        game.StepUntil(() => game.PicturesShown(3).Count == 1 && game.VisibleTiles().Count == game.Set.GetComponentsInChildren<ShowGemC>(false).Length, 5f);
        Assert.Empty(game.Entered);
        game.PressAll(game.PicturesShown(3)[0]);

        Assert.Equal(GameState.Win, game.WaitForEnd());
        Assert.False(TapOperationGuide.Singleton!.IsShown);
        Assert.Equal(true, ConfigInfo.Singleton.GetConfig(TapGuideRule.ShownKey));
    }

    [Fact]
    public void The_built_in_player_closes_the_guide_with_one_press_and_wins_level_1()
    {
        var game = StartNewPlayer(seed: 8);
        var player = new AutoPlayer(AutoplayMode.Good, 8);
        bool seen = false;
        int pressesWhileShown = 0;
        game.StepUntil(() => RealGame.State == GameState.Win, 60f, () =>
        {
            bool shown = TapOperationGuide.Singleton!.IsShown;
            int before = player.Taps;
            player.FrameEnded();
            if (shown) pressesWhileShown += player.Taps - before;
            seen |= shown;
        });
        Assert.True(seen);
        Assert.Equal(1, pressesWhileShown);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    public void A_key_is_the_press_that_closes_the_guide_for_a_player_without_a_mouse(KeyCode key)
    {
        var game = StartNewPlayer(seed: 9);
        game.WaitForRound();
        Assert.True(TapOperationGuide.Singleton!.IsShown);
        Input.QueueKeyDown(key);
        game.Step();
        game.Step();
        Assert.False(TapOperationGuide.Singleton.IsShown);
        // The back key closed the guide only: no exit dialog, the level plays on.
        Assert.Equal(GameState.Playing, RealGame.State);
        Assert.Equal(1f, Time.TimeScale);
    }
}
