using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Creates copies of a template, with an argument kept for subclasses.</summary>
internal abstract class Generator<TNonAbstractClass, TControllerTemplate, TArg, TResult>
    : Generator<TNonAbstractClass, TControllerTemplate, TResult>
    where TNonAbstractClass : Generator<TNonAbstractClass, TControllerTemplate, TArg, TResult>
    where TControllerTemplate : EngineObject
    where TResult : class
{
    public TArg? Arg { get; set; }
}
