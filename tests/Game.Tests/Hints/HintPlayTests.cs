using System.Numerics;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Java;
using Engine.Rendering;
using Engine.UI;
using Game.SceneData;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Hints;

/// <summary>
/// The idle hint in the game's own scene, headless, with real presses: a player who waits for each hint and taps
/// the group it shows spends the whole budget over levels 2 to 4, then gets no hint, and wins the budget back with
/// the reward button's advert.
/// </summary>
public sealed class HintPlayTests : IDisposable
{
    private const int Frames = 60 * 120;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-hints").FullName;
    private HeadlessHost _host = null!;
    private bool _roundEntered;
    private double _roundEnteredAt;
    private bool _rewardButtonShownWithHintsLeft;
    private readonly List<uint> _rewards = new();

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private static GameState State => GameStateInfo.Singleton.State;

    private static RewardOperationGuide Budget => RewardOperationGuide.Singleton;

    private static LevelM Level => GameObject.FindObjectOfType<LevelC>()!.Model!;

    private static ShowGemSetC ShowGemSet => GameObject.FindObjectOfType<ShowGemSetC>()!;

    private static GameObject RewardButtonObject => GameObject.Find(HintScene.RewardButtonName, true)!;

    private static string CountLabel => GameObject.FindObjectOfType<ImgLightBulb>(true)!.OperationGuideCountText!.Value;

    [Fact]
    public void A_player_who_follows_the_hints_spends_nine_then_gets_none_and_a_watched_rewarded_advert_brings_nine_back()
    {
        StartAtLevel(2);
        Assert.Equal((9, "9"), (Budget.OperationGuideCount, CountLabel));

        // Level 2, one round of two groups. Hesitating: the first group of the round shakes after 3 s, not before.
        double entered = WaitForRound();
        Assert.True(StepUntil(() => Time.GameTimeAsDouble >= entered + 3.0 - 2 * HeadlessHost.FixedStep));
        Assert.Empty(Shaking());
        Assert.True(Level.Hint.IsOperationGuidePending);
        Assert.True(StepUntil(() => Shaking().Count > 0, 4));
        Assert.InRange(Time.GameTimeAsDouble - entered, 3.0 - 1e-6, 3.0 + HeadlessHost.FixedStep + 1e-6);
        var hinted = Shaking();
        var inGroup = ShowGemSet.GetShowGemsInGroup();
        Assert.Equal(3, hinted.Count);
        Assert.All(hinted, t => Assert.Equal(inGroup[0].SpriteIndex, t.SpriteIndex));
        Assert.Equal((8, "8"), (Budget.OperationGuideCount, CountLabel));

        // One press on a tile of a group stops the shaking.
        Tap(hinted[0]);
        Assert.Empty(Shaking());
        Assert.False(Level.Hint.IsOperationGuidePending);

        // The combine re-arms the hint, 5 s this time: the round's other group shakes.
        Tap(hinted[1]);
        Tap(hinted[2]);
        double combined = Time.GameTimeAsDouble;
        Assert.True(Level.Hint.IsOperationGuidePending);
        Assert.True(StepUntil(() => Shaking().Count > 0, 60 * 6));
        Assert.InRange(Time.GameTimeAsDouble - combined, 5.0 - HeadlessHost.FixedStep, 5.0 + HeadlessHost.FixedStep + 1e-6);
        Assert.Equal(7, Budget.OperationGuideCount);

        // A rewarded advert watched while hints are left changes nothing.
        Assert.True(StepUntil(() => AdHub.Singleton.IsRewardReady), "no rewarded advert loaded");
        Assert.True(AdHub.Singleton.ShowReward());
        Assert.True(StepUntil(() => _rewards.Count == 1), "the advert never rewarded");
        Assert.True(StepUntil(() => JavaDevice?.Screen?.CardKind is null), "the advert stayed on screen");
        Assert.Equal((7, "7"), (Budget.OperationGuideCount, CountLabel));

        // From here the player taps only what the hints show: two, three and four groups, one hint each.
        FollowHints();
        Assert.True(StepUntil(() => State == GameState.Accomplished));
        AssertStars(1f, 1f, 1f);
        PressNext(3);
        FollowHints();
        PressNext(4);
        FollowHints();
        Assert.Equal((0, "0"), (Budget.OperationGuideCount, CountLabel));
        Assert.False(_rewardButtonShownWithHintsLeft);

        // Level 5: the budget is spent, so no hint comes however long the player waits; the offer shows for 4 s.
        PressNext(5);
        Assert.True(RewardButtonObject.ActiveSelf);
        double offered = Time.GameTimeAsDouble;
        Assert.True(StepUntil(() => !RewardButtonObject.ActiveSelf, 60 * 5));
        Assert.InRange(Time.GameTimeAsDouble - offered, 4.0 - HeadlessHost.FixedStep, 4.0 + HeadlessHost.FixedStep + 1e-6);
        entered = WaitForRound();
        Assert.False(Level.Hint.IsOperationGuidePending);
        StepUntil(() => Time.GameTimeAsDouble >= entered + 10.0);
        Assert.Empty(Shaking());
        Assert.Equal(0, Budget.OperationGuideCount);
        PlayByItself();

        // Level 6: a press on the offer shows the advert; only once it has been watched does the budget refill.
        PressNext(6);
        Assert.True(RewardButtonObject.ActiveSelf);
        Assert.True(StepUntil(() => AdHub.Singleton.IsRewardReady));
        _host.Tap(Centre(RewardButtonObject.RectTrans!));
        _host.Step();
        Assert.False(RewardButtonObject.ActiveSelf);
        Assert.True(StepUntil(() => JavaDevice?.Screen?.CardKind == DeviceAdKind.Rewarded));
        Assert.Equal(0, Budget.OperationGuideCount);
        Assert.True(StepUntil(() => _rewards.Count == 2), "the advert never rewarded");
        Assert.Equal((9, "9"), (Budget.OperationGuideCount, CountLabel));
    }

