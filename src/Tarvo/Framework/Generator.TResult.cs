/*
 * Leaves creation to subclasses: Generate is abstract and may return null for no result.
 */
namespace Tarvo.Framework;

/// <summary>Creates objects of one kind.</summary>
internal abstract class Generator<TNonAbstractClass, TResult> : PlainSingleton<TNonAbstractClass>
    where TNonAbstractClass : Generator<TNonAbstractClass, TResult>
{
    public abstract TResult? Generate();
}
