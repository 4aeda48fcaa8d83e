namespace Tarvo.Framework;

/// <summary>Marker base of components with a model that play a role and do not follow the game state.</summary>
public abstract class RoleController<T> : Controller<T> where T : class
{
}
