using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Framework;

/// <summary>
/// The one instance of a component placed in the scene. The first instance constructed registers itself; the getter
/// never creates one, so callers check for none.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _singleton;

    static SingletonComponent() => EngineRuntime.OnReset(static () => _singleton = null);

    protected SingletonComponent()
    {
        if (!_singleton.Alive())
            _singleton = (T)this;
    }

    /// <summary>The registered instance, or none.</summary>
    public static T? Singleton => _singleton.Alive() ? _singleton : null;

    protected override void Awake()
    {
        // A copy made for a template never enters a scene; a scene instance takes the place of one.
        if (!_singleton.Alive() || _singleton!.GameObject == null || _singleton.GameObject.IsTemplate)
            _singleton = (T)this;
        if (Transform.Parent == null)
            DontDestroyOnLoad(GameObject);
    }
}
