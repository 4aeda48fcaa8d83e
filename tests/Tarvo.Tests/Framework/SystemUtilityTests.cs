/*
 * Checks how SystemUtility pauses and resumes the game by zeroing two global clocks,
 * Time.TimeScale and TweenEngine.TimeScale, and later putting the earlier values back. The bool
 * given to PauseGame sets the scope: true stops the engine clock alone, false stops both. Values
 * such as 0.5 and 0.75 tell a restored scale from one merely reset to 1, and from a mix-up of the
 * two clocks.
 */
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;



namespace Tarvo.Tests.Framework;

public sealed class SystemUtilityTests : FrameworkTestBase
{
    [Fact]
    public void Pause_stops_engine_and_tween_time_and_resume_restores_both()
    {
        Time.TimeScale = 0.5f;
        TweenEngine.TimeScale = 0.75f;
        SystemUtility.PauseGame(false);
        Assert.True(SystemUtility.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, TweenEngine.TimeScale);

        SystemUtility.ResumeGame();
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.75f, TweenEngine.TimeScale);
    }

    [Fact]
    public void An_engine_only_pause_leaves_the_tweens_running()
    {
        TweenEngine.TimeScale = 0.75f;
        SystemUtility.PauseGame(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.75f, TweenEngine.TimeScale);
        // Changed during the pause: an engine-only pause holds no tween scale, so resume must keep
        // this 2 and not write back 0.75.
        TweenEngine.TimeScale = 2f;
        SystemUtility.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2f, TweenEngine.TimeScale);
    }

    [Fact]
    public void A_repeated_pause_keeps_the_first_saved_scales_so_resume_brings_back_the_speed_from_before()
    {
        Time.TimeScale = 0.5f;
        TweenEngine.TimeScale = 0.75f;
        SystemUtility.PauseGame(false);
        // Both scales are 0 by now, so saving them again here would make resume restore 0.
        SystemUtility.PauseGame(false);
        SystemUtility.ResumeGame();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.75f, TweenEngine.TimeScale);

        // A full pause on top of an engine-only one stops the tweens too, and resume restores them.
        SystemUtility.PauseGame(true);
        // The tween scale of 0.75 is first saved here, while the engine scale of 0.5 must survive
        // from the call before.
        SystemUtility.PauseGame(false);
        Assert.Equal(0f, TweenEngine.TimeScale);
        SystemUtility.ResumeGame();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.75f, TweenEngine.TimeScale);
    }

    [Fact]
    public void Resume_without_a_pause_changes_nothing()
    {
        Time.TimeScale = 0.25f;
        TweenEngine.TimeScale = 0.5f;
        SystemUtility.ResumeGame();
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Equal(0.5f, TweenEngine.TimeScale);
    }
}
