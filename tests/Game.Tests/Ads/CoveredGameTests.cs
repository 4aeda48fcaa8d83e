using System.Numerics;
using Device;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Java;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Ads;

/// <summary>
/// The game's scene under the device's dialogs and a rewarded advert, headless, with real presses: while one of
/// them covers the game, game time stands still and nothing of the level moves or ends; it runs on once the
/// player has answered or closed it.
/// </summary>
public sealed class CoveredGameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-covered-").FullName;
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static DeviceJavaRuntime Device => (DeviceJavaRuntime)JavaBridge.Runtime!;

    private static GameState State => GameStateInfo.Singleton.State;

    private static double Now => Time.GameTimeAsDouble;

    private static RewardOperationGuide Budget => RewardOperationGuide.Singleton;

    /// <param name="firstStart">a data folder without the privacy answer: the dialog asks the player (who, as in
    /// a window, answers it with presses); otherwise the player consented in an earlier run</param>
    private void Start(bool firstStart)
    {
        if (!firstStart) File.WriteAllText(Path.Combine(_dir, DevicePrivacy.FileName), "{\"consented\":true}");
        GameScenes.Install();
        // Not headless as far as the device knows: its dialogs wait for a press instead of answering themselves.
        _host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { DataDirectory = _dir, Seed = 7, Consent = ConsentAnswer.Ask }));
        // A player who knows the tap: level 1's first round does not stop under the tap guide, whose back key is its own.
        Hints.TapGuideSeen.Remember();
    }

    private void StepUntil(Func<bool> condition, double maxSeconds, Action? eachFrame = null)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++)
        {
            _host.Step();
            eachFrame?.Invoke();
        }
        Assert.True(condition(), $"not reached within {maxSeconds} s (state {State}, dialog {Device.Screen?.DialogTitle})");
    }

    private void PressDialogButton(string label)
    {
        Assert.True(Device.Screen!.TryGetDialogButton(label, out var rect), $"no button {label} on {Device.Screen.DialogTitle}");
        _host.Tap(rect.Center);
        _host.Step(2);
    }

    // Where everything of the level that moves stands: the trays on the lane and the tiles of the round.
    private static List<Vector3> LevelPositions()
        => GameObject.FindObjectOfType<LevelC>()!.Model!.Lane.IslandTrays.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Transform.Position)
            .Concat(GameObject.FindObjectsOfType<ShowGemC>().Select(t => t.Transform.Position))
            .ToList();

    [Fact]
    public void At_a_first_start_nothing_runs_behind_the_privacy_dialog_and_the_login_and_the_good_player_then_wins_level_one()
    {
        Start(firstStart: true);

        // The player reads the terms for twenty seconds.
        _host.Step(20 * 60);
        Assert.Equal(DeviceTexts.English.PrivacyTitle, Device.Screen!.DialogTitle);
        Assert.InRange(Now, 0, 0.05);
        Assert.Equal(GameState.Initialized, State);

        PressDialogButton(DeviceTexts.English.PrivacyAccept);
        StepUntil(() => Device.Screen.DialogTitle == DeviceTexts.English.LoginTitle, 2);
        _host.Step(10 * 60);
        Assert.InRange(Now, 0, 0.05);
        Assert.Equal(GameState.Initialized, State);

        PressDialogButton(DeviceTexts.English.SignIn);
        var player = new AutoPlayer(AutoplayMode.Good, 7);
        StepUntil(() => GameRun.LevelsEnded == 1, 120, player.FrameEnded);

        Assert.Equal((1, 0), (GameRun.LevelsWon, GameRun.LevelsLost));
        Assert.Null(Device.Screen.DialogTitle);
        Assert.InRange(GameRun.PrivacyAnswered!.Value.GameSeconds, 0, 0.05);
        Assert.InRange(GameRun.SignedIn!.Value.GameSeconds, 0, 0.05);
        Assert.True(GameRun.SignedIn.Value.WallSeconds >= GameRun.PrivacyAnswered.Value.WallSeconds);
    }

    [Fact]
    public void A_level_stands_still_behind_the_exit_dialog_for_longer_than_it_lasts_and_runs_on_when_the_player_keeps_playing()
    {
        Start(firstStart: false);
        StepUntil(() => State == GameState.Playing, 5);
        // The first round has flown in and the trays roll.
        _host.Step(4 * 60);

        Input.QueueKeyDown(KeyCode.Escape);
        _host.Step(20);
        Input.QueueKeyDown(KeyCode.Escape);
        _host.Step(3);
        Assert.Equal(DeviceTexts.English.ExitTitle, Device.Screen!.DialogTitle);
        double held = Now;
        var positions = LevelPositions();
        Assert.NotEmpty(positions);

        // Untouched, level 1 is lost in about seventeen seconds of play.
        _host.Step(30 * 60);
        Assert.Equal(held, Now);
        Assert.Equal(GameState.Playing, State);
        Assert.Equal(0, GameRun.LevelsEnded);
        Assert.Equal(positions, LevelPositions());

        PressDialogButton(DeviceTexts.English.Stay);
        _host.Step(60);
        Assert.Null(Device.Screen.DialogTitle);
        Assert.False(EngineLoop.QuitRequested);
        Assert.InRange(Now - held, 0.95, 1.0 + 1e-6);
        Assert.NotEqual(positions, LevelPositions());
    }

    [Fact]
    public void A_player_out_of_hints_takes_the_offer_and_the_level_stands_still_under_the_rewarded_advert_that_brings_them_back()
    {
        Start(firstStart: false);
        // A hesitating player spends the hints: the bad player, who never makes a group, is shown one each level.
        var bad = new AutoPlayer(AutoplayMode.Bad, 7);
        StepUntil(() => Budget.OperationGuideCount == 0, 400, bad.FrameEnded);
        Assert.Equal(0, bad.RewardOffersTaken);

        // A good player from here on: the offer comes up as the next level is played, and it takes it.
        var good = new AutoPlayer(AutoplayMode.Good, 7);
        StepUntil(() => Device.Screen?.CardKind == DeviceAdKind.Rewarded, 120, good.FrameEnded);
        Assert.Equal(1, good.RewardOffersTaken);
        Assert.Equal(GameState.Playing, State);
        // The library tells of the opening a frame or two after its card came up, as a phone's SDK calls back.
        double shown = Now;
        StepUntil(() => SystemUtility.IsPaused, 3.0 / 60);
        double held = Now;
        Assert.InRange(held - shown, 0, 2.0 / 60 + 1e-6);
        var positions = LevelPositions();
        int ended = GameRun.LevelsEnded;
        int closes = good.AdvertCloses;

        // It watches the advert to its end (fifteen seconds) and closes it; nothing of the level moves meanwhile.
        StepUntil(() => Device.Screen!.CardKind is null, 20, () =>
        {
            good.FrameEnded();
            if (Device.Screen!.CardKind is null) return;
            Assert.Equal(held, Now);
            Assert.Equal(positions, LevelPositions());
        });
        Assert.Equal(closes + 1, good.AdvertCloses);
        Assert.Equal(ended, GameRun.LevelsEnded);
        // The library's reward and close come a frame or two after the card went.
        _host.Step(30);
        Assert.Equal(9, Budget.OperationGuideCount);
        Assert.False(SystemUtility.IsPaused);
        Assert.True(Now > held);
    }
}
