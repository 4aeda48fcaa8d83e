namespace Tarvo.Game;

/// <summary>Base of plain objects that create scene objects over time.</summary>
public abstract class ModelCreator
{
}
