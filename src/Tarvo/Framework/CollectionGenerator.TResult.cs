namespace Tarvo.Framework;

/// <summary>A generator that may keep what it made; this form keeps no collection.</summary>
internal abstract class CollectionGenerator<TNonAbstractClass, TResult> : Generator<TNonAbstractClass, TResult>
    where TNonAbstractClass : CollectionGenerator<TNonAbstractClass, TResult>
    where TResult : class, IDisposable
{
    public GeneratorCollection<TResult>? GeneratorCollection { get; private set; }

    public IReadOnlyCollection<TResult>? Elements => GeneratorCollection?.Elements;
}
