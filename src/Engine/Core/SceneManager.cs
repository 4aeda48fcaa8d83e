/*
 * Maps scene names to builder callbacks and swaps the active scene. LoadScene either loads at once
 * or records a name that ProcessPendingLoad later hands to LoadNow, which destroys the old roots,
 * installs an empty scene, runs the builder and raises SceneLoaded. Objects moved to the
 * persistent scene are outside the active scene's roots, so a load passes them by. The walkers at
 * the end visit both scenes, active first.
 */
namespace Engine.Core;

/// <summary>
/// Scenes are built by code: a registered builder fills a fresh scene with objects.
/// Loading a scene destroys every object of the previous one except those kept alive across loads.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts as an empty scene, so objects created before the first load already have one to join.
    /// </summary>
    private static Scene _active = new("Untitled");
    private static readonly Scene _persistent = new("DontDestroyOnLoad");
    private static string? _pendingLoad;
    private static readonly List<GameObject> _scratch = new();

    public static Scene ActiveScene => _active;
    internal static Scene PersistentScene => _persistent;
    internal static Scene ActiveSceneForNewObjects => _active;

    /// <summary>Raised after a scene has been built and its objects have been created.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Registering a name again replaces its earlier builder.
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of the current frame (at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        // Checked here so that an unknown name fails in the caller, even when the load itself is
        // deferred.
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        // One slot, so the last request of a frame wins: asking for "A" and then "B" loads only
        // "B".
        if (EngineLoop.InFrame) _pendingLoad = name;
        else LoadNow(name);
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        // Cleared before loading, so a request recorded while the builder or a handler runs is
        // kept rather than erased.
        _pendingLoad = null;
        LoadNow(name);
    }

    internal static void LoadNow(string name)
    {
        var old = _active;
        _scratch.Clear();
        // Iterates a copy, since removing a root from the list during a foreach over it would
        // throw.
        _scratch.AddRange(old._roots);
        foreach (var go in _scratch) EngineLoop.DestroyNow(go);
        old.IsLoaded = false;
        var scene = new Scene(name);
        // Must precede the builder: SceneNode.Build places parentless trees in whichever scene is
        // active.
        _active = scene;
        // Read once up front, because the flag changes below while the later steps still depend on
        // the answer.
        bool first = !EngineLoop.FirstSceneLoaded;
        if (first)
        {
            StartupRoutines.Run(RuntimeInitializeLoadType.BeforeSceneLoad);
            StartProbe.Mark("start-up routines before the scene");
        }
        _builders[name](scene);
        if (first) StartProbe.Mark("scene built");
        SceneLoaded?.Invoke(scene);
        if (first)
        {
            StartProbe.Mark("scene-loaded handlers");
            // Set before the after-load routines run, so a scene they load is not treated as the
            // first and does not run the start-up routines again.
            EngineLoop.FirstSceneLoaded = true;
            StartupRoutines.Run(RuntimeInitializeLoadType.AfterSceneLoad);
            StartProbe.Mark("start-up routines after the scene");
        }
    }

    internal static void MoveToPersistent(GameObject root)
    {
        // Does nothing for a root already kept alive, or for a detached object that belongs to no
        // scene.
        if (root._scene == _persistent || root._scene is null) return;
        root._scene.RemoveRoot(root);
        SetSceneOfTree(root, _persistent);
        _persistent.AddRoot(root);
    }

    /// <summary>
    /// Recurses through all descendants but leaves the root lists alone; callers update those
    /// themselves.
    /// </summary>
    internal static void SetSceneOfTree(GameObject go, Scene? scene)
    {
        go._scene = scene;
        foreach (var c in go.Transform._children) SetSceneOfTree(c.GameObject, scene);
    }

    /// <summary>Every object of the loaded scenes (active scene, then the kept-alive ones), depth first.</summary>
    internal static IEnumerable<GameObject> EnumerateAllObjects()
    {
        foreach (var scene in new[] { _active, _persistent })
        {
            // Indexing with a fresh Count tolerates roots appended while the caller is between
            // items, where a foreach over the list would throw.
            for (int i = 0; i < scene._roots.Count; i++)
                foreach (var go in Walk(scene._roots[i])) yield return go;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        // A destroyed object hides its whole subtree, not just itself.
        if (go._destroyed) yield break;
        yield return go;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in Walk(children[i].GameObject)) yield return c;
    }

    /// <summary>Calls <paramref name="visit"/> for every live object of the loaded scenes without allocating.</summary>
    internal static void ForEachObject<TState>(TState state, Action<GameObject, TState> visit)
    {
        // The state argument lets callers pass a static lambda instead of one that captures
        // variables and allocates a closure.
        Visit(_active, state, visit);
        Visit(_persistent, state, visit);
    }

    private static void Visit<TState>(Scene scene, TState state, Action<GameObject, TState> visit)
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++) VisitTree(roots[i], state, visit);
    }

    private static void VisitTree<TState>(GameObject go, TState state, Action<GameObject, TState> visit)
    {
        if (go._destroyed) return;
        visit(go, state);
        // Read after the visit, so children the callback adds to this object are visited too.
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) VisitTree(children[i]._gameObject, state, visit);
    }

    /// <summary>
    /// Destroys the objects of both scenes, then drops builders, handlers and any pending load. The
    /// persistent scene is emptied and reused, while the active one is replaced by a new
    /// "Untitled".
    /// </summary>
    internal static void Reset()
    {
        foreach (var scene in new[] { _active, _persistent })
        {
            _scratch.Clear();
            _scratch.AddRange(scene._roots);
            foreach (var go in _scratch) EngineLoop.DestroyNow(go, silent: true);
            scene._roots.Clear();
        }
        _active = new Scene("Untitled");
        _pendingLoad = null;
        _builders.Clear();
        SceneLoaded = null;
    }
}
