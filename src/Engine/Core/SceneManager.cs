/*
 * Maps scene names to builder delegates and swaps the active scene when one is loaded. A load
 * requested during a frame is stored and carried out by ProcessPendingLoad; otherwise LoadNow runs
 * at once. Roots kept across loads sit in a second, persistent scene that LoadNow leaves alone and
 * Reset empties. The walking methods cover both scenes, active first, and skip destroyed objects
 * with their subtrees.
 */
namespace Engine;

/// <summary>
/// Scenes are built by code: a registered builder fills a fresh scene with objects.
/// Loading a scene destroys every object of the previous one except those kept alive across loads.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_Builders = new(StringComparer.Ordinal);
    private static Scene s_Active = new("Untitled");
    private static readonly Scene s_Persistent = new("DontDestroyOnLoad");
    /// <summary>
    /// Holds one name, so the last request of a frame wins: LoadScene("A") then LoadScene("B")
    /// loads only B.
    /// </summary>
    private static string? s_PendingLoad;
    private static readonly List<GameObject> s_Scratch = new();

    public static Scene ActiveScene => s_Active;
    internal static Scene PersistentScene => s_Persistent;
    internal static Scene ActiveSceneForNewObjects => s_Active;

    /// <summary>Raised after a scene has been built and its objects have been created.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of the current frame (at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        // Checked here so that an unknown name throws at the caller, not later when the stored
        // load runs.
        if (!s_Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        if (EngineLoop.InFrame) s_PendingLoad = name;
        else LoadNow(name);
    }

    internal static void ProcessPendingLoad()
    {
        if (s_PendingLoad is null) return;
        var name = s_PendingLoad;
        // Cleared before loading, so a scene requested by a builder or a SceneLoaded handler
        // during this load is kept for the next call.
        s_PendingLoad = null;
        LoadNow(name);
    }

    internal static void LoadNow(string name)
    {
        var old = s_Active;
        s_Scratch.Clear();
        // Destroying may change the root list, so the loop runs over a copy.
        s_Scratch.AddRange(old.m_Roots);
        foreach (var go in s_Scratch) EngineLoop.DestroyNow(go);
        old.IsLoaded = false;
        var scene = new Scene(name);
        // Made active before the startup routines and the builder run, so root objects they build
        // through SceneNode land in the new scene.
        s_Active = scene;
        // Read once up front, since the flag is set further down and both startup phases must
        // agree. On a first load the order is BeforeSceneLoad, builder, SceneLoaded,
        // AfterSceneLoad.
        bool first = !EngineLoop.FirstSceneLoaded;
        if (first) StartupRoutines.Run(RuntimeInitializeLoadType.BeforeSceneLoad);
        s_Builders[name](scene);
        SceneLoaded?.Invoke(scene);
        if (first)
        {
            EngineLoop.FirstSceneLoaded = true;
            StartupRoutines.Run(RuntimeInitializeLoadType.AfterSceneLoad);
        }
    }

    internal static void MoveToPersistent(GameObject root)
    {
        // A root already kept alive, or one that belongs to no scene, is left as it is.
        if (root.m_Scene == s_Persistent || root.m_Scene is null) return;
        root.m_Scene.RemoveRoot(root);
        // Runs after RemoveRoot, which needs the old scene reference. AddRoot sets the reference
        // of the root only, so the descendants are updated here.
        SetSceneOfTree(root, s_Persistent);
        s_Persistent.AddRoot(root);
    }

    internal static void SetSceneOfTree(GameObject go, Scene? scene)
    {
        go.m_Scene = scene;
        foreach (var c in go.Transform.m_Children) SetSceneOfTree(c.GameObject, scene);
    }

    /// <summary>Every object of the loaded scenes (active scene, then the kept-alive ones), depth first.</summary>
    internal static IEnumerable<GameObject> EnumerateAllObjects()
    {
        foreach (var scene in new[] { s_Active, s_Persistent })
        {
            for (int i = 0; i < scene.m_Roots.Count; i++)
                foreach (var go in Walk(scene.m_Roots[i])) yield return go;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.m_Destroyed) yield break;
        yield return go;
        var children = go.Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in Walk(children[i].GameObject)) yield return c;
    }

    /// <summary>Calls <paramref name="visit"/> for every live object of the loaded scenes without allocating.</summary>
    internal static void ForEachObject<TState>(TState state, Action<GameObject, TState> visit)
    {
        Visit(s_Active, state, visit);
        Visit(s_Persistent, state, visit);
    }

    private static void Visit<TState>(Scene scene, TState state, Action<GameObject, TState> visit)
    {
        var roots = scene.m_Roots;
        // The count is read again at each step, so a root appended by the visitor is visited too.
        for (int i = 0; i < roots.Count; i++) VisitTree(roots[i], state, visit);
    }

    private static void VisitTree<TState>(GameObject go, TState state, Action<GameObject, TState> visit)
    {
        if (go.m_Destroyed) return;
        visit(go, state);
        var children = go.Transform.m_Children;
        for (int i = 0; i < children.Count; i++) VisitTree(children[i].m_GameObject, state, visit);
    }

    internal static void Reset()
    {
        foreach (var scene in new[] { s_Active, s_Persistent })
        {
            s_Scratch.Clear();
            s_Scratch.AddRange(scene.m_Roots);
            foreach (var go in s_Scratch) EngineLoop.DestroyNow(go, silent: true);
            // The persistent scene object is reused after a reset, so its list has to end up
            // empty; the active scene is replaced below.
            scene.m_Roots.Clear();
        }
        s_Active = new Scene("Untitled");
        s_PendingLoad = null;
        s_Builders.Clear();
        SceneLoaded = null;
    }
}
