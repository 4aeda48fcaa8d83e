namespace Tarvo.Framework.State;

/// <summary>
/// A game-state component that owns a model: each handler and completion it does not write itself calls the model's
/// operation of the same name when the model is set.
/// </summary>
public abstract class GameStateController<T> : Controller<T>, IObserver<GameStateInfo>, ISubscriber, IGameStateHandler, IGameStateCompleted
    where T : GameStateModel
{
    IGameStateHandler? IGameStateHandler.NextHandler => _model;

    IGameStateCompleted? IGameStateCompleted.NextCompleted => _model;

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
}
