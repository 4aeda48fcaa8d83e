namespace Tarvo.Framework;

/// <summary>Marker base of models that play a role.</summary>
public abstract class RoleModel : Model
{
}
