using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>Base of the guides that explain the controls: one placed instance of each kind.</summary>
public abstract class OperationGuide<T> : SingletonComponent<T> where T : OperationGuide<T>
{
}