    // ---- the run ----

    private void StartAtLevel(int level)
    {
        GameScenes.Install();
        // Short adverts, loaded at once: the test waits through them frame by frame.
        File.WriteAllText(Path.Combine(_dataDir, DeviceAdSettings.FileName), "{\"loadLatencySeconds\": 0.2, \"rewardedSeconds\": 2}");
        var options = GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dataDir });
        _host = HeadlessHost.Start(options);
        Assert.True(_host.StepUntil(() => State == GameState.Playing, 600));
        ConfigInfo.Singleton.SetConfig(Shared.LevelKey, level);
        _host.Quit();

        _host = HeadlessHost.Start(options);
        // Trays that take their time: a player waiting for every hint must not lose the level to the lane.
        IslandLane.IslandRollDuration.Remote = 90f;
        AdHub.Rewarded += _rewards.Add;
        ShowGemSet.RoundEntered += () =>
        {
            _roundEntered = true;
            _roundEnteredAt = Time.GameTimeAsDouble;
        };
        Assert.True(StepUntil(() => State == GameState.Playing, 600));
        Assert.Equal(level, Shared.Level);
    }

    private static DeviceJavaRuntime? JavaDevice => JavaBridge.Runtime as DeviceJavaRuntime;

    /// <summary>One frame; interstitials between levels are closed as a player would, and the offer is watched.</summary>
    private void Step()
    {
        if (JavaDevice?.Screen?.CardKind is DeviceAdKind.Interstitial or DeviceAdKind.AppOpen or DeviceAdKind.Rewarded)
            DeviceJavaRuntime.TryPressAdvertClose();
        _host.Step();
        if (RewardButtonObject.ActiveSelf && Budget.OperationGuideCount > 0)
            _rewardButtonShownWithHintsLeft = true;
    }

    private bool StepUntil(Func<bool> condition, int maxFrames = Frames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private double WaitForRound()
    {
        Assert.True(StepUntil(() => _roundEntered), "no round entered");
        return _roundEnteredAt;
    }

    /// <summary>Taps each hinted group as it shakes until the level is won.</summary>
    private void FollowHints()
    {
        while (true)
        {
            Assert.True(StepUntil(() => Shaking().Count > 0 || State is GameState.Accomplished or GameState.Lost), "no hint came");
            if (State == GameState.Lost) Assert.Fail("the level was lost");
            if (State == GameState.Accomplished) return;
            foreach (var tile in Shaking())
                Tap(tile);
        }
    }

    /// <summary>Without hints: taps each group it can see, as the built-in good player does.</summary>
    private void PlayByItself()
    {
        while (true)
        {
            // A round still flying in is pressed only once it stands.
            Assert.True(StepUntil(() => _roundEntered && ShowGemSet.GetShowGemsInGroup().Count >= 3 || State is GameState.Accomplished or GameState.Lost));
            if (State is GameState.Accomplished or GameState.Lost) return;
            var inGroup = ShowGemSet.GetShowGemsInGroup();
            int picture = inGroup[0].SpriteIndex;
            var group = inGroup.Where(t => t.SpriteIndex == picture).ToList();
            foreach (var tile in group)
                Tap(tile);
            if (ShowGemSet.GetShowGemsInGroup().Count == 0)
                _roundEntered = false;
        }
    }

    private void PressNext(int nextLevel)
    {
        Assert.True(StepUntil(() => State == GameState.Accomplished));
        Assert.True(StepUntil(() => NextButton().IsActiveAndEnabled));
        _roundEntered = false;
        _host.Tap(Centre(NextButton().RectTrans!));
        Assert.True(StepUntil(() => State == GameState.Playing));
        Assert.Equal(nextLevel, Shared.Level);
    }

    private static Button NextButton() => GameObject.Find("NextButton", true)!.GetComponent<Button>()!;

    private void Tap(ShowGemC tile)
    {
        var screen = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
        _host.Tap(new Vector2(screen.X, screen.Y));
        Step();
    }

    private static List<ShowGemC> Shaking()
        => ShowGemSet.GetShowGemsInGroup().Where(t => t.Model.IsOperateGuiding).ToList();

    private void AssertStars(params float[] fills)
    {
        // The board comes with the panel's card, once the finished picture has been seen; its last star starts 0.6 s
        // in and fills in 0.9 s.
        Assert.True(StepUntil(() => GameObject.FindObjectOfType<ScoreBoard>() is not null), "the result stars never came");
        double shown = Time.GameTimeAsDouble;
        StepUntil(() => Time.GameTimeAsDouble >= shown + 1.6);
        var board = GameObject.FindObjectOfType<ScoreBoard>()!;
        Assert.Equal(fills, board.RankingColorStars.Select(s => MathF.Round(s.FillAmount, 3)));
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
