using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Framework;

/// <summary>
/// The one instance of a component that is created on demand when the scene has none, and that lives for the rest of
/// the process. Once the application quits or the instance is destroyed, the getter answers none.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    private static bool _shuttingDown;
    private static readonly object _lock = new();
    private static T? _singleton;

    static SingletonBehaviour() => EngineRuntime.OnReset(static () =>
    {
        lock (_lock)
        {
            _singleton = null;
            _shuttingDown = false;
        }
    });

    /// <summary>The instance, found in the loaded scenes or created there; none once shutting down.</summary>
    public static T? Singleton
    {
        get
        {
            if (_shuttingDown)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (_lock)
            {
                if (!_singleton.Alive())
                {
                    _singleton = GameObject.FindObjectOfType<T>();
                    if (_singleton == null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        _singleton = go.AddComponent<T>();
                    }
                }
                return _singleton;
            }
        }
    }

    protected override void Awake()
    {
        if (!_singleton.Alive())
        {
            _singleton = (T)this;
        }
        else if (!ReferenceEquals(_singleton, this))
        {
            Destroy(this);
        }
        if (Transform.Parent == null)
        {
            if (!GameObject.Name.StartsWith('['))
                GameObject.Name = "[" + GameObject.Name + "]";
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void OnApplicationQuit() => _shuttingDown = true;

    protected override void OnDestroy()
    {
        // A duplicate that removed itself at creation leaves the registered instance in service.
        if (ReferenceEquals(_singleton, this) || !_singleton.Alive())
            _shuttingDown = true;
    }
}
