using Engine.Core;
using Tarvo.Framework.State;



namespace Tarvo.Tests.Framework;

/// <summary>Writes "name:State" for each handler and "name:State.done" for each completion into a shared log; hooks let a test act inside a call.</summary>
public sealed class StateRecorder : GameStateController
{
    public List<string> Log = new();
    public string Label = "r";
    public Action<StateRecorder, string>? OnHandle;
    public Action<StateRecorder, string>? OnComplete;

    private void Record(string state, bool completed = false)
    {
        Log.Add(Label + ":" + state + (completed ? ".done" : ""));
        if (completed) OnComplete?.Invoke(this, state);
        else OnHandle?.Invoke(this, state);
    }

    public static StateRecorder Create(string label, List<string> log, bool subscribe = true)
    {
        var r = new GameObject(label).AddComponent<StateRecorder>();
        r.Label = label;
        r.Log = log;
        if (subscribe) r.Subscribe();
        return r;
    }

    public override void HandleStartupState() => Record("Startup");
    public override void HandleInitializedState() => Record("Initialized");
    public override void HandleGamePlayState() => Record("GamePlay");
    public override void HandleRestartState() => Record("Restart");
    public override void HandleRestoreState() => Record("Restore");
    public override void HandleReadyState() => Record("Ready");
    public override void HandlePlayingState() => Record("Playing");
    public override void HandleLoseState() => Record("Lose");
    public override void HandleLostState() => Record("Lost");
    public override void HandleOverState() => Record("Over");
    public override void HandlePauseState() => Record("Pause");
    public override void HandleWinState() => Record("Win");
    public override void HandleWonState() => Record("Won");
    public override void HandleAccomplishedState() => Record("Accomplished");
    public override void HandleUpgradeState() => Record("Upgrade");
    public override void HandleReplayState() => Record("Replay");
    public override void HandlePurchasingState() => Record("Purchasing");
    public override void HandleExitState() => Record("Exit");

    public override void StartupStateCompleted() => Record("Startup", completed: true);
    public override void InitializedStateCompleted() => Record("Initialized", completed: true);
    public override void GamePlayStateCompleted() => Record("GamePlay", completed: true);
    public override void RestartStateCompleted() => Record("Restart", completed: true);
    public override void RestoreStateCompleted() => Record("Restore", completed: true);
    public override void ReadyStateCompleted() => Record("Ready", completed: true);
    public override void PlayingStateCompleted() => Record("Playing", completed: true);
    public override void LoseStateCompleted() => Record("Lose", completed: true);
    public override void LostStateCompleted() => Record("Lost", completed: true);
    public override void OverStateCompleted() => Record("Over", completed: true);
    public override void PauseStateCompleted() => Record("Pause", completed: true);
    public override void WinStateCompleted() => Record("Win", completed: true);
    public override void WonStateCompleted() => Record("Won", completed: true);
    public override void AccomplishedStateCompleted() => Record("Accomplished", completed: true);
    public override void UpgradeStateCompleted() => Record("Upgrade", completed: true);
    public override void ReplayStateCompleted() => Record("Replay", completed: true);
    public override void PurchasingStateCompleted() => Record("Purchasing", completed: true);
    public override void ExitStateCompleted() => Record("Exit", completed: true);
}

public sealed class RecordingModel : GameStateModel
{
    public readonly List<string> Log = new();

    public override void HandleStartupState() => Log.Add("model:Startup");
    public override void HandleInitializedState() => Log.Add("model:Initialized");
    public override void HandleGamePlayState() => Log.Add("model:GamePlay");
    public override void HandleRestartState() => Log.Add("model:Restart");
    public override void HandleRestoreState() => Log.Add("model:Restore");
    public override void HandleReadyState() => Log.Add("model:Ready");
    public override void HandlePlayingState() => Log.Add("model:Playing");
    public override void HandleLoseState() => Log.Add("model:Lose");
    public override void HandleLostState() => Log.Add("model:Lost");
    public override void HandleOverState() => Log.Add("model:Over");
    public override void HandlePauseState() => Log.Add("model:Pause");
    public override void HandleWinState() => Log.Add("model:Win");
    public override void HandleWonState() => Log.Add("model:Won");
    public override void HandleAccomplishedState() => Log.Add("model:Accomplished");
    public override void HandleUpgradeState() => Log.Add("model:Upgrade");
    public override void HandleReplayState() => Log.Add("model:Replay");
    public override void HandlePurchasingState() => Log.Add("model:Purchasing");
    public override void HandleExitState() => Log.Add("model:Exit");

    public override void StartupStateCompleted() => Log.Add("model:Startup.done");
    public override void InitializedStateCompleted() => Log.Add("model:Initialized.done");
    public override void GamePlayStateCompleted() => Log.Add("model:GamePlay.done");
    public override void RestartStateCompleted() => Log.Add("model:Restart.done");
    public override void RestoreStateCompleted() => Log.Add("model:Restore.done");
    public override void ReadyStateCompleted() => Log.Add("model:Ready.done");
    public override void PlayingStateCompleted() => Log.Add("model:Playing.done");
    public override void LoseStateCompleted() => Log.Add("model:Lose.done");
    public override void LostStateCompleted() => Log.Add("model:Lost.done");
    public override void OverStateCompleted() => Log.Add("model:Over.done");
    public override void PauseStateCompleted() => Log.Add("model:Pause.done");
    public override void WinStateCompleted() => Log.Add("model:Win.done");
    public override void WonStateCompleted() => Log.Add("model:Won.done");
    public override void AccomplishedStateCompleted() => Log.Add("model:Accomplished.done");
    public override void UpgradeStateCompleted() => Log.Add("model:Upgrade.done");
    public override void ReplayStateCompleted() => Log.Add("model:Replay.done");
    public override void PurchasingStateCompleted() => Log.Add("model:Purchasing.done");
    public override void ExitStateCompleted() => Log.Add("model:Exit.done");
}
