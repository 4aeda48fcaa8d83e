namespace Tarvo.Framework.State;

/// <summary>
/// A game-state component that owns a model: each handler and completion calls the model's operation of the same
/// name when the model is set.
/// </summary>
public abstract class GameStateController<T> : Controller<T>, IObserver<GameStateInfo>, ISubscriber, IGameStateHandler, IGameStateCompleted
    where T : GameStateModel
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

    public virtual void HandleStartupState() => _model?.HandleStartupState();

    public virtual void HandleInitializedState() => _model?.HandleInitializedState();

    public virtual void HandleGamePlayState() => _model?.HandleGamePlayState();

    public virtual void HandleRestartState() => _model?.HandleRestartState();

    public virtual void HandleRestoreState() => _model?.HandleRestoreState();

    public virtual void HandleReadyState() => _model?.HandleReadyState();

    public virtual void HandlePlayingState() => _model?.HandlePlayingState();

    public virtual void HandleLoseState() => _model?.HandleLoseState();

    public virtual void HandleLostState() => _model?.HandleLostState();

    public virtual void HandleOverState() => _model?.HandleOverState();

    public virtual void HandlePauseState() => _model?.HandlePauseState();

    public virtual void HandleWinState() => _model?.HandleWinState();

    public virtual void HandleWonState() => _model?.HandleWonState();

    public virtual void HandleAccomplishedState() => _model?.HandleAccomplishedState();

    public virtual void HandleUpgradeState() => _model?.HandleUpgradeState();

    public virtual void HandleReplayState() => _model?.HandleReplayState();

    public virtual void HandlePurchasingState() => _model?.HandlePurchasingState();

    public virtual void HandleExitState() => _model?.HandleExitState();

    public virtual void StartupStateCompleted() => _model?.StartupStateCompleted();

    public virtual void InitializedStateCompleted() => _model?.InitializedStateCompleted();

    public virtual void GamePlayStateCompleted() => _model?.GamePlayStateCompleted();

    public virtual void RestartStateCompleted() => _model?.RestartStateCompleted();

    public virtual void RestoreStateCompleted() => _model?.RestoreStateCompleted();

    public virtual void ReadyStateCompleted() => _model?.ReadyStateCompleted();

    public virtual void PlayingStateCompleted() => _model?.PlayingStateCompleted();

    public virtual void LoseStateCompleted() => _model?.LoseStateCompleted();

    public virtual void LostStateCompleted() => _model?.LostStateCompleted();

    public virtual void OverStateCompleted() => _model?.OverStateCompleted();

    public virtual void PauseStateCompleted() => _model?.PauseStateCompleted();

    public virtual void WinStateCompleted() => _model?.WinStateCompleted();

    public virtual void WonStateCompleted() => _model?.WonStateCompleted();

    public virtual void AccomplishedStateCompleted() => _model?.AccomplishedStateCompleted();

    public virtual void UpgradeStateCompleted() => _model?.UpgradeStateCompleted();

    public virtual void ReplayStateCompleted() => _model?.ReplayStateCompleted();

    public virtual void PurchasingStateCompleted() => _model?.PurchasingStateCompleted();

    public virtual void ExitStateCompleted() => _model?.ExitStateCompleted();
}
