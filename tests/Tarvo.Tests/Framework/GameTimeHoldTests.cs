using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Tests.Framework;

/// <summary>
/// Several covers over the game at once (an advert, a dialog, a menu), each holding game time on its own: the end
/// of one never starts the game under another, whatever the order they come and go in.
/// </summary>
public sealed class GameTimeHoldTests : FrameworkTestBase
{
    private static (float Engine, float Tweens) Scales => (Time.TimeScale, TweenEngine.TimeScale);

    // An advert (stops the tweens too) and a menu (engine time only), released in either order; the plain pause
    // is one holder among them.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Game_time_runs_again_only_when_the_last_holder_lets_go_at_the_speed_from_before(bool advertLetsGoFirst, bool menuIsThePlainPause)
    {
        var advert = new object();
        var menu = new object();
        Action holdMenu = menuIsThePlainPause ? () => SystemUtility.PauseGame(true) : () => SystemUtility.Hold(menu, true);
        Action releaseMenu = menuIsThePlainPause ? SystemUtility.ResumeGame : () => SystemUtility.Release(menu);
        Time.TimeScale = 0.5f;
        TweenEngine.TimeScale = 0.75f;

        holdMenu();
        Assert.Equal((0f, 0.75f), Scales);
        SystemUtility.Hold(advert, false);
        Assert.Equal((0f, 0f), Scales);
        // Holding twice is holding once.
        SystemUtility.Hold(advert, false);
        double gameTime = Time.GameTimeAsDouble;
        _host.Step(30);
        Assert.Equal(gameTime, Time.GameTimeAsDouble);

        if (advertLetsGoFirst)
        {
            SystemUtility.Release(advert);
            // The menu is still open: the tweens run again, the game does not.
            Assert.Equal((0f, 0.75f), Scales);
            Assert.True(SystemUtility.PausesOnlyEngine);
            releaseMenu();
        }
        else
        {
            releaseMenu();
            // The advert is still on screen: nothing runs.
            Assert.Equal((0f, 0f), Scales);
            Assert.True(SystemUtility.IsPaused);
            SystemUtility.Release(advert);
        }

        Assert.False(SystemUtility.IsPaused);
        Assert.Equal((0.5f, 0.75f), Scales);
        _host.Step(6);
        Assert.Equal(gameTime + 6 * 0.5 / 60.0, Time.GameTimeAsDouble, 5);
        // Letting go of what one does not hold changes nothing.
        SystemUtility.Release(advert);
        SystemUtility.ResumeGame();
        Assert.Equal((0.5f, 0.75f), Scales);
    }

    [Fact]
    public void An_engine_only_holder_that_asks_again_for_a_full_hold_stops_the_tweens_until_it_lets_go()
    {
        var guide = new object();
        SystemUtility.Hold(guide, true);
        Assert.Equal((0f, 1f), Scales);
        SystemUtility.Hold(guide, false);
        Assert.Equal((0f, 0f), Scales);
        Assert.True(SystemUtility.IsHeldBy(guide));
        SystemUtility.Release(guide);
        Assert.Equal((1f, 1f), Scales);
        Assert.False(SystemUtility.IsHeldBy(guide));
    }
}
