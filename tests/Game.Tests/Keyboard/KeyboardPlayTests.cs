/*
 * Drives a scene with queued key presses and checks focus, selection and progress from the live
 * objects. The helpers below the tests act as the player: one waits until the tiles stop moving,
 * one finds three unselected tiles with the same picture, and one steers the focus by comparing
 * screen positions. They must run in that order, because steering aims at where the tiles are now.
 * Waits count frames rather than wall time, and most also end when the game leaves Playing.
 */
using System.Numerics;
using Engine.Core;
using Engine.InputSystem;
using Engine.Rendering;
using Game.Keyboard;
using Game.Runs;
using Game.Tests.Menus;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Keyboard;

/// <summary>Playing with the keys alone, in the real scene: the test presses keys only and reads the screen as a player would.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose tears the scene down even when an assertion throws halfway
    /// through a test.
    /// </summary>
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it must only be read once a scene is running.
    /// </summary>
    private static KeyboardPlay Keys => GameObject.FindObjectOfType<KeyboardPlay>()!;

    [Fact]
    public void A_level_is_won_with_arrow_keys_and_Space_and_the_next_level_reached_with_Tab_and_Return()
    {
        var s = _scene = new GameScene();
        s.StepUntilPlaying();
        int taps = 0;
        // Twenty rounds is a cap that keeps a level that never ends from looping forever; a win
        // ends the loop earlier.
        for (int group = 0; group < 20 && GameRun.LevelsWon == 0; group++)
        {
            WaitForStillRound(s);
            // The wait also returns when the level has ended, and FindGroup would then throw for
            // want of a group.
            if (GameRun.State != GameState.Playing) break;
            // Fetched once before any press: after the first tile is selected the group counts
            // only two unselected tiles and would no longer be found.
            var three = FindGroup();
            foreach (var tile in three)
            {
                MoveFocusTo(s, tile);
                s.Key(KeyCode.Space, 3);
                taps++;
            }
            s.Host.StepUntil(() => GameRun.State != GameState.Playing || FindGroupOrNull() is not null, 600);
        }
        Assert.True(s.Host.StepUntil(() => GameRun.LevelsWon == 1, 60 * 60), "the level was not won");
        Assert.Equal(0, GameRun.LevelsLost);
        Assert.True(taps >= 3);

        // The accomplished panel: Tab goes over its buttons top to bottom, left to right; Return presses.
        Assert.True(s.Host.StepUntil(() => GameRun.State == GameState.Accomplished, 600));
        // Its card comes over the finished picture a moment later.
        Assert.True(s.Host.StepUntil(() => GameObject.Find("NextButton") is not null, 600));
        s.Host.Step(10);
        s.Key(KeyCode.Tab);
        Assert.Equal("ReplayButton", Keys.FocusedButton?.Name);
        s.Key(KeyCode.Tab);
        Assert.Equal("NextButton", Keys.FocusedButton?.Name);
        s.Key(KeyCode.Tab);
        Assert.Equal("ReplayButton", Keys.FocusedButton?.Name);
        // The fourth Tab wraps the focus back to NextButton, so that Return goes on to level 2
        // instead of replaying.
        s.Key(KeyCode.Tab);
        Assert.True(GameObject.Find("KeyboardButtonFrame")!.ActiveInHierarchy);
        s.Key(KeyCode.Return, 2);
        Assert.True(s.Host.StepUntil(() => GameRun.State == GameState.Playing, 600));
        Assert.Equal(2, GameRun.SavedLevel());
    }

    [Fact]
    public void The_ring_shows_on_the_focused_tile_and_Space_there_selects_it_as_a_mouse_press_would()
    {
        var s = _scene = new GameScene();
        s.StepUntilPlaying();
        WaitForStillRound(s);
        Assert.Null(Keys.FocusedTile);
        s.Key(KeyCode.RightArrow);
        var tile = Keys.FocusedTile;
        Assert.NotNull(tile);
        var ring = GameObject.Find("KeyboardTileRing")!;
        Assert.True(ring.ActiveInHierarchy);
        var screen = Camera.Main!.WorldToScreenPoint(tile!.GemBackground!.Transform.Position);
        // The ring's position is itself in screen pixels, so it is compared directly with the
        // tile's projected point.
        Assert.Equal(new Vector2(screen.X, screen.Y), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y));

        s.Key(KeyCode.Space, 2);
        Assert.True(tile.GemBackground.IsSelected);

        // Behind the paused menu's veil no tile can be pressed: the ring goes, and comes back when it closes.
        // Tab walks the row from the left: the trophy, then the gear.
        s.Key(KeyCode.Tab);
        Assert.Equal(Game.SceneData.LeaderboardScene.ButtonName, Keys.FocusedButton?.Name);
        s.Key(KeyCode.Tab);
        Assert.Equal("GearToggle", Keys.FocusedButton?.Name);
        Assert.False(ring.ActiveInHierarchy);
        s.Key(KeyCode.Return, 2);
        Assert.True(GameObject.FindObjectOfType<Tarvo.UI.SettingsMenu>()!.IsExpanded);
        s.Key(KeyCode.LeftArrow);
        Assert.False(ring.ActiveInHierarchy);
        s.Key(KeyCode.Escape);
        s.Key(KeyCode.LeftArrow);
        Assert.True(ring.ActiveInHierarchy);
    }

    // ---- a keyboard player: reads the tiles, presses keys ----

    private static List<ShowGemC> ShownTiles()
    {
        var set = GameObject.FindObjectOfType<ShowGemSetC>()!;
        return set.GetComponentsInChildren<ShowGemC>()
            .Where(t => t.SpriteIndex >= 0 && t.GemBackground is { } b && b.GameObject.ActiveInHierarchy && t.Transform.LossyScale.X > 0.5f)
            .ToList();
    }

    /// <summary>
    /// Selected tiles are dropped before counting, so a picture with three tiles and one selected
    /// counts two and is passed over; null means no complete group is shown.
    /// </summary>
    private static ShowGemC[]? FindGroupOrNull()
        => ShownTiles().Where(t => !t.GemBackground!.IsSelected).GroupBy(t => t.SpriteIndex)
            .FirstOrDefault(g => g.Count() == 3)?.ToArray();

    private static ShowGemC[] FindGroup() => FindGroupOrNull() ?? throw new Xunit.Sdk.XunitException("no group of three is shown");

    /// <summary>
    /// Needs four identical, non-empty readings in a row: the first resets the count to 0 and the
    /// next three raise it to 3. Any movement starts it again. After 1800 frames it returns without
    /// failing, so callers can't take stillness for granted.
    /// </summary>
    private static void WaitForStillRound(GameScene s)
    {
        int still = 0;
        Vector3[] last = [];
        s.Host.StepUntil(() =>
        {
            var now = ShownTiles().Select(t => t.Transform.Position).ToArray();
            still = now.Length > 0 && now.SequenceEqual(last) ? still + 1 : 0;
            last = now;
            return still >= 3 || GameRun.State != GameState.Playing;
        }, 60 * 30);
    }

    private static Vector2 Screen(ShowGemC tile)
    {
        var p = Camera.Main!.WorldToScreenPoint(tile.GemBackground!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static void MoveFocusTo(GameScene s, ShowGemC target)
    {
        // An arrow gives the focus a first tile; the loop needs one to measure from.
        if (Keys.FocusedTile is null) s.Key(KeyCode.UpArrow);
        for (int i = 0; i < 30 && !ReferenceEquals(Keys.FocusedTile, target); i++)
        {
            // For example, a delta of (120, -40) tries RightArrow first, and DownArrow only if the
            // focus stayed put. The delta is measured again after each move, and 30 tries without
            // arriving fail at the final assertion.
            var delta = Screen(target) - Screen(Keys.FocusedTile!);
            bool horizontal = MathF.Abs(delta.X) >= MathF.Abs(delta.Y);
            // Along the longer way first; when that key finds nothing closer, the other way.
            var before = Keys.FocusedTile;
            s.Key(horizontal ? (delta.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (delta.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow));
            if (!ReferenceEquals(Keys.FocusedTile, before)) continue;
            s.Key(!horizontal ? (delta.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (delta.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow));
        }
        Assert.Same(target, Keys.FocusedTile);
    }
}
