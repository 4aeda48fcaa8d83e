namespace Tarvo.Framework.State;

/// <summary>One reaction per state entered.</summary>
public interface IGameStateHandler
{
    void HandleStartupState();
    void HandleInitializedState();
    void HandleGamePlayState();
    void HandleRestartState();
    void HandleRestoreState();
    void HandleReadyState();
    void HandlePlayingState();
    void HandleLoseState();
    void HandleLostState();
    void HandleOverState();
    void HandlePauseState();
    void HandleWinState();
    void HandleWonState();
    void HandleAccomplishedState();
    void HandleUpgradeState();
    void HandleReplayState();
    void HandlePurchasingState();
    void HandleExitState();
}
