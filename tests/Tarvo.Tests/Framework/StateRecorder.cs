/*
 * Provides two listeners for game state tests that write down which state calls reach them and in
 * what order. StateRecorder is a component whose handler and completion methods all pass through
 * Record, which logs the call and then runs a hook. RecordingModel is the model counterpart: it
 * logs directly under a fixed prefix and has no hooks. Recorders made by Create write into the
 * caller's list, so calls to several of them appear there in the order they happened.
 */
using Engine.Core;
using Tarvo.Framework.State;



namespace Tarvo.Tests.Framework;

/// <summary>Writes "name:State" for each handler and "name:State.done" for each completion into a shared log; hooks let a test act inside a call.</summary>
public sealed class StateRecorder : GameStateController, IGameStateHandler, IGameStateCompleted
{
    /// <summary>
    /// Not readonly, because Create swaps in the caller's list; a recorder added without Create
    /// logs to this one of its own.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// The prefix that tells recorders apart when they share a log, so labels should differ within
    /// a test.
    /// </summary>
    public string Label = "r";
    /// <summary>
    /// Receives the recorder and the bare state name, without label or suffix.
    /// </summary>
    public Action<StateRecorder, string>? OnHandle;
    /// <summary>
    /// Separate from OnHandle, since the state name passed is the same in both phases and would not
    /// tell them apart.
    /// </summary>
    public Action<StateRecorder, string>? OnComplete;

    /// <summary>
    /// The flag picks both the suffix and the hook. With Label "a", Record("Win", completed: true)
    /// logs "a:Win.done" and then calls OnComplete with "Win"; without the flag it logs "a:Win" and
    /// calls OnHandle.
    /// </summary>
    private void Record(string state, bool completed = false)
    {
        // Logged before the hook runs. If the hook causes further state calls, their entries come
        // after this one, so the log shows the order in which calls began; an entry also stays
        // when its hook throws.
        Log.Add(Label + ":" + state + (completed ? ".done" : ""));
        if (completed) OnComplete?.Invoke(this, state);
        else OnHandle?.Invoke(this, state);
    }

    public static StateRecorder Create(string label, List<string> log, bool subscribe = true)
    {
        var r = new GameObject(label).AddComponent<StateRecorder>();
        // Label and log are set before subscribing, so any call that arrives from then on is
        // written under the right label into the shared list.
        r.Label = label;
        r.Log = log;
        // Pass false to get a recorder that is ready but not yet subscribed, for a test that picks
        // the moment itself or wants none.
        if (subscribe) r.Subscribe();
        return r;
    }

    /// <summary>
    /// State names are typed by hand and must match their methods, since a wrong string would look
    /// like a wrong state in the log. A new state needs an entry here, among the completions below
    /// and in both groups of RecordingModel.
    /// </summary>
    public void HandleStartupState() => Record("Startup");
    public void HandleInitializedState() => Record("Initialized");
    public void HandleGamePlayState() => Record("GamePlay");
    public void HandleRestartState() => Record("Restart");
    public void HandleRestoreState() => Record("Restore");
    public void HandleReadyState() => Record("Ready");
    public void HandlePlayingState() => Record("Playing");
    public void HandleLoseState() => Record("Lose");
    public void HandleLostState() => Record("Lost");
    public void HandleOverState() => Record("Over");
    public void HandlePauseState() => Record("Pause");
    public void HandleWinState() => Record("Win");
    public void HandleWonState() => Record("Won");
    public void HandleAccomplishedState() => Record("Accomplished");
    public void HandleUpgradeState() => Record("Upgrade");
    public void HandleReplayState() => Record("Replay");
    public void HandlePurchasingState() => Record("Purchasing");
    public void HandleExitState() => Record("Exit");

