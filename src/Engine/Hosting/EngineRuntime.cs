using Engine.Core;
using Engine.InputSystem;
using Engine.Java;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>Process-wide engine state: reset between test runs, and hooks for other layers' own statics.</summary>
public static class EngineRuntime
{
    private static readonly List<Action> _resetHooks = new();

    /// <summary>Registers a reset of some other layer's statics, run by every <see cref="Reset"/> (after the engine's own).</summary>
    public static void OnReset(Action reset)
    {
        lock (_resetHooks) if (!_resetHooks.Contains(reset)) _resetHooks.Add(reset);
    }

    /// <summary>
    /// Runs the work posted to the main loop, outside any frame (no frame is stepped, no game time passes), until
    /// the condition holds or the limit is up; true when it held. For a host that lets background work that
    /// reports back to the main loop finish before the run ends. Main thread only.
    /// </summary>
    public static bool RunPostedWorkUntil(Func<bool> condition, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!MainLoop.IsMainThread) throw new InvalidOperationException("posted work runs on the main thread");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed >= limit) return false;
            if (MainLoop.PendingPosts == 0) Thread.Sleep(1);
            MainLoop.DrainPosted();
        }
        return true;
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
        PresentationRuntime.Reset();
        Input.Reset();
        Time.Reset();
        FrameWork.Reset();
        EngineRandom.Reset();
        Screen.Reset();
        PlayerPrefs.Reset();
        Resources.Reset();
        Application.Reset();
        JavaBridge.Runtime = null;
        foreach (var h in _resetHooks.ToArray())
        {
            try { h(); } catch (Exception e) { Console.Error.WriteLine("reset hook failed: " + e); }
        }
    }
}
