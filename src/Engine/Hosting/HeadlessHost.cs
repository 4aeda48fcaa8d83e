using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.InputSystem;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or GPU: each <see cref="Step"/> is one fixed 1/60 s frame of game and wall time.
/// Starting a host resets the engine, so each test begins from a clean process state.
/// </summary>
public sealed class HeadlessHost
{
    public const float FixedStep = 1f / 60f;

    /// <summary>How long a frame waits for resources still loading on workers before it runs anyway.</summary>
    public static readonly TimeSpan AsyncLoadLimit = TimeSpan.FromSeconds(60);

    private HeadlessHost() { }

    /// <summary>Frames stepped by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Where the sound of each frame goes, once <see cref="RecordAudio"/> has been called.</summary>
    public WavRecorder? Recorder { get; private set; }

    public static HeadlessHost Start(HostOptions? options = null)
    {
        options ??= new HostOptions();
        HostBoot.Start(options);
        return new HeadlessHost();
    }

    /// <summary>
    /// Steps one frame and builds its draw list, as a window host would before drawing. Frames are simulated, not
    /// timed: a resource loading on a worker is waited for first, so it completes in this frame on any machine
    /// instead of after however many frames the worker's wall time allows.
    /// </summary>
    public void Step() => StepFrame(FixedStep);

    /// <summary>As <see cref="Step()"/>, with a frame time of its own (a replay steps the times its recording took).</summary>
    public void StepFrame(float unscaledDeltaTime)
    {
        if (!Resources.WaitForAsyncLoads(AsyncLoadLimit))
            Debug.LogWarning($"HeadlessHost: resources still loading after {AsyncLoadLimit.TotalSeconds:0} s; the frame runs without them");
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        EngineFrame.Step(unscaledDeltaTime);
        Drawing.DrawList.Main.Build();
        FrameWork.Record(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        if (Recorder is not null)
        {
            // In the background a device plays nothing and its sounds wait, as the window host's do.
            Recorder.Mixer.HostPaused = EngineLoop.IsPaused;
            Recorder.Advance(FixedStep);
        }
        Frames++;
    }

    /// <summary>
    /// From now on the sources are heard through <paramref name="recorder"/>'s mixer, and every frame records its
    /// 1/60 s of sound after it has run (so a sound started in a frame begins at the first sample of that frame's
    /// part of the file). What the scene already plays is picked up.
    /// </summary>
    public void RecordAudio(WavRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        Recorder = recorder;
        AudioSystem.Backend = recorder.Mixer;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames for at least this many seconds of game time.</summary>
    public void StepGameSeconds(float seconds)
    {
        double end = Time.GameTimeAsDouble + seconds;
        while (Time.GameTimeAsDouble < end - 1e-9) Step();
    }

    /// <summary>Queues a press and release at a screen point (pixels, origin bottom-left) for the next frame.</summary>
    public void Tap(Vector2 screenPoint) => Input.QueueTap(screenPoint);

    public void Pause() => EngineLoop.SetPaused(true);
    public void Resume() => EngineLoop.SetPaused(false);

    /// <summary>Ends the way a player's quit does: the quit moments run once.</summary>
    public void Quit() => EngineLoop.RunQuit();
}
