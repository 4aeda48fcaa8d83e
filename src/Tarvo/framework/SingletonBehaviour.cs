using Engine;

namespace Tarvo.Framework;

/// <summary>
/// The one instance of a component that is created on demand when the scene has none, and that lives for the rest of
/// the process. Once the application quits or the instance is destroyed, the getter answers none.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    private static bool s_ShuttingDown;
    private static readonly object s_Lock = new();
    private static T? s_Singleton;

    static SingletonBehaviour() => EngineRuntime.OnReset(static () =>
    {
        lock (s_Lock)
        {
            s_Singleton = null;
            s_ShuttingDown = false;
        }
    });

    /// <summary>The instance, found in the loaded scenes or created there; none once shutting down.</summary>
    public static T? Singleton
    {
        get
        {
            if (s_ShuttingDown)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (s_Lock)
            {
                if (!s_Singleton.Alive())
                {
                    s_Singleton = GameObject.FindObjectOfType<T>();
                    if (s_Singleton == null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        s_Singleton = go.AddComponent<T>();
                    }
                }
                return s_Singleton;
            }
        }
    }

    protected override void Awake()
    {
        if (!s_Singleton.Alive())
        {
            s_Singleton = (T)this;
        }
        else if (!ReferenceEquals(s_Singleton, this))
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

    protected override void OnApplicationQuit() => s_ShuttingDown = true;

    protected override void OnDestroy()
    {
        // A duplicate that removed itself at creation leaves the registered instance in service.
        if (ReferenceEquals(s_Singleton, this) || !s_Singleton.Alive())
            s_ShuttingDown = true;
    }
}
