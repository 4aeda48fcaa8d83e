/*
 * Holds a scene's name, loaded flag and root list, which SceneManager fills and empties.
 */
namespace Engine.Core;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Adding a root twice keeps one entry; only the root's own scene is set, descendants get
    /// theirs from SceneManager.SetSceneOfTree.
    /// </summary>
    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go._scene = this;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => Name;
}
