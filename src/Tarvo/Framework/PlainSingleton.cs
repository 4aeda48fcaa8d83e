namespace Tarvo.Framework;

/// <summary>Base of plain-object singletons.</summary>
internal abstract class PlainSingleton<T> where T : PlainSingleton<T>
{
    protected PlainSingleton()
    {
    }
}
