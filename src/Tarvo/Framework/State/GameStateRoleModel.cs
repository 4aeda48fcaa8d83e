namespace Tarvo.Framework.State;

/// <summary>Marker base of game-state models that play a role.</summary>
internal abstract class GameStateRoleModel : GameStateModel
{
}
