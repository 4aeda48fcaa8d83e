namespace Tarvo.Framework;

/// <summary>Marker base of components that play a role and do not follow the game state.</summary>
public abstract class RoleController : Controller
{
}
