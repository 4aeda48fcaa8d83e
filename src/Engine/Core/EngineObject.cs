namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Destruction is deferred to the end of the frame;
/// after it, <see cref="IsDestroyed"/> is true and the object must no longer be used.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string Name { get; set; }

    /// <summary>True once the object has really been destroyed (after the frame it was destroyed in).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True for a present object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys a scene object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineLoop.QueueDestroy(obj, 0f);

    /// <summary>Destroys after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineLoop.QueueDestroy(obj, delay);

    /// <summary>Destroys at once; for editors, tests and teardown only.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineLoop.DestroyNow(obj);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || go._destroyed) return;
        var root = go.Transform.Root.GameObject;
        SceneManager.MoveToPersistent(root);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiator.Instantiate(original, parent, worldPositionStays);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiator.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Copies a template on a worker thread; attach the copy when the operation is done.</summary>
    public static InstantiateOperation InstantiateAsync(GameObject original)
    {
        var operation = new InstantiateOperation();
        operation.Start(original);
        return operation;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Present and not destroyed.</summary>
    public static bool Alive(this EngineObject? obj) => obj is not null && !obj._destroyed;
}
