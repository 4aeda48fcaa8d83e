using Engine.Core;
using Engine.Rendering;
using Engine.Services;
using Tarvo.Analysis;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// The level's flow, the one owner of a level's play: it follows the game state, keeps the level number, starts the
/// trays and the rounds when the target picture is on the screen, and decides win or loss when the last tray is gone.
/// Its parts do one job each: the loader brings the target picture, the selection rule answers each tapped tile,
/// the lane carries combined pictures to the target picture, and the idle hint helps a hesitating player.
/// </summary>
/// <remarks>
/// The road of a tap, in the order the code runs: a tile raises its <see cref="ShowGemC.SelectCallback"/> to
/// <see cref="OnShowGemSelected"/>, which asks the <see cref="SelectionRule"/> (selection, lightning; the third tile
/// of a picture combines) and gives a combination to the <see cref="IslandLane"/>: its front tray flies the
/// pictures in, then on to the next free slot of the target picture, fills it and leaves the lane. When the lane is
/// empty, <see cref="OnReturnCompleted"/> scores the target picture and asks for Win or Lose.
/// </remarks>
public class LevelM : GameStateModel, IGameStateHandler, IGameStateCompleted
{
    public const float GameStateLazyDuration = 0.1f;
    private const float WinThreshold = 0.5f;

    private readonly ShowGemSetC? _showGemSet;
    private readonly ParticleSystem? _winParticle;
    private readonly TargetGemSetLoader _loader;
    private readonly SelectionRule _selection;
    private readonly IslandLane _lane;
    private readonly IdleHint _hint;
    private readonly TapGuideRule _tapGuide;
    private TargetGemSet? _targetGemSet;
    private readonly Action<ShowGemC, int> _onShowGemSelected;
    private readonly Action<ShowGemC> _onShowGemRecycled;
    private readonly Action _onRoundEntered;
    private readonly Action _onReturnCompleted;

    public LevelM(TargetRange? targetRange, ShowGemSetC? showGemSet, ParticleSystem? winParticle)
    {
        _showGemSet = showGemSet;
        _winParticle = winParticle;
        _onShowGemSelected = OnShowGemSelected;
        _onRoundEntered = OnRoundEntered;
        _onReturnCompleted = OnReturnCompleted;
        _loader = new TargetGemSetLoader(targetRange, OnTargetGemSetArrived);
        _lane = new IslandLane();
        _selection = new SelectionRule();
        _onShowGemRecycled = _selection.Forget;
        _hint = new IdleHint(showGemSet);
        _tapGuide = new TapGuideRule(showGemSet);
        _lane.ReturnCompleted += _onReturnCompleted;
        if (_showGemSet.Alive())
            _showGemSet!.SetShowGemListener(_onShowGemSelected, _onShowGemRecycled);
    }

    /// <summary>Every tap on a tile of the level, as the level hears it (before it applies the rule).</summary>
    public event Action<ShowGemC, int>? ShowGemSelected;

    /// <summary>The level's target picture on the screen.</summary>
    public TargetGemSet? TargetGemSet => _targetGemSet;

    /// <summary>The level's trays.</summary>
    public IslandLane Lane => _lane;

    public SelectionRule Selection => _selection;

    public IdleHint Hint => _hint;

    /// <summary>Drops the model's subscriptions and pending work (the scene component is going away).</summary>
    public void Dispose()
    {
        _lane.ReturnCompleted -= _onReturnCompleted;
        _hint.Dispose();
        _loader.Dispose();
        if (!_showGemSet.Alive()) return;
        _showGemSet!.SetShowGemListener(null, null);
        _showGemSet.RoundEntered -= _onRoundEntered;
    }

    // ---- state handlers ----

    public void HandleInitializedState()
    {
        InitLevel();
        TapGuideRule.InitRecord();
        _loader.PreloadTargetGemSet(Shared.Level);
        if (!_showGemSet.Alive()) return;
        _showGemSet!.RoundEntered -= _onRoundEntered;
        _showGemSet.RoundEntered += _onRoundEntered;
    }

    public void HandleRestartState() => _loader.LoadTargetGemSet(Shared.Level);

    public void HandleRestoreState() => _loader.LoadTargetGemSet(Shared.Level);

    public void HandleReadyState() => _loader.PreloadNextWhenIdle();

