namespace Tarvo.Framework.State;

/// <summary>
/// A scene component that follows the game state: one handler per state entered and one completion per state after
/// every observer has been told. The handlers and completions are those of <see cref="IGameStateHandler"/> and
/// <see cref="IGameStateCompleted"/>, empty unless a subclass writes them (and lists the interface). Subclasses
/// decide when to subscribe (the game's subscribe when created and unsubscribe when destroyed); subscribing twice is
/// harmless.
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
}
