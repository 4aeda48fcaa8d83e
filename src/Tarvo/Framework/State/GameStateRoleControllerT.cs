namespace Tarvo.Framework.State;

/// <summary>Marker base of game-state components with a model that play a role.</summary>
internal abstract class GameStateRoleController<T> : GameStateController<T> where T : GameStateModel
{
}
