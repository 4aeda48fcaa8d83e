/*
 * Passes game-state changes on to the model held in b_Model. After Subscribe, the observable calls
 * OnNext, which GameStateDispatch turns into one Handle call on this object; once a pass has gone
 * through its OnNext calls, OnCompleted becomes the matching Completed call in the same way. The
 * calls are virtual, so a subclass override runs first and the model hears of the state only if
 * the override calls base. Without a model the forwarding does nothing.
 */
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
        // The state is read from the shared info at the moment of the call, so if an earlier
        // observer in the pass has already switched it, this handles the newer state.
        GameStateDispatch.Handle(this, info.State);
    }

    /// <summary>
    /// An exception thrown by a handler during a pass does not arrive here: Observable.Update lets
    /// it end the pass and reach whoever called GameStateInfo.Update.
    /// </summary>
    public virtual void OnError(Exception error) => OnObservableError(error);

    /// <summary>Calls the completion of the state current at this moment.</summary>
    public virtual void OnCompleted() => GameStateDispatch.Complete(this, GameStateInfo.Singleton.State);

    /// <summary>
    /// Subscribing calls OnNext at once for the current state, with no completion after it, so set
    /// the model first or it misses that state. A second call while subscribed does nothing.
    /// </summary>
    public virtual void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    /// <summary>
    /// Works during a pass too: the observable checks each observer before calling it, so a handler
    /// that unsubscribes here gets no completion from that pass.
    /// </summary>
    public virtual void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public virtual void OnObservableError(Exception error)
    {
    }

    public virtual void HandleStartupState() => b_Model?.HandleStartupState();

    public virtual void HandleInitializedState() => b_Model?.HandleInitializedState();

    public virtual void HandleGamePlayState() => b_Model?.HandleGamePlayState();

    public virtual void HandleRestartState() => b_Model?.HandleRestartState();

    public virtual void HandleRestoreState() => b_Model?.HandleRestoreState();

    public virtual void HandleReadyState() => b_Model?.HandleReadyState();

    public virtual void HandlePlayingState() => b_Model?.HandlePlayingState();

    public virtual void HandleLoseState() => b_Model?.HandleLoseState();

    public virtual void HandleLostState() => b_Model?.HandleLostState();

    public virtual void HandleOverState() => b_Model?.HandleOverState();

    public virtual void HandlePauseState() => b_Model?.HandlePauseState();

    public virtual void HandleWinState() => b_Model?.HandleWinState();

    public virtual void HandleWonState() => b_Model?.HandleWonState();

    public virtual void HandleAccomplishedState() => b_Model?.HandleAccomplishedState();

    public virtual void HandleUpgradeState() => b_Model?.HandleUpgradeState();

    public virtual void HandleReplayState() => b_Model?.HandleReplayState();

    public virtual void HandlePurchasingState() => b_Model?.HandlePurchasingState();

    public virtual void HandleExitState() => b_Model?.HandleExitState();

    /// <summary>
    /// Completions run after the pass has made its OnNext calls, so the model can build here on
    /// what other observers did in their handlers.
    /// </summary>
    public virtual void StartupStateCompleted() => b_Model?.StartupStateCompleted();

    public virtual void InitializedStateCompleted() => b_Model?.InitializedStateCompleted();

    public virtual void GamePlayStateCompleted() => b_Model?.GamePlayStateCompleted();

    public virtual void RestartStateCompleted() => b_Model?.RestartStateCompleted();

    public virtual void RestoreStateCompleted() => b_Model?.RestoreStateCompleted();

    public virtual void ReadyStateCompleted() => b_Model?.ReadyStateCompleted();

    public virtual void PlayingStateCompleted() => b_Model?.PlayingStateCompleted();

    public virtual void LoseStateCompleted() => b_Model?.LoseStateCompleted();

    public virtual void LostStateCompleted() => b_Model?.LostStateCompleted();

    public virtual void OverStateCompleted() => b_Model?.OverStateCompleted();

    public virtual void PauseStateCompleted() => b_Model?.PauseStateCompleted();

    public virtual void WinStateCompleted() => b_Model?.WinStateCompleted();

    public virtual void WonStateCompleted() => b_Model?.WonStateCompleted();

    public virtual void AccomplishedStateCompleted() => b_Model?.AccomplishedStateCompleted();

    public virtual void UpgradeStateCompleted() => b_Model?.UpgradeStateCompleted();

    public virtual void ReplayStateCompleted() => b_Model?.ReplayStateCompleted();

    public virtual void PurchasingStateCompleted() => b_Model?.PurchasingStateCompleted();

    public virtual void ExitStateCompleted() => b_Model?.ExitStateCompleted();
}
