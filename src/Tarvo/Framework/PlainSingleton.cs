namespace Tarvo.Framework;

/// <summary>Base of plain-object singletons.</summary>
public abstract class PlainSingleton<T> where T : PlainSingleton<T>
{
    protected PlainSingleton()
    {
    }
}
