namespace Engine.Core;

/// <summary>
/// One entry of a <see cref="SceneNode"/>: a step run on the node's object (a component, a setting) or a child node.
/// A node converts to a part, so children sit among the components where the tree is declared.
/// </summary>
public readonly struct NodePart
{
    internal readonly Action<GameObject>? _step;
    internal readonly SceneNode? _child;
    internal readonly bool _startsInactive;

    private NodePart(Action<GameObject>? step, SceneNode? child, bool startsInactive = false)
    {
        _step = step;
        _child = child;
        _startsInactive = startsInactive;
    }

    /// <summary>The node's object starts inactive (its own active flag off once the tree is placed).</summary>
    public static NodePart Inactive => new(null, null, true);

    /// <summary>A part that runs <paramref name="step"/> on the node's object while the tree is built.</summary>
    public static NodePart Of(Action<GameObject> step) => new(step ?? throw new ArgumentNullException(nameof(step)), null);

    public static implicit operator NodePart(SceneNode child) => new(null, child ?? throw new ArgumentNullException(nameof(child)));
}
