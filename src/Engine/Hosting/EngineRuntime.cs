namespace Engine;

/// <summary>Process-wide engine state: reset between test runs, and hooks for other layers' own statics.</summary>
public static class EngineRuntime
{
    private static readonly List<Action> s_ResetHooks = new();

    /// <summary>Registers a reset of some other layer's statics, run by every <see cref="Reset"/> (after the engine's own).</summary>
    public static void OnReset(Action reset)
    {
        lock (s_ResetHooks) if (!s_ResetHooks.Contains(reset)) s_ResetHooks.Add(reset);
    }

    /// <summary>Destroys every object silently and returns every engine static to its start state.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        EngineLoop.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        MainLoop.Reset();
        Tweening.TweenEngine.Reset();
        PointerRouter.Reset();
        Rendering.PresentationRuntime.Reset();
        Input.Reset();
        Time.Reset();
        Screen.Reset();
        PlayerPrefs.Reset();
        Resources.Reset();
        Application.Reset();
        JavaBridge.Runtime = null;
        foreach (var h in s_ResetHooks.ToArray())
        {
            try { h(); } catch (Exception e) { Console.Error.WriteLine("reset hook failed: " + e); }
        }
    }
}
