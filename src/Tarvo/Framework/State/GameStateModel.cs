namespace Tarvo.Framework.State;

/// <summary>A plain model that reacts to the game state through the component that owns it.</summary>
public abstract class GameStateModel : Model, IGameStateHandler, IGameStateCompleted
{
    public virtual void HandleStartupState()
    {
    }

    public virtual void HandleInitializedState()
    {
    }

    public virtual void HandleGamePlayState()
    {
    }

    public virtual void HandleRestartState()
    {
    }

    public virtual void HandleRestoreState()
    {
    }

    public virtual void HandleReadyState()
    {
    }

    public virtual void HandlePlayingState()
    {
    }

    public virtual void HandleLoseState()
    {
    }

    public virtual void HandleLostState()
    {
    }

    public virtual void HandleOverState()
    {
    }

    public virtual void HandlePauseState()
    {
    }

    public virtual void HandleWinState()
    {
    }

    public virtual void HandleWonState()
    {
    }

    public virtual void HandleAccomplishedState()
    {
    }

    public virtual void HandleUpgradeState()
    {
    }

    public virtual void HandleReplayState()
    {
    }

    public virtual void HandlePurchasingState()
    {
    }

    public virtual void HandleExitState()
    {
    }

    public virtual void StartupStateCompleted()
    {
    }

    public virtual void InitializedStateCompleted()
    {
    }

    public virtual void GamePlayStateCompleted()
    {
    }

    public virtual void RestartStateCompleted()
    {
    }

    public virtual void RestoreStateCompleted()
    {
    }

    public virtual void ReadyStateCompleted()
    {
    }

    public virtual void PlayingStateCompleted()
    {
    }

    public virtual void LoseStateCompleted()
    {
    }

    public virtual void LostStateCompleted()
    {
    }

    public virtual void OverStateCompleted()
    {
    }

    public virtual void PauseStateCompleted()
    {
    }

    public virtual void WinStateCompleted()
    {
    }

    public virtual void WonStateCompleted()
    {
    }

    public virtual void AccomplishedStateCompleted()
    {
    }

    public virtual void UpgradeStateCompleted()
    {
    }

    public virtual void ReplayStateCompleted()
    {
    }

    public virtual void PurchasingStateCompleted()
    {
    }

    public virtual void ExitStateCompleted()
    {
    }
}
