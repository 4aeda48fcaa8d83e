/*
 * Checks sign-in, achievements and leaderboards by calling SocialHelper and reading the effect
 * back from the device's game services. The constructor installs those services as
 * Social.Platform, the static through which the helper reaches them, and collects the screens they
 * ask for. Requests are answered while the host steps, so the tests call, step and then assert.
 * Where something must be kept, a second services object over the same data directory reads it
 * back. The last test looks at the sharing dummy through the engine log.
 */
using Device.GameServices;
using Engine.Core;
using Engine.Services;
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

public sealed class SocialHelperTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly DeviceGameServices _services;
    private readonly List<GameServicesScreen> _screens = new();

    /// <summary>
    /// The data directory comes from _env, whose field initialiser has run before this body. The
    /// platform has to be in place before a test calls the helper.
    /// </summary>
    public SocialHelperTests()
    {
        _services = new DeviceGameServices(_env.DataDirectory);
        _services.ScreenRequested += _screens.Add;
        Social.Platform = _services;
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void AchievementsAreReportedOnlyOnceDescribedAndTheProgressIsClamped()
    {
        var answers = new List<string>();
        // Before sign-in nothing is described yet, so a known achievement is not reported either.
        SocialHelper.ReportAchievement("first_win", a => answers.Add("early " + a));
        _env.Host.Step(3);
        Assert.Empty(answers);
        Assert.Equal(0, _services.Progress("first_win"));

        SocialHelper.SignIn();
        _env.Host.StepUntil(() => SocialHelper.Descriptions != null, 10);
        // Progress is brought into 0 to 100: 150 is stored as 100 and -5 as 0, and both calls
        // still answer True.
        SocialHelper.ReportAchievement("ten_levels", 150, a => answers.Add("150 " + a));
        SocialHelper.ReportAchievement("fifty_levels", -5, a => answers.Add("-5 " + a));
        // Without a progress argument the achievement is reported as complete, so 100 is expected
        // below. A null callback is allowed.
        SocialHelper.ReportAchievement("first_win", null);
        // Ids are matched by exact case, so this one is unknown. Like the empty id, it gets no
        // answer at all, not even False.
        SocialHelper.ReportAchievement("First_Win", 50, a => answers.Add("case " + a));
        SocialHelper.ReportAchievement("", 50, a => answers.Add("empty " + a));
        _env.Host.Step(3);

        Assert.Equal(["150 True", "-5 True"], answers);
        Assert.Equal(100, _services.Progress("ten_levels"));
        Assert.Equal(0, _services.Progress("fifty_levels"));
        Assert.Equal(100, _services.Progress("first_win"));
        // Kept in the data folder: a later run's services know them.
        Assert.Equal(100, new DeviceGameServices(_env.DataDirectory).Progress("ten_levels"));
    }

    [Fact]
    public void SignInWithoutCallbackShowsTheLeaderboardAndASignedInPlayerIsAnsweredAtOnce()
    {
        SocialHelper.SignIn(null);
        // Sign-in finishes during the later steps, not inside the call.
        Assert.False(_services.LocalUser!.Authenticated);
        _env.Host.Step(3);

        Assert.True(_services.LocalUser.Authenticated);
        Assert.Equal([GameServicesScreen.Leaderboard], _screens);
        Assert.NotNull(SocialHelper.Descriptions);

        bool? answer = null;
        SocialHelper.SignIn(a => answer = a);
        // No step comes in between: a signed-in player is answered before SignIn returns.
        Assert.True(answer);
    }

    [Fact]
    public void OfflineNothingSignsIn()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        bool? answer = null;

        SocialHelper.SignIn(a => answer = a);
        SocialHelper.SignIn();
        _env.Host.Step(3);

        // Offline the callback is not called at all. A caller that waits for False would wait for
        // good.
        Assert.Null(answer);
        Assert.False(_services.LocalUser!.Authenticated);
        Assert.Empty(_screens);
    }

    [Fact]
    public void ScoresGoToASignedInPlayersLeaderboardBestFirstAndAreKept()
    {
        bool early = false;
        SocialHelper.ReportLeaderboard("levels", 5, _ => early = true);
        _env.Host.Step(2);
        Assert.False(early);
        Assert.Empty(_services.Scores("levels"));

        SocialHelper.SignIn();
        _env.Host.Step(2);
        var answers = new List<bool>();
        // Two more scores than the table holds are sent, so the two lowest must drop out. The
        // billions exceed the int range and show that scores stay 64-bit.
        for (long score = 1; score <= DeviceGameServices.KeptScores + 2; score++)
            SocialHelper.ReportLeaderboard("levels", score * 1_000_000_000L, answers.Add);
        // The same score again takes no second place.
        SocialHelper.ReportLeaderboard("levels", 12_000_000_000L, answers.Add);
        SocialHelper.ReportLeaderboard("", 99, answers.Add);
        SocialHelper.ReportLeaderboard(null, 99, answers.Add);
        _env.Host.Step(2);

        // The KeptScores + 2 different scores and the repeated one are answered True; the blank
        // and null boards are not.
        Assert.Equal(DeviceGameServices.KeptScores + 3, answers.Count(a => a));
        IReadOnlyList<LeaderboardEntry> kept = new DeviceGameServices(_env.DataDirectory).Scores("levels");
        Assert.Equal(DeviceGameServices.KeptScores, kept.Count);
        Assert.Equal([12_000_000_000L, 11_000_000_000L], kept.Take(2).Select(e => e.Score));
        // Scores 1 to 12 billion went in and ten stay, so the last one kept is 3 billion.
        Assert.Equal(3_000_000_000L, kept[^1].Score);
        Assert.Equal(DeviceGameServices.PlayerName, kept[0].Player);
    }

    [Fact]
    public void TheDummyClientCanBeUsedAndOnlyLogsWhatItIsAsked()
    {
        var client = new DummyClient();
        Assert.True(client.CanUse);

        client.Initialize();
        client.SendToChat(new ShareInfo(SocialPlatform.WeChat, ShareMode.Session, ShareType.Text, null) { Title = "Gem Islands" });
        client.ShareOnMoments(new ShareInfo(SocialPlatform.WeChat, ShareMode.Timeline, ShareType.URL, null));

        Assert.Equal(["Dummy .ctor", "Dummy Initialize", "Dummy SendToChat", "Dummy ShareOnMoments"],
            _env.EngineLog.Where(e => e.Message.StartsWith("Dummy ", StringComparison.Ordinal)).Select(e => e.Message));
    }
}
