/*
 * Runs SocialHelper against the device's game services, which the constructor installs as
 * Social.Platform over a fresh data folder. Sign-in and most answers arrive on later frames, so
 * the tests step the host between a call and its check. Reports count only after sign-in, and for
 * achievements only once their descriptions have loaded. What must outlast a run is checked by
 * opening a second DeviceGameServices on the same folder.
 */
using Device.GameServices;
using Engine;
using Engine.Services;
using Tarvo.Operations;
using Tarvo.Tests.Services;

namespace Tarvo.Tests.Operations;

public sealed class SocialHelperTests : IDisposable
{
    private readonly ServiceTestHost m_Env = new();
    private readonly DeviceGameServices m_Services;
    private readonly List<GameServicesScreen> m_Screens = new();

    public SocialHelperTests()
    {
        m_Services = new DeviceGameServices(m_Env.DataDirectory);
        // Records the screens the services ask for, so a test can tell whether the leaderboard was
        // opened.
        m_Services.ScreenRequested += m_Screens.Add;
        Social.Platform = m_Services;
    }

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void AchievementsAreReportedOnlyOnceDescribedAndTheProgressIsClamped()
    {
        var answers = new List<string>();
        // Before sign-in nothing is described yet, so a known achievement is not reported either.
        SocialHelper.ReportAchievement("first_win", a => answers.Add("early " + a));
        m_Env.Host.Step(3);
        Assert.Empty(answers);
        Assert.Equal(0, m_Services.Progress("first_win"));

        SocialHelper.SignIn();
        // Descriptions arrive some frames after the sign-in call; reports made before then would
        // be dropped like the early one above.
        m_Env.Host.StepUntil(() => SocialHelper.Descriptions != null, 10);
        SocialHelper.ReportAchievement("ten_levels", 150, a => answers.Add("150 " + a));
        SocialHelper.ReportAchievement("fifty_levels", -5, a => answers.Add("-5 " + a));
        // Without a progress value the report counts as 100, and the callback may be null.
        SocialHelper.ReportAchievement("first_win", null);
        // Identifiers are matched by case, so this one is not described. Like the empty one below,
        // it is dropped without calling back.
        SocialHelper.ReportAchievement("First_Win", 50, a => answers.Add("case " + a));
        SocialHelper.ReportAchievement("", 50, a => answers.Add("empty " + a));
        m_Env.Host.Step(3);

        Assert.Equal(["150 True", "-5 True"], answers);
        Assert.Equal(100, m_Services.Progress("ten_levels"));
        Assert.Equal(0, m_Services.Progress("fifty_levels"));
        Assert.Equal(100, m_Services.Progress("first_win"));
        // Kept in the data folder: a later run's services know them.
        Assert.Equal(100, new DeviceGameServices(m_Env.DataDirectory).Progress("ten_levels"));
    }

    [Fact]
    public void SignInWithoutCallbackShowsTheLeaderboardAndASignedInPlayerIsAnsweredAtOnce()
    {
        SocialHelper.SignIn(null);
        // Signing in is not immediate: the player is authenticated only after some frames, and the
        // leaderboard opens then because no callback was given.
        Assert.False(m_Services.LocalUser!.Authenticated);
        m_Env.Host.Step(3);

        Assert.True(m_Services.LocalUser.Authenticated);
        Assert.Equal([GameServicesScreen.Leaderboard], m_Screens);
        Assert.NotNull(SocialHelper.Descriptions);

        bool? answer = null;
        SocialHelper.SignIn(a => answer = a);
        // No frame is stepped here: for a player already signed in, the callback runs inside the
        // call.
        Assert.True(answer);
    }

    [Fact]
    public void OfflineNothingSignsIn()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        bool? answer = null;

        SocialHelper.SignIn(a => answer = a);
        SocialHelper.SignIn();
        m_Env.Host.Step(3);

        // The callback is not called at all when offline, not even with false, so a caller cannot
        // wait for it.
        Assert.Null(answer);
        Assert.False(m_Services.LocalUser!.Authenticated);
        Assert.Empty(m_Screens);
    }

    [Fact]
    public void ScoresGoToASignedInPlayersLeaderboardBestFirstAndAreKept()
    {
        bool early = false;
        SocialHelper.ReportLeaderboard("levels", 5, _ => early = true);
        m_Env.Host.Step(2);
        Assert.False(early);
        Assert.Empty(m_Services.Scores("levels"));

        SocialHelper.SignIn();
        m_Env.Host.Step(2);
        var answers = new List<bool>();
        // Sends two more scores than are kept. In steps of a billion they pass the 32-bit range
        // from the third on, so a narrowing to int would show.
        for (long score = 1; score <= DeviceGameServices.c_KeptScores + 2; score++)
            SocialHelper.ReportLeaderboard("levels", score * 1_000_000_000L, answers.Add);
        // The same score again takes no second place.
        SocialHelper.ReportLeaderboard("levels", 12_000_000_000L, answers.Add);
        SocialHelper.ReportLeaderboard("", 99, answers.Add);
        SocialHelper.ReportLeaderboard(null, 99, answers.Add);
        m_Env.Host.Step(2);

        // The loop's scores and the repeated one are each answered true, which makes c_KeptScores
        // + 3; the calls with an empty or null board add no true.
        Assert.Equal(DeviceGameServices.c_KeptScores + 3, answers.Count(a => a));
        IReadOnlyList<LeaderboardEntry> kept = new DeviceGameServices(m_Env.DataDirectory).Scores("levels");
        Assert.Equal(DeviceGameServices.c_KeptScores, kept.Count);
        Assert.Equal([12_000_000_000L, 11_000_000_000L], kept.Take(2).Select(e => e.Score));
        // With 12 billion the highest and 3 billion the lowest, ten scores are kept, and the two
        // smallest, 1 and 2 billion, have dropped out.
        Assert.Equal(3_000_000_000L, kept[^1].Score);
        Assert.Equal(DeviceGameServices.c_PlayerName, kept[0].Player);
    }

    [Fact]
    public void ABrokenServicesFileStartsEmptyWithAWarning()
    {
        // The score is text where a number belongs, and the closing braces are missing.
        File.WriteAllText(Path.Combine(m_Env.DataDirectory, DeviceGameServices.c_FileName), "{ \"leaderboards\": { \"levels\": [ { \"score\": \"many\" } ] ");

        var services = new DeviceGameServices(m_Env.DataDirectory);

        Assert.Empty(services.Leaderboards);
        Assert.Contains(m_Env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains(DeviceGameServices.c_FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void TheDummyClientCanBeUsedAndOnlyLogsWhatItIsAsked()
    {
        var client = new DummyClient();
        Assert.True(client.CanUse);

        client.Initialize();
        client.SendToChat(new ShareInfo(SocialPlatform.WeChat, ShareMode.Session, ShareType.Text, null) { Title = "Gem Islands" });
        client.ShareOnMoments(new ShareInfo(SocialPlatform.WeChat, ShareMode.Timeine, ShareType.URL, null));

        // The comparison is exact and in order: one message for each call, the constructor's
        // included, and none for reading CanUse.
        Assert.Equal(["Dummy .ctor", "Dummy Initialize", "Dummy SendToChat", "Dummy ShareOnMoments"],
            m_Env.EngineLog.Where(e => e.Message.StartsWith("Dummy ", StringComparison.Ordinal)).Select(e => e.Message));
    }
}
