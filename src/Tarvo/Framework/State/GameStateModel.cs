namespace Tarvo.Framework.State;

/// <summary>
/// A plain model that reacts to the game state through the component that owns it. Its handlers and completions are
/// those of <see cref="IGameStateHandler"/> and <see cref="IGameStateCompleted"/>, empty unless a subclass writes
/// them (and lists the interface).
/// </summary>
public abstract class GameStateModel : Model, IGameStateHandler, IGameStateCompleted
{
}
