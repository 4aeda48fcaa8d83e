/*
 * Follows scores into the device's leaderboard by two routes. The first test reports them directly
 * to the running scene's services, then opens and closes the panel and watches the game clock stop
 * and go on. The second plays the game as a separate process with its own data directory and
 * afterwards reads what that run stored there.
 */
using Device.GameServices;
using Engine.Core;
using Engine.Services;
using Game.SceneData;
using Game.Tests.CommandLine;
using Game.Tests.Menus;

namespace Game.Tests.Scene;

public sealed class SocialLeaderboardTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheTrophyOpensTheLeaderboardWithTheKeptScoresAndHoldsTheGameUntilClosed()
    {
        var services = (DeviceGameServices)Social.Platform!;
        _scene.StepUntilPlaying();
        // Signed in at the scene's start, so a score can be reported as a won level would.
        Assert.True(services.LocalUser!.Authenticated);
        // The lower score is reported first, yet 12 is expected on top, so the panel must sort and
        // not just list. The third row stays empty.
        services.ReportScore(7, LeaderboardScene.LevelsBoard, _ => { });
        services.ReportScore(12, LeaderboardScene.LevelsBoard, _ => { });

        _scene.Press(LeaderboardScene.ButtonName);
        _scene.Host.Step(2);

        var panel = GameObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.Equal(GameServicesScreen.Leaderboard, panel.Showing);
        Assert.True(GameObject.Find(LeaderboardScene.PanelName)!.ActiveInHierarchy);
        Assert.Equal(["Level 12", "Level 7", ""], panel.Scores.Take(3).Select(t => t.Value));
        Assert.Equal(0f, Time.TimeScale);
        // Taken while the clock is held; after closing, two steps must be enough to move past it.
        float gameTime = Time.GameTime;

        _scene.Press("CloseButton");
        _scene.Host.Step(2);

        Assert.Null(panel.Showing);
        // The closed panel is inactive, so the search has to include inactive objects to find it.
        Assert.False(GameObject.Find(LeaderboardScene.PanelName, includeInactive: true)!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > gameTime);
    }

    [Fact]
    public void TheLevelReachedInARunIsKeptOnTheLeaderboardWithItsAchievements()
    {
        string dataDir = Directory.CreateTempSubdirectory("gem-social").FullName;
        try
        {
            var run = CommandLine.GameProcess.Run("--headless", "--autoplay", "good", "--levels", "2", "--seed", "5", "--data-dir", dataDir);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("\"levelsWon\":2", run.StdOut, StringComparison.Ordinal);

            // A new services object on the same directory sees only what the finished process left
            // on disk.
            var services = new DeviceGameServices(dataDir);
            // Reported as the run quits, once.
            Assert.Equal([2L], services.Scores(LeaderboardScene.LevelsBoard).Select(e => e.Score));
            Assert.Equal(100, services.Progress("first_win"));
            // Two levels won out of ten make 20 percent.
            Assert.Equal(20, services.Progress("ten_levels"));
        }
        finally
        {
            // Runs even when an assertion above fails, so no directory is left behind by a failed
            // run.
            Directory.Delete(dataDir, true);
        }
    }
}