    /// <summary>
    /// Leaving out the flag in this group would log a completion as a second handler call and run
    /// the wrong hook.
    /// </summary>
    public void StartupStateCompleted() => Record("Startup", completed: true);
    public void InitializedStateCompleted() => Record("Initialized", completed: true);
    public void GamePlayStateCompleted() => Record("GamePlay", completed: true);
    public void RestartStateCompleted() => Record("Restart", completed: true);
    public void RestoreStateCompleted() => Record("Restore", completed: true);
    public void ReadyStateCompleted() => Record("Ready", completed: true);
    public void PlayingStateCompleted() => Record("Playing", completed: true);
    public void LoseStateCompleted() => Record("Lose", completed: true);
    public void LostStateCompleted() => Record("Lost", completed: true);
    public void OverStateCompleted() => Record("Over", completed: true);
    public void PauseStateCompleted() => Record("Pause", completed: true);
    public void WinStateCompleted() => Record("Win", completed: true);
    public void WonStateCompleted() => Record("Won", completed: true);
    public void AccomplishedStateCompleted() => Record("Accomplished", completed: true);
    public void UpgradeStateCompleted() => Record("Upgrade", completed: true);
    public void ReplayStateCompleted() => Record("Replay", completed: true);
    public void PurchasingStateCompleted() => Record("Purchasing", completed: true);
    public void ExitStateCompleted() => Record("Exit", completed: true);
}

/// <summary>
/// Writes the same text format as StateRecorder, with "model" in place of the label. A recorder
/// labelled "model" could not be told from it in a shared log.
/// </summary>
public sealed class RecordingModel : GameStateModel, IGameStateHandler, IGameStateCompleted
{
    /// <summary>
    /// The list cannot be replaced, but it can be passed to StateRecorder.Create, which puts model
    /// and recorder calls into one sequence.
    /// </summary>
    public readonly List<string> Log = new();

    public void HandleStartupState() => Log.Add("model:Startup");
    public void HandleInitializedState() => Log.Add("model:Initialized");
    public void HandleGamePlayState() => Log.Add("model:GamePlay");
    public void HandleRestartState() => Log.Add("model:Restart");
    public void HandleRestoreState() => Log.Add("model:Restore");
    public void HandleReadyState() => Log.Add("model:Ready");
    public void HandlePlayingState() => Log.Add("model:Playing");
    public void HandleLoseState() => Log.Add("model:Lose");
    public void HandleLostState() => Log.Add("model:Lost");
    public void HandleOverState() => Log.Add("model:Over");
    public void HandlePauseState() => Log.Add("model:Pause");
    public void HandleWinState() => Log.Add("model:Win");
    public void HandleWonState() => Log.Add("model:Won");
    public void HandleAccomplishedState() => Log.Add("model:Accomplished");
    public void HandleUpgradeState() => Log.Add("model:Upgrade");
    public void HandleReplayState() => Log.Add("model:Replay");
    public void HandlePurchasingState() => Log.Add("model:Purchasing");
    public void HandleExitState() => Log.Add("model:Exit");

    /// <summary>
    /// The suffix is spelled out in each string here and has to stay the same as the one Record
    /// adds, so that expected logs read alike for both listeners.
    /// </summary>
    public void StartupStateCompleted() => Log.Add("model:Startup.done");
    public void InitializedStateCompleted() => Log.Add("model:Initialized.done");
    public void GamePlayStateCompleted() => Log.Add("model:GamePlay.done");
    public void RestartStateCompleted() => Log.Add("model:Restart.done");
    public void RestoreStateCompleted() => Log.Add("model:Restore.done");
    public void ReadyStateCompleted() => Log.Add("model:Ready.done");
    public void PlayingStateCompleted() => Log.Add("model:Playing.done");
    public void LoseStateCompleted() => Log.Add("model:Lose.done");
    public void LostStateCompleted() => Log.Add("model:Lost.done");
    public void OverStateCompleted() => Log.Add("model:Over.done");
    public void PauseStateCompleted() => Log.Add("model:Pause.done");
    public void WinStateCompleted() => Log.Add("model:Win.done");
    public void WonStateCompleted() => Log.Add("model:Won.done");
    public void AccomplishedStateCompleted() => Log.Add("model:Accomplished.done");
    public void UpgradeStateCompleted() => Log.Add("model:Upgrade.done");
    public void ReplayStateCompleted() => Log.Add("model:Replay.done");
    public void PurchasingStateCompleted() => Log.Add("model:Purchasing.done");
    public void ExitStateCompleted() => Log.Add("model:Exit.done");
}
