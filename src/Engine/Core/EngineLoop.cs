namespace Engine;

/// <summary>
/// One frame: posted work → input → starts and updates → routines and awaits → tweens → late updates →
/// deferred destroys (and a pending scene load) → end-of-frame waits. Drawing is the host's, after the frame.
/// </summary>
public static class EngineLoop
{
    private static readonly List<EngineObject> s_DestroyQueue = new(32);
    private static readonly List<(EngineObject obj, double due)> s_DelayedDestroys = new(8);
    private static readonly List<Component> s_Broadcast = new(128);
    // Made with the loop: a lambda's delegate is otherwise made at its first call, and the first destroy or pause of
    // a run comes in the middle of play.
    private static readonly Action<Component> sr_RunOnDestroy = static x => x.RunOnDestroy();
    private static readonly Action<Component> sr_RunOnPause = static c => c.RunOnApplicationPause(true);
    private static readonly Action<Component> sr_RunOnResume = static c => c.RunOnApplicationPause(false);

    internal static bool InFrame { get; private set; }
    internal static bool FirstSceneLoaded { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts stop after the frame in which it was set.</summary>
    public static bool QuitRequested { get; internal set; }

    /// <summary>True while the application is paused (in the background); hosts do not step frames then.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Steps one frame with the given wall-clock step.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        InFrame = true;
        try
        {
            Time.Advance(unscaledDeltaTime);
            MainLoop.DrainPosted();
            Input.BeginFrame();
            PointerRouter.Process();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            RoutineScheduler.Resume(endOfFrame: false);
            MainLoop.ResumeFrameWaits();
            Tweening.TweenEngine.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            Lifecycle.RunLateUpdates();
            ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            RoutineScheduler.Resume(endOfFrame: true);
            MainLoop.ResumeEndOfFrame();
            ProcessDestroys();
            Lifecycle.s_Updates.Compact(false);
            Lifecycle.s_LateUpdates.Compact(true);
        }
        finally
        {
            Input.EndFrame();
            InFrame = false;
        }
    }

    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.m_Destroyed) return;
        if (obj is Transform) { Debug.LogError("A transform cannot be destroyed; destroy its object instead"); return; }
        if (delay > 0f) { s_DelayedDestroys.Add((obj, Time.GameTimeAsDouble + delay)); return; }
        if (obj.m_DestroyQueued) return;
        obj.m_DestroyQueued = true;
        if (InFrame) s_DestroyQueue.Add(obj);
        else DestroyNow(obj);
    }

    private static void ProcessDestroys()
    {
        for (int i = 0; i < s_DelayedDestroys.Count; i++)
        {
            var (obj, due) = s_DelayedDestroys[i];
            if (Time.GameTimeAsDouble + 1e-6 < due) continue;
            s_DelayedDestroys.RemoveAt(i--);
            if (!obj.m_DestroyQueued) { obj.m_DestroyQueued = true; s_DestroyQueue.Add(obj); }
        }
        // Destroy moments may queue more destroys; they are handled in the same pass.
        for (int i = 0; i < s_DestroyQueue.Count; i++) DestroyNow(s_DestroyQueue[i]);
        s_DestroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject? obj, bool silent = false)
    {
        if (obj is null || obj.m_Destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, silent, detach: true); break;
            case Component c: DestroyComponent(c, silent); break;
        }
    }

    private static void DestroyTree(GameObject go, bool silent, bool detach)
    {
        if (go.m_Destroyed) return;
        if (!silent && go.m_ActiveInHierarchy)
        {
            // Every component below is disabled before any is destroyed.
            go.m_ActiveSelf = false;
            Lifecycle.RefreshActive(go);
        }
        var children = go.Transform.m_Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].m_GameObject, silent, detach: false);
        var comps = go.m_Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentCore(comps[i], silent);
        go.m_Destroyed = true;
        if (detach)
        {
            var t = go.Transform;
            if (t.m_Parent is not null) t.m_Parent.m_Children.Remove(t);
            else go.m_Scene?.RemoveRoot(go);
        }
        Tweening.TweenEngine.OnDestroyed(go);
    }

    private static void DestroyComponent(Component c, bool silent)
    {
        if (c is Transform) return;
        DestroyComponentCore(c, silent);
        c.m_GameObject.m_Components.Remove(c);
        Tweening.TweenEngine.KillTarget(c);
    }

    private static void DestroyComponentCore(Component c, bool silent)
    {
        if (c.m_Destroyed) return;
        if (!silent)
        {
            Lifecycle.Disable(c);
            if (c.m_Awoken) Lifecycle.Call(c, sr_RunOnDestroy);
        }
        else
        {
            Lifecycle.s_Updates.Remove(ref c.m_UpdateSlot);
            Lifecycle.s_LateUpdates.Remove(ref c.m_LateUpdateSlot);
            c.m_IsLive = false;
        }
        c.StopAllRoutines();
        c.m_Destroyed = true;
    }

    // ---- application moments ----

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(paused ? sr_RunOnPause : sr_RunOnResume);
        Application.RaiseFocusChanged(!paused);
    }

    /// <summary>Runs the quit moments once: every live component's quit moment, then <see cref="Application.Quitting"/>.</summary>
    public static void RunQuit()
    {
        if (Application.s_QuitMomentsRan) return;
        Application.s_QuitMomentsRan = true;
        Broadcast(static c => c.RunOnApplicationQuit());
        Application.RaiseQuitting();
    }

    private static void Broadcast(Action<Component> moment)
    {
        s_Broadcast.Clear();
        SceneManager.ForEachObject(s_Broadcast, static (go, list) =>
        {
            if (!go.m_ActiveInHierarchy) return;
            foreach (var c in go.m_Components) if (c.m_IsLive) list.Add(c);
        });
        foreach (var c in s_Broadcast) if (!c.m_Destroyed) Lifecycle.Call(c, moment);
        s_Broadcast.Clear();
    }

    internal static void Reset()
    {
        s_DestroyQueue.Clear();
        s_DelayedDestroys.Clear();
        InFrame = false;
        FirstSceneLoaded = false;
        QuitRequested = false;
        IsPaused = false;
    }
}
