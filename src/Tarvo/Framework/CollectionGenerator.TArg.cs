using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Creates copies of a template and keeps them in a list or a queue; the argument is kept for subclasses.</summary>
internal abstract class CollectionGenerator<TNonAbstractClass, TControllerTemplate, TArg, TResult>
    : CollectionGenerator<TNonAbstractClass, TControllerTemplate, TResult>
    where TNonAbstractClass : CollectionGenerator<TNonAbstractClass, TControllerTemplate, TArg, TResult>
    where TControllerTemplate : EngineObject
    where TResult : class, IDisposable
{
    protected CollectionGenerator(UnitedCollectionMode mode)
        : base(mode)
    {
    }

    public TArg? Arg { get; set; }
}
