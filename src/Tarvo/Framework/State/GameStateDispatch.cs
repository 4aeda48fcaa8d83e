/*
 * Turns a game state into one call on the object that reacts to it, with one switch for entering a
 * state and one for its completion. The game-state controllers pass themselves in from OnNext and
 * OnCompleted. Nothing is stored here, and an exception from a reaction goes straight back to the
 * caller. A new state needs a case in both switches and a method in both interfaces, or it is
 * silently skipped.
 */
namespace Tarvo.Framework.State;

/// <summary>Maps a state to its handler and its completion.</summary>
internal static class GameStateDispatch
{
    /// <summary>Calls the handler of <paramref name="state"/>; None and unknown values call nothing.</summary>
    internal static void Handle(IGameStateHandler handler, GameState state)
    {
        // The call goes through the interface, so a method the class does not write falls to the
        // interface's default body, which passes the state to NextHandler, such as a controller's
        // model.
        switch (state)
        {
            case GameState.Startup: handler.HandleStartupState(); break;
            case GameState.Initialized: handler.HandleInitializedState(); break;
            case GameState.GamePlay: handler.HandleGamePlayState(); break;
            case GameState.Restart: handler.HandleRestartState(); break;
            case GameState.Restore: handler.HandleRestoreState(); break;
            case GameState.Ready: handler.HandleReadyState(); break;
            case GameState.Playing: handler.HandlePlayingState(); break;
            case GameState.Lose: handler.HandleLoseState(); break;
            case GameState.Lost: handler.HandleLostState(); break;
            case GameState.Over: handler.HandleOverState(); break;
            case GameState.Pause: handler.HandlePauseState(); break;
            case GameState.Win: handler.HandleWinState(); break;
            case GameState.Won: handler.HandleWonState(); break;
            case GameState.Accomplished: handler.HandleAccomplishedState(); break;
            case GameState.Upgrade: handler.HandleUpgradeState(); break;
            case GameState.Replay: handler.HandleReplayState(); break;
            case GameState.Purchasing: handler.HandlePurchasingState(); break;
            // GameStateRepeaterController enters Exit from OnApplicationQuit, so this reaction can
            // run while the application is closing.
            case GameState.Exit: handler.HandleExitState(); break;
        }
    }

    /// <summary>Calls the completion of <paramref name="state"/>; None and unknown values call nothing.</summary>
    internal static void Complete(IGameStateCompleted completed, GameState state)
    {
        // Controllers read the state afresh when completion arrives, so if a handler has switched
        // it meanwhile, the newer state picks the case.
        switch (state)
        {
            case GameState.Startup: completed.StartupStateCompleted(); break;
            case GameState.Initialized: completed.InitializedStateCompleted(); break;
            case GameState.GamePlay: completed.GamePlayStateCompleted(); break;
            case GameState.Restart: completed.RestartStateCompleted(); break;
            case GameState.Restore: completed.RestoreStateCompleted(); break;
            case GameState.Ready: completed.ReadyStateCompleted(); break;
            case GameState.Playing: completed.PlayingStateCompleted(); break;
            case GameState.Lose: completed.LoseStateCompleted(); break;
            case GameState.Lost: completed.LostStateCompleted(); break;
            // For the repeater, Over's completion schedules Restore 0.1 s later, and Restore's
            // completion then schedules Ready after another 0.1 s.
            case GameState.Over: completed.OverStateCompleted(); break;
            case GameState.Pause: completed.PauseStateCompleted(); break;
            case GameState.Win: completed.WinStateCompleted(); break;
            case GameState.Won: completed.WonStateCompleted(); break;
            case GameState.Accomplished: completed.AccomplishedStateCompleted(); break;
            case GameState.Upgrade: completed.UpgradeStateCompleted(); break;
            case GameState.Replay: completed.ReplayStateCompleted(); break;
            case GameState.Purchasing: completed.PurchasingStateCompleted(); break;
            case GameState.Exit: completed.ExitStateCompleted(); break;
        }
    }
}
