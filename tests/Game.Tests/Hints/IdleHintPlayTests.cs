using Engine.Core;
using Game.Tests.Gameplay;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Hints;

/// <summary>When the idle hint shakes a group and when it stops, in the real scene through real presses.</summary>
public sealed class IdleHintPlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    private static IdleHint Hint => GameObject.FindObjectOfType<LevelC>()!.Model!.Hint;

    private static List<ShowGemC> Shaking(RealGame game) => game.VisibleTiles().Where(t => t.Model.IsOperateGuiding).ToList();

    // Level 2: one round of two groups among pairs and singles.
    [Fact]
    public void A_press_on_a_decoy_keeps_the_hint_and_a_first_press_on_a_group_stops_it()
    {
        var game = _game = RealGame.Start(level: 2, seed: 4);
        game.WaitForRound();
        game.StepUntil(() => Shaking(game).Count == 3, 4f);
        var hinted = Shaking(game);
        var decoy = game.ByPicture().First(p => p.Count < 3)[0];
        var other = game.PicturesShown(3).First(g => g[0].SpriteIndex != hinted[0].SpriteIndex)[0];

        game.Press(decoy);
        game.StepUntilTime(RealGame.Now + 0.5);
        Assert.Equal(hinted, Shaking(game));

        game.Press(other);
        Assert.Empty(Shaking(game));
        Assert.Equal(0, Hint.ShowGemsOnOperationGuide.Length);
    }

    // Level 4 (TargetGemSet_4_15) is won with three of its four slots: its last group is left to shake until the
    // last tray has rolled off unloaded.
    [Fact]
    public void A_hint_still_shaking_when_the_level_is_won_stops_with_the_win()
    {
        var game = _game = RealGame.Start(level: 4, seed: 6);
        game.CombineGroups(3);
        bool shookBefore = false;
        game.StepUntil(() => RealGame.State == GameState.Win, 40f, () => shookBefore |= RealGame.State == GameState.Playing && Shaking(game).Count == 3);

        Assert.True(shookBefore, "no hint shook the group left before the level ended");
        Assert.Empty(Shaking(game));
        game.StepUntilTime(RealGame.Now + 1.0);
        Assert.Empty(Shaking(game));
    }

    // A hint armed in play never starts once the game has left Playing for a state that does not stop it.
    [Fact]
    public void No_hint_starts_outside_playing()
    {
        var game = _game = RealGame.Start(level: 2, seed: 7);
        game.WaitForRound();
        Assert.True(Hint.IsOperationGuidePending);
        int hints = RewardOperationGuide.Singleton.OperationGuideCount;
        GameStateInfo.Singleton.Update(GameState.Pause);

        game.StepUntilTime(RealGame.Now + 4.0);

        Assert.Empty(Shaking(game));
        Assert.Equal(hints, RewardOperationGuide.Singleton.OperationGuideCount);
    }
}
