using Engine.Core;
using Engine.InputSystem;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// One frame: posted work → input → starts and updates → routines and awaits → tweens → late updates →
/// deferred destroys (and a pending scene load) → end-of-frame waits. Drawing is the host's, after the frame.
/// </summary>
public static class EngineFrame
{
    /// <summary>Steps one frame with the given wall-clock step.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        if (EngineLoop.InFrame) throw new InvalidOperationException("A frame is already running");
        EngineLoop.InFrame = true;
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
            TweenEngine.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            Lifecycle.RunLateUpdates();
            EngineLoop.ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            RoutineScheduler.Resume(endOfFrame: true);
            MainLoop.ResumeEndOfFrame();
            EngineLoop.ProcessDestroys();
            Lifecycle._updates.Compact(false);
            Lifecycle._lateUpdates.Compact(true);
        }
        finally
        {
            Input.EndFrame();
            EngineLoop.InFrame = false;
        }
    }
}
