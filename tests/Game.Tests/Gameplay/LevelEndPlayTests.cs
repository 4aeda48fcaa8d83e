using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tarvo.Frame;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.UI;

namespace Game.Tests.Gameplay;

/// <summary>How a level ends in the real scene, played through real presses: the tiles left when no tray can take a
/// group, the lost form's reason, and the won picture shown whole before the accomplished panel.</summary>
public sealed class LevelEndPlayTests : IDisposable
{
    private RealGame? _game;

    public void Dispose() => _game?.Dispose();

    // Level 2 holds two groups in one round (TargetGemSet_2_0): the second combination loads the last tray.
    [Fact]
    public void The_tiles_left_vanish_with_the_combination_that_leaves_no_tray_to_take_another()
    {
        _game = RealGame.Start(level: 2, seed: 3);
        _game.WaitForRound();
        var groups = _game.PicturesShown(3);
        Assert.Equal(2, groups.Count);
        var decoys = _game.VisibleTiles().Except(groups.SelectMany(g => g)).ToList();
        Assert.NotEmpty(decoys);

        _game.PressAll(groups[0]);
        Assert.All(decoys, t => Assert.True(t.GameObject.ActiveInHierarchy));
        _game.PressAll(groups[1]);

        // In the frame of the last press: nothing is left to play with.
        Assert.Equal(0, GameObject.FindObjectOfType<LevelC>()!.Model!.Lane.GetNotCompletedCount());
        Assert.Empty(_game.VisibleTiles());
        Assert.Equal(GameState.Win, _game.WaitForEnd());
    }

    public static TheoryData<int, int, string> Losses => new()
    {
        // level (its slots), groups combined, the count the lost form gives
        { 1, 0, "Filled 0 of the 1 needed" },
        { 2, 1, "Filled 1 of the 2 needed" },
        { 4, 2, "Filled 2 of the 3 needed" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lost_form_says_what_a_win_needs_and_how_far_the_level_got(int level, int combined, string count)
    {
        _game = RealGame.Start(level, seed: 20 + level);
        if (combined > 0) _game.CombineGroups(combined);
        Assert.Equal(GameState.Lose, _game.WaitForEnd());
        _game.StepUntil(() => RealGame.State == GameState.Lost, 2f);
        _game.Step();

        var form = GameObject.FindObjectOfType<LostForm>()!;
        Assert.True(form.GameObject.ActiveInHierarchy);
        string Shown(string name) => form.Transform.Find("Card/" + name)!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal("Fill more than half of the picture to win.", Shown("Note"));
        Assert.Equal(count, Shown("Count"));
    }

    [Fact]
    public void A_won_picture_is_seen_whole_with_its_slots_lit_before_the_accomplished_panel_comes_over_it()
    {
        _game = RealGame.Start(level: 2, seed: 5);
        var particle = GameObject.FindObjectOfType<LevelC>()!.WinParticle!;
        _game.CombineGroups(2);
        Assert.Equal(GameState.Win, _game.WaitForEnd());
        double win = RealGame.Now;
        var slots = GameObject.FindObjectOfType<LevelC>()!.Model!.TargetGemSet!.TargetGems!;
        Assert.All(slots, s => Assert.True(s.IsReturned && s.IsLit));

        // Won comes after half of the win sparkle's own duration.
        _game.StepUntil(() => RealGame.State == GameState.Won, 5f);
        Assert.Equal(particle.Duration / 2f, RealGame.Now - win, 1.5 * HeadlessHost.FixedStep);

        _game.StepUntil(() => RealGame.State == GameState.Accomplished, 1f);
        double accomplished = RealGame.Now;
        var reveal = GameObject.FindObjectOfType<AccomplishedPanel>()!.GetComponent<DelayedReveal>()!;
        var veil = reveal.Content[0];
        var card = reveal.Content[1];
        // For a moment the picture shows undimmed: neither the veil nor the card (and so no button) is up.
        _game.StepUntil(() => RealGame.Now - accomplished >= reveal.Delay - 0.05, reveal.Delay + 1f,
            () => Assert.False(veil.ActiveInHierarchy || card.ActiveInHierarchy, $"the panel covered the picture {RealGame.Now - accomplished:0.00} s after it came"));
        Assert.All(slots, s => Assert.True(s.IsLit));
        _game.StepUntil(() => card.ActiveInHierarchy, 0.2f);
        Assert.True(veil.ActiveInHierarchy);
        Assert.NotNull(card.Transform.Find("NextButton"));
    }
}
