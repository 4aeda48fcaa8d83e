namespace Engine.Core;

/// <summary>
/// The description of an object tree: a name, whether it has a rectangle transform, and its parts in order. Building
/// it makes the objects; the tree's moments (awake, enable) run only once the whole tree is built and configured,
/// as they do for an instantiated copy, so no component sees a half-made neighbour. A node can be built many times.
/// </summary>
public sealed class SceneNode
{
    private readonly NodePart[] _parts;

    internal SceneNode(string name, bool rect, NodePart[] parts)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        IsUi = rect;
        _parts = parts ?? Array.Empty<NodePart>();
    }

    public string Name { get; }

    /// <summary>True when the object has a rectangle transform.</summary>
    public bool IsUi { get; }

    /// <summary>Builds the tree under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public GameObject Build(Transform? parent = null)
    {
        var root = Make(out bool active);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = SceneManager.ActiveSceneForNewObjects;
            SceneManager.SetSceneOfTree(root, scene);
            scene.AddRoot(root);
            if (root.Transform is RectTransform rt) rt.Relayout();
        }
        root.SetActive(active);
        return root;
    }

    /// <summary>Builds the tree and returns the root's component <typeparamref name="T"/>.</summary>
    public T Build<T>(Transform? parent = null) where T : class
        => Build(parent).GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>Builds the tree as a template: outside every scene, never given moments, only copied.</summary>
    public GameObject BuildTemplate()
    {
        var root = Make(out bool active);
        root._activeSelf = active;
        return root;
    }

    // Made detached and inactive; the caller places the root and then gives it its own active flag.
    private GameObject Make(out bool active)
    {
        var go = GameObject.CreateDetached(Name, IsUi);
        go._activeSelf = false;
        active = true;
        foreach (var part in _parts)
        {
            if (part._child is { } child)
            {
                var c = child.Make(out bool childActive);
                c._activeSelf = childActive;
                c.Transform.SetParent(go.Transform, false);
            }
            else if (part._startsInactive)
            {
                active = false;
            }
            else
            {
                part._step?.Invoke(go);
            }
        }
        return go;
    }
}
