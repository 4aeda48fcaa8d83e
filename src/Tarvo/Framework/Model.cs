namespace Tarvo.Framework;

/// <summary>Base of plain (non-component) model objects.</summary>
public abstract class Model
{
}
