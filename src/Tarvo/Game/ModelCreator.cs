namespace Tarvo.Game;

/// <summary>Base of plain objects that create scene objects over time.</summary>
internal abstract class ModelCreator
{
}
