namespace Tarvo.Framework.State;

/// <summary>
/// A scene component that follows the game state: one handler per state entered and one completion per state after
/// every observer has been told. Subclasses decide when to subscribe (the game's subscribe when created and
/// unsubscribe when destroyed); subscribing twice is harmless.
/// </summary>
public abstract class GameStateController : Controller, IObserver<GameStateInfo>, ISubscriber, IGameStateHandler, IGameStateCompleted
{
    /// <summary>Calls the handler of the info's state; None calls nothing.</summary>
    public virtual void OnNext(GameStateInfo? info)
    {
        if (info == null) return;
        GameStateDispatch.Handle(this, info.State);
    }

    public virtual void OnError(Exception error) => OnObservableError(error);

    /// <summary>Calls the completion of the state current at this moment.</summary>
    public virtual void OnCompleted() => GameStateDispatch.Complete(this, GameStateInfo.Singleton.State);

    public virtual void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public virtual void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public virtual void OnObservableError(Exception error)
    {
    }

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
