/*
 * Puts the level model through real taps on a GameScene fixture, with the host stepped so that
 * flights, fades and state changes run on game time. Play loads a target set as level 2, starts
 * the trays and enters Playing; Tiles then lays out rows of tiles for Tap to press. The tests read
 * the outcome from the model's selection and lane, the lightning bolts, the haptics played and the
 * recorded analytics. The level-flow tests skip Play and enter the states themselves, waiting on
 * each load before they look at the target set. Game state, level number, bolts and roll duration
 * are reached through static members, so the scene is disposed after each test.
 */
using System.Numerics;
using Device.Analytics;
using Engine.Core;
using Engine.Services;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Tarvo.Tests.Game;

/// <summary>The level model through real presses: the selection rule, combining, win and loss, and the level flow.</summary>
public sealed class LevelMTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private LevelM Model => _scene.Level.Model!;

    /// <summary>A level of <paramref name="slots"/> target gems at level 2, trays rolling, state Playing.</summary>
    private TargetGemSet Play(int slots, float rollDuration = 15f)
    {
        // The slot count ends the name: Play(4) loads TargetGemSet_7_4, which analytics later
        // reports as Level_7_4.
        string name = "TargetGemSet_7_" + slots;
        GameScene.RegisterTargetSet(name, slots);
        // Set before the trays start to roll, further down. A short value lets unfilled trays run
        // out soon; the default leaves time for presses.
        IslandLane.IslandRollDuration.Remote = rollDuration;
        var set = _scene.LoadLevel(2, name);
        Model.Lane.RollAllIslandTray();
        GameScene.Enter(GameState.Playing);
        return set;
    }

    private ShowGemC[] Tiles(int picture, int count, float y, bool inGroup = true)
    {
        // Three tiles stand at x = -1.5, -0.5 and 0.5. ToArray matters: a lazy query would place
        // new tiles each time it was enumerated.
        var tiles = Enumerable.Range(0, count).Select(i => _scene.PlaceTile(new Vector3(-1.5f + i, y, 0f), picture, inGroup, i)).ToArray();
        // Gives the new tiles one frame in the scene before a test presses them.
        _scene.Host.Step();
        return tiles;
    }

    /// <summary>
    /// A copy of the selection as it stands now, so later taps do not alter an array already taken.
    /// </summary>
    private ShowGemC[] Selected() => Model.Selection.SelectedShowGems.Select(s => s.ShowGem!).ToArray();

    [Fact]
    public void TileOfAnotherPictureStartsANewSelectionAndHidesTheLightning()
    {
        Play(2);
        var a = Tiles(1, 3, -1.5f);
        var b = Tiles(2, 3, -2.5f);

        _scene.Tap(a[0]);
        // One tile gives no bolt, because a bolt needs a tile at each end.
        Assert.Equal(new[] { false, false, false }, GameScene.BoltsShown());
        _scene.Tap(b[0]);
        Assert.Equal(new[] { b[0] }, Selected());
        Assert.False(a[0].GemBackground!.IsSelected);
        Assert.Equal(new[] { false, false, false }, GameScene.BoltsShown());

        // A pair then another picture: only the third tile stays.
        _scene.Tap(b[1]);
        Assert.Equal(new[] { true, false, false }, GameScene.BoltsShown());
        // Bolt 0 runs from the first tile pressed to the second.
        var bolt = ConnectLighting.Lightings![0];
        Assert.Equal(b[0].Transform.Position, bolt.StartTrans!.Position);
        Assert.Equal(b[1].Transform.Position, bolt.EndTrans!.Position);
        _scene.Tap(a[2]);
        Assert.Equal(new[] { a[2] }, Selected());
        Assert.False(b[0].GemBackground!.IsSelected || b[1].GemBackground!.IsSelected);
        Assert.Equal(new[] { false, false, false }, GameScene.BoltsShown());
        // The four presses were a[0], b[0], b[1] and a[2]. None completed a group, so each gave
        // the light impact and none the medium one.
        Assert.Equal(
            new[] { HapticPreset.LightImpact, HapticPreset.LightImpact, HapticPreset.LightImpact, HapticPreset.LightImpact },
            _scene.Haptics.Played);
    }

    [Fact]
    public void ThreeOfAGroupCombineIntoTheFrontTrayAndTheTriangleFades()
    {
        Play(2);
        var a = Tiles(1, 3, -1.5f);
        var front = Model.Lane.IslandTrays[0];
        var gems = a.Select(t => t.GetGemSpriteTrans()!).ToArray();
        // Positions are copied before the taps, because they are compared after the tiles have
        // combined.
        var gemPositions = gems.Select(g => g.Position).ToArray();

        foreach (var tile in a)
            _scene.Tap(tile);

        Assert.Empty(Model.Selection.SelectedShowGems);
        Assert.All(a, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.All(a, t => Assert.False(t.InGroup));
        // Each tile keeps its own gem (tiles are reused); a copy of its picture flies to the tray from where it was.
        Assert.All(a.Zip(gems), p => Assert.Same(p.First.Transform, p.Second.Parent));
        // Only root objects are searched, so the gems still parented to their tiles are not
        // counted among the flying copies.
        var flying = SceneManager.ActiveScene.RootObjects
            .Select(o => o.GetComponent<Gem>()).Where(g => g != null && g.GameObject.ActiveSelf).ToArray();
        Assert.Equal(3, flying.Length);
        Assert.All(flying, g => Assert.Equal(1, g!.SpriteIndex));
        // The 0.05 margin allows for a copy that has already begun to move.
        Assert.All(gemPositions, p => Assert.Contains(flying, g => Vector3.Distance(g!.Transform.Position, p) < 0.05f));
        // The tray counts as completed at the third press, while the pictures are still flying to
        // it. The next tray is untouched.
        Assert.True(front.IsRollCompleted);
        Assert.False(Model.Lane.IslandTrays[1].IsRollCompleted);
        Assert.Equal(new[] { true, true, true }, GameScene.BoltsShown());
        Assert.Equal(HapticPreset.MediumImpact, _scene.Haptics.Played[^1]);
        var bolts = ConnectLighting.Lightings!;
        // The third bolt closes the triangle, from the last tile back to the first.
        Assert.Equal(a[2].Transform.Position, bolts[2].StartTrans!.Position);
        Assert.Equal(a[0].Transform.Position, bolts[2].EndTrans!.Position);

        // The triangle is still whole after 0.9 s and gone after 1.1 s, so its end lies between
        // the two checks.
        _scene.Host.StepGameSeconds(0.9f);
        Assert.Equal(new[] { true, true, true }, GameScene.BoltsShown());
        _scene.Host.StepGameSeconds(0.2f);
        Assert.Equal(new[] { false, false, false }, GameScene.BoltsShown());

        // Loaded, the tray flies to the first slot of the picture.
        _scene.Host.StepGameSeconds(1f);
        // About 2.1 s have passed since the third press, just beyond the 2 s flight of the
        // pictures to the tray.
        Assert.True(Model.TargetGemSet!.TargetGems![0].IsReturning);
        Assert.Equal(1, front.ShowGemSpriteIndex);
    }

    [Fact]
    public void TilesOfADealtRoundReportToTheLevelUntilTheyGoBackToTheirPool()
    {
        // The template and both handlers are in place before Play, so the first deal already uses
        // and reports to them.
        _scene.Assets.ShowGemRoundTemplates = new ShowGemRound[] { CrossRound.Template(GameScene.Tile) };
        int entered = 0;
        _scene.ShowGemSet.RoundEntered += () => entered++;
        var heard = new List<ShowGemC>();
        Model.ShowGemSelected += (tile, _) => heard.Add(tile);
        Play(2); // one round of two groups, dealt when the picture arrives
        Assert.True(_scene.Host.StepUntil(() => entered == 1, 300));

        var first = _scene.ShowGemSet.GetShowGemsInGroup()[0];
        _scene.Tap(first);
        Assert.Equal(new[] { first }, heard);
        Assert.Equal(new[] { first }, Selected());

        // The round goes back to its pool with the tile still selected: the selection lets it go.
        _scene.ShowGemSet.Clear();
        // Without this release the selection would hold a tile that the pool may hand out again.
        Assert.Empty(Model.Selection.SelectedShowGems);

        // Dealt again, from the pool, every tile is heard once.
        _scene.ShowGemSet.ShowFirstRound(1);
        Assert.True(_scene.Host.StepUntil(() => entered == 2, 300));
        var again = _scene.ShowGemSet.GetShowGemsInGroup()[0];
        _scene.Tap(again);
        // Two entries in all: a reused tile that kept its first subscription as well as a new one
        // would be heard twice here.
        Assert.Equal(new[] { first, again }, heard);
        Assert.Equal(new[] { again }, Selected());
    }

    [Fact]
    public void LevelEndsOnlyWhenTheLastTrayHasArrivedAtItsTargetGem()
    {
        var set = Play(1);
        foreach (var tile in Tiles(1, 3, -1.5f))
            _scene.Tap(tile);
        // No tray is left to fill, yet the level must stay in Playing until the flights are over.
        Assert.Equal(0, Model.Lane.GetNotCompletedCount());

        // The level ends when the last tray has arrived: 2 s of flight to the tray, 3 s to the slot, then 0.1 s.
        _scene.Host.StepGameSeconds(4.9f);
        Assert.Equal(GameState.Playing, GameScene.State);
        Assert.True(_scene.Host.StepUntil(() => GameScene.State == GameState.Win, 60));
        Assert.True(set.TargetGems![0].IsReturned);
    }

    [Theory]
    [InlineData(4, 3, GameState.Win, 0.75f)]
    [InlineData(4, 2, GameState.Lose, 0.5f)]
    [InlineData(2, 1, GameState.Lose, 0.5f)]
    [InlineData(1, 0, GameState.Lose, 0f)]
    public void LevelIsWonOnlyWithMoreThanHalfTheTargetGemsFilled(int slots, int filled, GameState result, float score)
    {
        // With a 3 s roll the trays that nobody fills leave the lane quickly, and the level can be
        // decided.
        Play(slots, rollDuration: 3f);
        for (int g = 0; g < filled; g++)
        {
            // Each pass uses its own picture and a row 0.9 lower (y = -1.5, -2.4, -3.3), so the
            // groups neither mix nor overlap.
            foreach (var tile in Tiles(g + 1, 3, -1.5f - g * 0.9f))
                _scene.Tap(tile);
        }
        Assert.True(_scene.Host.StepUntil(() => GameScene.State == result, 60 * 60));
        // The score is filled slots over all slots: 3 of 4 gives 0.75 and wins, while 2 of 4 gives
        // exactly 0.5 and loses.
        Assert.Equal(score, _scene.Shared.Score, 5);
        Assert.Equal(filled, Model.TargetGemSet!.GetReturnedCount());

        var haptic = result == GameState.Win ? HapticPreset.Success : HapticPreset.Failure;
        var next = result == GameState.Win ? GameState.Accomplished : GameState.Lost;
        Assert.True(_scene.Host.StepUntil(() => GameScene.State == next, 120));
        Assert.Contains(haptic, _scene.Haptics.Played);
        // An unfilled slot flashes after a win too, as in the 3 of 4 case; with every slot filled
        // there would be none to flash.
        if (filled < slots)
            Assert.Contains(Model.TargetGemSet.TargetGems!, s => s.IsFlashing);

        var progression = _scene.Analytics.Events.Where(e => e.Kind == AnalyticsRecord.Progression).ToArray();
        string level = "Level_7_" + slots;
        // Exactly two events, in this order. The start has no score and the end carries a whole
        // percentage, so 0.75 is sent as 75.
        Assert.Equal(
            new (ProgressionStatus?, string?, int?)[]
            {
                (ProgressionStatus.Start, level, null),
                (result == GameState.Win ? ProgressionStatus.Complete : ProgressionStatus.Fail, level, (int)MathF.Round(score * 100f)),
            },
            progression.Select(e => (e.Status, e.Progression02, e.Score)).ToArray());
    }

    [Fact]
    public void LevelNumberIsCreatedSavedAdvancedAndSurvivesARestart()
    {
        GameScene.Enter(GameState.Initialized);
        Assert.Equal(1, Shared.Level);
        Assert.Equal(1, ConfigData.Singleton.Get(Shared.LevelKey));
        Assert.Equal("1", _scene.LevelText.Text!.Value);

        // The sets differ in group count, one against two, which is how the check after the
        // upgrade tells that the second was loaded.
        GameScene.RegisterTargetSet("TargetGemSet_1_0", 1);
        GameScene.RegisterTargetSet("TargetGemSet_2_0", 2);
        _scene.Assets.LevelSetting!.TargetGemSetNames = new[] { "TargetGemSet_1_0", "TargetGemSet_2_0" };
        GameScene.Enter(GameState.Restart);
        Assert.True(_scene.StepUntilLoaded(() => Model.TargetGemSet != null));
        // Kept here because the model drops its own reference during the upgrade.
        var first = Model.TargetGemSet!;

        GameScene.Enter(GameState.Accomplished);
        new GameObject("Panel").AddComponent<AccomplishedPanel>().BtnUpgrade_Click();
        Assert.Equal(GameState.Upgrade, GameScene.State);
        _scene.Host.Step();
        // Put away for a later level, off the screen.
        Assert.False(first.Alive() && first.GameObject.ActiveInHierarchy);
        Assert.Null(Model.TargetGemSet);
        Assert.Equal(2, Shared.Level);
        Assert.Equal("2", _scene.LevelText.Text!.Value);

        // Upgrade goes on to Restart, which loads the second picture.
        Assert.True(_scene.StepUntilLoaded(() => Model.TargetGemSet != null));
        Assert.Equal(2, Model.TargetGemSet!.GetGroupCount());

        // After the scene restarts, level 2 can only come from what was saved, since a new player
        // would begin at 1.
        _scene.Restart();
        GameScene.Enter(GameState.Initialized);
        Assert.Equal(2, Shared.Level);
        Assert.Equal("2", _scene.LevelText.Text!.Value);
    }

    [Theory]
    [InlineData(GameState.Replay)]
    [InlineData(GameState.Over)]
    public void ReplayAndOverClearTheFinishedLevelBeforeItLoadsAgain(GameState state)
    {
        Play(2);
        var old = Model.TargetGemSet!;
        // Two tiles of a group leave both a selection and a visible bolt for the state change to
        // clear.
        var a = Tiles(1, 3, -1.5f);
        _scene.Tap(a[0]);
        _scene.Tap(a[1]);
        Assert.Equal(new[] { true, false, false }, GameScene.BoltsShown());

        GameScene.Enter(state);
        _scene.Host.Step();
        Assert.False(old.Alive() && old.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { false, false, false }, GameScene.BoltsShown());
        Assert.Empty(Model.Selection.SelectedShowGems);
        Assert.Equal(2, Shared.Level); // the same level comes back

        Assert.True(_scene.Host.StepUntil(() => GameScene.State == GameState.Ready, 120));
        Assert.True(_scene.StepUntilLoaded(() => Model.TargetGemSet != null));
        // Exactly one set is found, so the finished one is not showing beside the newly loaded
        // one.
        Assert.Single(GameObject.FindObjectsOfType<TargetGemSet>());
    }

    [Fact]
    public void LevelWhoseTargetSetCannotLoadNeverEnds()
    {
        // No set is registered under this name, so the load has nothing to find.
        _scene.Assets.LevelSetting!.TargetGemSetNames = new[] { "TargetGemSet_0_404" };
        GameScene.Enter(GameState.Initialized);
        GameScene.Enter(GameState.Restart);
        _scene.Host.StepGameSeconds(2f);
        GameScene.Enter(GameState.Playing);
        _scene.Host.StepGameSeconds(30f);
        Assert.Null(Model.TargetGemSet);
        // Without a target set there are no trays, so no last tray can leave the lane and decide
        // the level.
        Assert.Empty(Model.Lane.IslandTrays);
        Assert.Equal(GameState.Playing, GameScene.State);
        // Not even a start is reported for a level that never loaded.
        Assert.DoesNotContain(_scene.Analytics.Events, e => e.Kind == AnalyticsRecord.Progression);
    }
}
