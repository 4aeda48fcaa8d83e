using System.Numerics;
using Device.Java;
using Engine.Core;
using Engine.InputSystem;
using Engine.Java;
using Engine.UI;
using Game.SceneData;
using Game.Tests.Menus;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Game.Tests.Scene;

/// <summary>The panels over the level in play, pressed and keyed as a player does: the leaderboard over the
/// settings gear, the back key, the offer of hints, the light bulb's count.</summary>
public sealed class PanelLayeringTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private LeaderboardPanel OpenLeaderboard()
    {
        _scene.StepUntilPlaying();
        _scene.Press(LeaderboardScene.ButtonName);
        _scene.Host.Step(2);
        var panel = GameObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.True(panel.IsOpen);
        return panel;
    }

    [Fact]
    public void The_leaderboard_covers_the_gear_a_press_there_closes_it_and_the_menu_stays_shut()
    {
        var panel = OpenLeaderboard();
        var gear = GameObject.Find("GearToggle")!;
        var menu = GameObject.FindObjectOfType<SettingsMenu>()!;

        // The press lands on the leaderboard's veil, which lies over the gear.
        Assert.True(EventSystem.Raycast(GameScene.Centre(gear.RectTrans!), out var hit));
        Assert.NotEqual(gear, hit.GameObject);
        _scene.Host.Tap(GameScene.Centre(gear.RectTrans!));
        _scene.Host.Step(2);

        Assert.False(panel.IsOpen);
        Assert.False(menu.IsExpanded);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_closes_the_leaderboard_and_only_that()
    {
        var panel = OpenLeaderboard();

        _scene.Key(KeyCode.Escape, 3);

        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Playing, GameStateInfo.Singleton.State);
        var device = (DeviceJavaRuntime)JavaBridge.Runtime!;
        Assert.Null(device.Screen?.DialogTitle);
        // The press that closed the panel was not the first of the two that ask to leave: one more asks nothing.
        _scene.Key(KeyCode.Escape, 10);
        Assert.Null(device.Screen?.DialogTitle);
        // With nothing open, the back key pressed twice asks whether to leave, as ever.
        _scene.Key(KeyCode.Escape, 3);
        Assert.True(_scene.Host.StepUntil(() => device.Screen?.DialogTitle is not null, 120), "the back key no longer reaches the exit dialog");
    }

    [Fact]
    public void The_hints_an_advert_brings_are_written_in_the_font_on_a_badge_clear_of_the_countdown_ring()
    {
        _scene.StepUntilPlaying();
        var offer = GameObject.Find(HintScene.RewardButtonName, includeInactive: true)!;
        var amount = offer.Transform.Find("Amount")!;
        var label = amount.Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("+9", label.Value);

        // The badge's circle lies outside the ring drawn about the offer's centre.
        var ring = offer.Transform.Find("Countdown")!.RectTrans!;
        float ringRadius = ring.Rect.Width / 2f * 0.29f / 0.3f;
        var badge = amount.RectTrans!;
        var apart = Centre(badge) - Centre(ring);
        Assert.True(apart.Length() - badge.Rect.Width / 2f >= ringRadius - 1f, $"the badge reaches {ringRadius - (apart.Length() - badge.Rect.Width / 2f):0} units into the ring");
    }

    [Fact]
    public void The_light_bulb_holds_nothing_drawn_where_its_count_is_written()
    {
        var bulb = HintArt.Get().LightBulbSprite;
        var texture = bulb.Texture!;
        var rect = bulb.Rect;
        // Within most of the glass (centred 0.07 up, radius 0.2 of its 0.56 x 0.64 picture) only the glass's own light.
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * (0.32f + 0.07f) / 0.64f);
        float radius = rect.Width * 0.16f / 0.56f;
        int checkedPixels = 0;
        for (int y = (int)(centre.Y - radius); y <= centre.Y + radius; y++)
        {
            for (int x = (int)(centre.X - radius); x <= centre.X + radius; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), centre) > radius) continue;
                var c = texture.GetPixel(x, y);
                Assert.True(c.G >= 174, $"a darker stroke ({c}) lies under the count at {x - centre.X:0}, {y - centre.Y:0}");
                checkedPixels++;
            }
        }
        Assert.True(checkedPixels > 500);
    }

    private static Vector2 Centre(RectTransform rect) => GameScene.Centre(rect);
}
