namespace Engine.Core;

/// <summary>
/// The objects' ends and the application's moments: deferred and immediate destroys, pause, resume and quit.
/// A frame itself is stepped by <c>Engine.Hosting.EngineFrame</c>.
/// </summary>
public static class EngineLoop
{
    private static readonly List<EngineObject> _destroyQueue = new(32);
    private static readonly List<(EngineObject obj, double due)> _delayedDestroys = new(8);
    private static readonly List<Component> _broadcast = new(128);
    // Made with the loop: a lambda's delegate is otherwise made at its first call, and the first destroy or pause of
    // a run comes in the middle of play.
    private static readonly Action<Component> _runOnDestroy = static x => x.RunOnDestroy();
    private static readonly Action<Component> _runOnPause = static c => c.RunOnApplicationPause(true);
    private static readonly Action<Component> _runOnResume = static c => c.RunOnApplicationPause(false);

    /// <summary>True while a frame is being stepped (its input, updates, routines and destroys).</summary>
    public static bool InFrame { get; internal set; }
    internal static bool FirstSceneLoaded { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts stop after the frame in which it was set.</summary>
    public static bool QuitRequested { get; internal set; }

    /// <summary>
    /// Told of each destroyed object and component, so what aims at them ends with them; the tween engine sets
    /// them when it starts.
    /// </summary>
    internal static Action<GameObject>? _objectDestroyed;
    internal static Action<Component>? _componentDestroyed;

    /// <summary>True while the application is paused (in the background); hosts do not step frames then.</summary>
    public static bool IsPaused { get; private set; }

    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed) return;
        if (obj is Transform) { Debug.LogError("A transform cannot be destroyed; destroy its object instead"); return; }
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.GameTimeAsDouble + delay)); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        if (InFrame) _destroyQueue.Add(obj);
        else DestroyNow(obj);
    }

    internal static void ProcessDestroys()
    {
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Time.GameTimeAsDouble + 1e-6 < due) continue;
            _delayedDestroys.RemoveAt(i--);
            if (!obj._destroyQueued) { obj._destroyQueued = true; _destroyQueue.Add(obj); }
        }
        // Destroy moments may queue more destroys; they are handled in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject? obj, bool silent = false)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, silent, detach: true); break;
            case Component c: DestroyComponent(c, silent); break;
        }
    }

    private static void DestroyTree(GameObject go, bool silent, bool detach)
    {
        if (go._destroyed) return;
        if (!silent && go._activeInHierarchy)
        {
            // Every component below is disabled before any is destroyed.
            go._activeSelf = false;
            Lifecycle.RefreshActive(go);
        }
        var children = go.Transform._children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i]._gameObject, silent, detach: false);
        var comps = go._components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentCore(comps[i], silent);
        go._destroyed = true;
        if (detach)
        {
            var t = go.Transform;
            if (t._parent is not null) t._parent._children.Remove(t);
            else go._scene?.RemoveRoot(go);
        }
        _objectDestroyed?.Invoke(go);
    }

    private static void DestroyComponent(Component c, bool silent)
    {
        if (c is Transform) return;
        DestroyComponentCore(c, silent);
        c._gameObject._components.Remove(c);
        _componentDestroyed?.Invoke(c);
    }

    private static void DestroyComponentCore(Component c, bool silent)
    {
        if (c._destroyed) return;
        if (!silent)
        {
            Lifecycle.Disable(c);
            if (c._awoken) Lifecycle.Call(c, _runOnDestroy);
        }
        else
        {
            Lifecycle._updates.Remove(ref c._updateSlot);
            Lifecycle._lateUpdates.Remove(ref c._lateUpdateSlot);
            c._isLive = false;
        }
        c.StopAllRoutines();
        c._destroyed = true;
    }

    // ---- application moments ----

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(paused ? _runOnPause : _runOnResume);
        Application.RaiseFocusChanged(!paused);
    }

    /// <summary>Runs the quit moments once: every live component's quit moment, then <see cref="Application.Quitting"/>.</summary>
    public static void RunQuit()
    {
        if (Application._quitMomentsRan) return;
        Application._quitMomentsRan = true;
        Broadcast(static c => c.RunOnApplicationQuit());
        Application.RaiseQuitting();
    }

    private static void Broadcast(Action<Component> moment)
    {
        _broadcast.Clear();
        SceneManager.ForEachObject(_broadcast, static (go, list) =>
        {
            if (!go._activeInHierarchy) return;
            foreach (var c in go._components) if (c._isLive) list.Add(c);
        });
        foreach (var c in _broadcast) if (!c._destroyed) Lifecycle.Call(c, moment);
        _broadcast.Clear();
    }

    internal static void Reset()
    {
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        InFrame = false;
        FirstSceneLoaded = false;
        QuitRequested = false;
        IsPaused = false;
    }
}
