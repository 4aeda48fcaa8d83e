namespace Tarvo.Framework.State;

/// <summary>Marker base of game-state components that play a role.</summary>
internal abstract class GameStateRoleController : GameStateController
{
}
