using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Base of scene components that control something.</summary>
public abstract class Controller : Component
{
}
