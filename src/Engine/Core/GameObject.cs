/*
 * Builds scene nodes, attaches components to them and searches for both. Each node keeps its
 * components in one list and the tree hangs on the transforms, so a search down or up walks
 * transform links and scans the list of each node it meets. SetActive and AddComponent change the
 * state here first and then hand the node or component to Lifecycle. Searches from a node need no
 * scene and so work on templates, while the static ones take their objects from SceneManager.
 * Component searches pass over destroyed components, which can still sit in a list.
 */
namespace Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, an own active flag, a transform (always the first component), children and components.
/// An object that belongs to no scene is a template: it never receives moments and is only copied by instantiation.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    internal bool _activeSelf = true;
    /// <summary>
    /// The effective state, kept apart from the own flag: a node outside a scene starts with this
    /// false although _activeSelf is true.
    /// </summary>
    internal bool _activeInHierarchy;
    private string _name;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false, SceneManager.ActiveSceneForNewObjects) { }

    /// <summary>
    /// A null scene makes a template. The transform is linked and stored before AddRoot, so the
    /// scene receives a node whose Transform is already set.
    /// </summary>
    private GameObject(string name, bool rect, Scene? scene)
    {
        _name = name;
        Transform t = rect ? new RectTransform() : new Transform();
        t._gameObject = this;
        _components.Add(t);
        Transform = t;
        if (scene is not null) scene.AddRoot(this);
        _activeInHierarchy = scene is not null && _activeSelf;
    }

    /// <summary>Creates an object with a rectangle transform (for the UI), under <paramref name="parent"/> or at the root of the active scene.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        // With a parent given, the node starts outside every scene and SetParent alone places it,
        // so it is never added as a root first.
        var go = new GameObject(name, true, parent is null ? SceneManager.ActiveSceneForNewObjects : null);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates a template root: an object tree outside every scene, used only as the source of instantiation.</summary>
    public static GameObject CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    internal static GameObject CreateDetached(string name, bool rect) => new(name, rect, null);

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; internal set; }
    public RectTransform? RectTrans => Transform as RectTransform;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public Scene? Scene => _scene;
    public bool IsTemplate => _scene is null;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // The early return means that setting the same value again runs no moments, and that a
        // destroyed node cannot be switched back on.
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        // The true also admits a non-public parameterless constructor; a type without a
        // parameterless one makes CreateInstance throw.
        return AddComponent(type, () => (Component)Activator.CreateInstance(type, true)!);
    }

    private Component AddComponent(Type type, Func<Component> create)
    {
        if (_destroyed) throw new InvalidOperationException($"'{_name}' has been destroyed");
        // A node has one transform, so asking for another never reaches create: a RectTransform
        // request converts a plain transform, and other requests return the one in place.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && this.Transform is not RectTransform) return this.Transform.ReplaceWithRect();
            return this.Transform;
        }
        var c = create();
        c._gameObject = this;
        _components.Add(c);
        // Runs last, so that the component's moments already find its node set and the component
        // in the list. On an inactive node the component is only stored.
        if (_activeInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    /// <summary>Adds a component without running its moments; instantiation runs them once the whole tree is built.</summary>
    internal Component AddComponentSilently(Component c)
    {
        c._gameObject = this;
        _components.Add(c);
        return c;
    }

    /// <summary>
    /// Scans in list order and matches by type test, so T may be a base class or an interface and
    /// the first match wins. Whether the component is enabled plays no part.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when the result is
        // false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused from call to call without a new
        // allocation.
        results.Clear();
        foreach (var c in _components) if (c is T t && !c._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so it is let through here. Below the start
        // node the own flags are enough, as a switched-off child ends the walk into its branch.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go._activeSelf) continue;
            // Depth first: a match deep under the first child comes before one directly on the
            // second child.
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        // The start node is tested by its own flag too, so a node switched on under an inactive
        // parent still yields its components. A switched-off node drops its whole branch.
        if (!includeInactive && !go._activeSelf) return;
        foreach (var c in go._components) if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in go.Transform._children) CollectInChildren(child.GameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this node itself, so the nearest match wins; active flags are not looked at.
        for (var t = Transform; t is not null; t = t._parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- finding in loaded scenes ----

    /// <summary>The first object of that name in the loaded scenes; active ones only unless asked otherwise.</summary>
    public static GameObject? Find(string name, bool includeInactive = false)
    {
        // Walks the loaded objects one by one until a match, so the cost grows with the scenes; a
        // reference kept by the caller avoids repeating it.
        foreach (var go in SceneManager.EnumerateAllObjects())
            if (go._name == name && (includeInactive || go._activeInHierarchy)) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var go in SceneManager.EnumerateAllObjects())
            if (go.Tag == tag && (includeInactive || go._activeInHierarchy)) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneManager.EnumerateAllObjects())
            if (go.Tag == tag && (includeInactive || go._activeInHierarchy)) list.Add(go);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.EnumerateAllObjects())
        {
            if (!includeInactive && !go._activeInHierarchy) continue;
            // includeInactive lifts two tests at once: the node must otherwise be active in the
            // hierarchy and the component enabled.
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneManager.EnumerateAllObjects())
        {
            if (!includeInactive && !go._activeInHierarchy) continue;
            // A node with two matching components adds both, so the result can be longer than the
            // number of nodes.
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list.ToArray();
    }
}
