/*
 * Generate takes a copy of the template from the base class and records it in the collection the
 * constructor built for the given mode, so Elements reflects what was made.
 */
using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Creates copies of a template and keeps them in a list or a queue.</summary>
internal abstract class CollectionGenerator<TNonAbstractClass, TControllerTemplate, TResult>
    : Generator<TNonAbstractClass, TControllerTemplate, TResult>
    where TNonAbstractClass : CollectionGenerator<TNonAbstractClass, TControllerTemplate, TResult>
    where TControllerTemplate : EngineObject
    where TResult : class, IDisposable
{
    protected CollectionGenerator(UnitedCollectionMode mode) => GeneratorCollection = new GeneratorCollection<TResult>(mode);

    public GeneratorCollection<TResult>? GeneratorCollection { get; private set; }

    public IReadOnlyCollection<TResult>? Elements => GeneratorCollection?.Elements;

    public override TResult? Generate()
    {
        var instance = base.Generate();
        // The base gives null without a template or for a copy of the wrong kind; nothing is
        // recorded then.
        if (instance != null)
            GeneratorCollection?.Add(instance);
        return instance;
    }
}
