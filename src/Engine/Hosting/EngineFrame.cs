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
            bool probe = FramePhases.Enabled;
            if (probe) FramePhases.Begin();
            Time.Advance(unscaledDeltaTime);
            MainLoop.DrainPosted();
            if (probe) FramePhases.End(0);
            Input.BeginFrame();
            PointerRouter.Process();
            if (probe) FramePhases.End(1);
            Lifecycle.RunStarts();
            if (probe) FramePhases.End(2);
            Lifecycle.RunUpdates();
            if (probe) FramePhases.End(3);
            RoutineScheduler.Resume(endOfFrame: false);
            MainLoop.ResumeFrameWaits();
            if (probe) FramePhases.End(4);
            TweenEngine.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            if (probe) FramePhases.End(5);
            Lifecycle.RunLateUpdates();
            if (probe) FramePhases.End(6);
            EngineLoop.ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            if (probe) FramePhases.End(7);
            RoutineScheduler.Resume(endOfFrame: true);
            MainLoop.ResumeEndOfFrame();
            EngineLoop.ProcessDestroys();
            Lifecycle._updates.Compact(false);
            Lifecycle._lateUpdates.Compact(true);
            if (probe) FramePhases.End(8);
        }
        finally
        {
            Input.EndFrame();
            EngineLoop.InFrame = false;
        }
    }
}
