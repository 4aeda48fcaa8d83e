namespace Tarvo.Framework;

/// <summary>Marker base of components that play a role and do not follow the game state.</summary>
internal abstract class RoleController : Controller
{
}
