using Engine.Core;



namespace Tarvo.Framework;

/// <summary>Creates copies of a template.</summary>
internal abstract class Generator<TNonAbstractClass, TControllerTemplate, TResult> : PlainSingleton<TNonAbstractClass>
    where TNonAbstractClass : Generator<TNonAbstractClass, TControllerTemplate, TResult>
    where TControllerTemplate : EngineObject
    where TResult : class
{
    public TControllerTemplate? ControllerTemplate { get; set; }

    /// <summary>A copy of the template as <typeparamref name="TResult"/>; none without a template or when the copy is of another kind.</summary>
    public virtual TResult? Generate()
    {
        if (ControllerTemplate == null) return null;
        var copy = EngineObject.Instantiate(ControllerTemplate);
        if (copy is TResult result) return result;
        // A copy nobody can use would linger in the scene.
        EngineObject.Destroy(copy is Component c ? c.GameObject : copy);
        return null;
    }
}
