using Engine;

namespace Tarvo.Framework;

/// <summary>
/// The one instance of a component placed in the scene. The first instance constructed registers itself; the getter
/// never creates one, so callers check for none.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? s_Singleton;

    static SingletonComponent() => EngineRuntime.OnReset(static () => s_Singleton = null);

    protected SingletonComponent()
    {
        if (!s_Singleton.Alive())
            s_Singleton = (T)this;
    }

    /// <summary>The registered instance, or none.</summary>
    public static T? Singleton => s_Singleton.Alive() ? s_Singleton : null;

    protected override void Awake()
    {
        // A copy made for a template never enters a scene; a scene instance takes the place of one.
        if (!s_Singleton.Alive() || s_Singleton!.GameObject == null || s_Singleton.GameObject.IsTemplate)
            s_Singleton = (T)this;
        if (Transform.Parent == null)
            DontDestroyOnLoad(GameObject);
    }
}
