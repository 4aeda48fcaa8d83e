using Engine.Drawing;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>What the window host opens and how a run ends.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Gem Islands";

    /// <summary>A PNG of the last window frame is written here before the window closes; null for none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Called after every drawn frame, also one drawn while the game stands paused in the background;
    /// answering false ends the run.</summary>
    public Func<bool>? FrameEnded { get; set; }

    /// <summary>Called once when the last frame has ended (however the run ends), before the window's closing work:
    /// the final screenshot, the unloading and the closing of the window. Null for none.</summary>
    public Action? FramesOver { get; set; }

    /// <summary>Polled every frame (also while paused); true ends the run, as closing the window does.</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>Textures to upload while the first scene is still being built (the game's art pages), answered
    /// once the window is open; called on the window's thread while the engine is not yet its to touch, so it must
    /// only fetch the textures. Null for none.</summary>
    public Func<IEnumerable<Texture>>? EarlyTextures { get; set; }

    /// <summary>
    /// True (the default) when the window's mouse, touches and keys reach the game and its losing the focus pauses
    /// it; false when something else drives the game (a replay), which then queues the input and pauses itself.
    /// </summary>
    public bool PlayerInput { get; set; } = true;

    /// <summary>Called just before each engine step with the frame time the window measured; answers the frame
    /// time to step (a replay answers its recording's). Null steps the measured time.</summary>
    public Func<float, float>? StepTime { get; set; }

    /// <summary>Window size; null fits the screen to the monitor.</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
}
