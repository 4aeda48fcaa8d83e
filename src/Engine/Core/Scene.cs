/*
 * Holds one scene's ordered root objects for SceneManager to walk and tear down; adding a root
 * also sets its scene reference, while removing one leaves that reference to the caller.
 */
namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => m_Roots;

    internal void AddRoot(GameObject go)
    {
        if (!m_Roots.Contains(go)) m_Roots.Add(go);
        go.m_Scene = this;
    }

    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);

    public override string ToString() => Name;
}
