using Engine.Core;

namespace Engine.UI;

/// <summary>Base of mesh effects (gradients, shadows): a component on a graphic's object whose <see cref="ModifyMesh"/> runs at each rebuild while enabled.</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    private Graphic? _graphic;

    /// <summary>The graphic on the same object, or null.</summary>
    protected Graphic? Graphic => _graphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => Graphic?.SetVerticesDirty();
    protected override void OnDisable() => Graphic?.SetVerticesDirty();

    public abstract void ModifyMesh(VertexHelper vh);
}
