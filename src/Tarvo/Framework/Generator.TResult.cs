namespace Tarvo.Framework;

/// <summary>Creates objects of one kind.</summary>
public abstract class Generator<TNonAbstractClass, TResult> : PlainSingleton<TNonAbstractClass>
    where TNonAbstractClass : Generator<TNonAbstractClass, TResult>
{
    public abstract TResult? Generate();
}