    public void HandleWinState()
    {
        if (_targetGemSet.Alive())
        {
            _targetGemSet!.FlashNotReturned();
            _targetGemSet.LightReturned();
        }
        PlayWinParticle();
        Haptics.Play(HapticPreset.Success);
        _hint.StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelCompleted, true);
    }

    public void WonStateCompleted() => GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, GameState.Accomplished);

    // A won level's picture goes unless the next level takes it again (its listed picture, or the one drawn ahead past
    // the list), so copies do not pile up level after level; a later level that draws it makes it anew, ahead.
    public void HandleUpgradeState()
    {
        ClearLevel(Shared.Level + 1);
        UpdateLevel();
    }

    // Replay loads the same level again: what the finished level left on screen goes first, as at Over.
    public void HandleReplayState() => ClearLevel(Shared.Level);

    public void LoseStateCompleted()
    {
        if (_targetGemSet.Alive())
            _targetGemSet!.FlashNotReturned();
        GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, GameState.Lost);
        Haptics.Play(HapticPreset.Failure);
        _hint.StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelFailed, true);
    }

    // The lost level is played again: its picture is kept for it, unless past the list its next load draws another.
    public void HandleOverState() => ClearLevel(Shared.Level);

    // ---- level number ----

    private static void InitLevel()
    {
        if (ConfigData.Singleton.Contains(Shared.LevelKey))
        {
            Shared.Level = ReadLevel(ConfigInfo.Singleton.GetConfig(Shared.LevelKey));
        }
        else
        {
            Shared.Level = Shared.MinLevel;
            ConfigInfo.Singleton.SetConfig(Shared.LevelKey, Shared.MinLevel);
        }
        LevelText.Singleton?.SetText(Shared.Level);
    }

    private static int ReadLevel(object? value)
    {
        try
        {
            return Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return Shared.MinLevel;
        }
    }

    private static void UpdateLevel()
    {
        Shared.Level += 1;
        ConfigInfo.Singleton.SetConfigInt(Shared.LevelKey, Shared.Level);
        LevelText.Singleton?.SetText(Shared.Level);
    }

    // ---- a level's play, in order ----

    // The target picture is on the screen: one tray per slot waits at the portal and the first round comes in.
    private void OnTargetGemSetArrived(TargetGemSet targetGemSet)
    {
        _targetGemSet = targetGemSet;
        int count = targetGemSet.GetGroupCount();
        if (count >= 1)
            _lane.Load(count);
        _tapGuide.LevelLoaded();
        if (_showGemSet.Alive() && count >= 1)
            _showGemSet!.ShowFirstRound(count);
        SendLevelEvent(AnalyticsStatus.LevelStarted, false);
    }

    // A round has entered: the trays start rolling (the first time in a level) and the hint is armed; a new player
    // is shown the tap first, with the game standing still.
    private void OnRoundEntered()
    {
        _lane.RollAllIslandTray();
        _hint.CheckToStartOperateGuide(RewardOperationGuide.Singleton.OperationGuideWaitSetting.Remote);
        _tapGuide.RoundEntered();
    }

    // A tile has been tapped and has highlighted itself. The rule keeps the selection or starts a new one and draws
    // the lightning; a tap that completes a group hands the three pictures to the lane, whose front tray takes them
    // to the target picture.
    private void OnShowGemSelected(ShowGemC showGem, int spriteIndex)
    {
        ShowGemSelected?.Invoke(showGem, spriteIndex);
        if (!_showGemSet.Alive() || !showGem.Alive()) return;
        var combined = _selection.Select(showGem, spriteIndex);
        if (combined != null)
        {
            _lane.Combine(combined, _targetGemSet);
            _tapGuide.Combined();
        }
        _hint.CheckOperationGuideOnSelect(showGem, _selection.SelectedShowGems.Count);
        if (!_showGemSet!.IsAllRoundCombined())
            _showGemSet.CheckShowRound();
        // With no tray left to take a combination, the tiles still on the board are of no use.
        if (_lane.GetNotCompletedCount() == 0)
            _showGemSet.Clear();
    }

    // The last tray is gone (filled its slot or rolled off): strictly more than half of the slots must be filled.
    private void OnReturnCompleted()
    {
        if (!_targetGemSet.Alive()) return;
        int count = _targetGemSet!.GetGroupCount();
        if (count < 1) return;
        float score = _targetGemSet.GetReturnedCount() / (float)count;
        if (Shared.Singleton != null)
            Shared.Singleton.Score = score;
        GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, score > WinThreshold ? GameState.Win : GameState.Lose);
    }

    private void PlayWinParticle()
    {
        if (!_winParticle.Alive()) return;
        _winParticle!.GameObject.SetActive(true);
        GameStateInfo.Singleton.LazyUpdate(_winParticle.Duration / 2f, GameState.Won);
    }

    private void SendLevelEvent(AnalyticsStatus status, bool withScore)
    {
        var levelName = _loader.LevelName;
        if (!_targetGemSet.Alive() || !levelName.IsValid()) return;
        var param = new AnalyticsParam
        {
            IsNoLevel = false,
            LevelName = levelName,
            AnalyticsStatus = status,
        };
        if (withScore)
            param.AnalyticsScoreParam = new AnalyticsScoreParam(Shared.Singleton?.Score ?? 0f, true);
        Analytics.SendEvent(param);
    }

    // ---- clearing ----

    // nextLevel: the level the next load is for.
    private void ClearLevel(int nextLevel)
    {
        if (_showGemSet.Alive())
            _showGemSet!.Clear();
        _loader.ClearTargetGemSet(nextLevel);
        _targetGemSet = null;
        // Tiles of the old level are gone: the lightning goes and a half-made selection must not carry over.
        _selection.Clear();
    }
}
