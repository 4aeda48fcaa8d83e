using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Runs the engine in a desktop window: the simulated phone screen scaled to fit, real frame times, the mouse as
/// the finger, Escape as the back key, and the window going to the background as the application pausing.
/// </summary>
public static class WindowHost
{
    private const int ForegroundFps = 60;
    // Enough to notice the window coming back; the game itself stands still meanwhile.
    private const int BackgroundFps = 15;
    private const int FallbackMonitorWidth = 1280, FallbackMonitorHeight = 1024;

    // Whether the window last stood in the background: the pause it put the game in is its own to lift.
    private static bool _away;

    /// <summary>Opens the window, starts the engine (as <see cref="HeadlessHost.Start"/> does) and steps frames until
    /// the window is closed, the game quits, or the options end the run. Returns the number of frames presented,
    /// including those while the game stood paused in the background; each of them ends with <see cref="WindowOptions.FrameEnded"/>.
    /// The quit moments are the caller's, after this returns.</summary>
    public static int Run(HostOptions host, WindowOptions window)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(window);

        if (!DisplayProbe.CanOpenWindow(out var why))
            throw new NoWindowException($"no window can be opened: {why}; run with --headless, or under xvfb-run");
        RaylibLog.Install();
        // Opening the window is the slowest step of a start under Mesa; the scene is built meanwhile.
        var boot = new BackgroundBoot(host);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(host.ScreenWidth / 4, host.ScreenHeight / 4, window.Title);
        // The window is connected to the display now (or never will be): the probe's connection can go.
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            boot.Abandon();
            throw new NoWindowException("no window could be opened (is there a display?); run with --headless, or under xvfb-run");
        }
        int frames = 0;
        bool framesOver = false;
        _away = false;
        FrameRenderer? renderer = null;
        RaylibAudio? sound = null;
        bool audio = false;
        try
        {
            PlaceWindow(host.ScreenWidth, host.ScreenHeight, window);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the phone's back key, not "close"
            Raylib.SetTargetFPS(ForegroundFps);

            audio = RaylibAudio.OpenDevice();

            // The window's thread would only wait for the build: it uploads the art meanwhile.
            renderer = new FrameRenderer();
            renderer.WarmNative();
            if (audio) NativeWarmup.Audio();
            if (window.EarlyTextures is not null) renderer.Upload(window.EarlyTextures());
            boot.Finish();
            renderer.MeasureTexts();
            // The game's own screenshots are taken at the end of the frame they were asked in.
            var captures = new List<string>();
            ScreenCapture.Handler = path =>
            {
                captures.Add(path);
                return true;
            };
            if (audio) AudioSystem.Backend = sound = new RaylibAudio();
            var pointer = new PointerFeed();

            while (!Raylib.WindowShouldClose() && window.StopRequested?.Invoke() != true)
            {
                long workStart = System.Diagnostics.Stopwatch.GetTimestamp();
                var layout = CurrentLayout();
                // A game driven from elsewhere (a replay) pauses when its driver says so, not when the window goes.
                bool away = window.PlayerInput && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
                if (away != _away)
                {
                    _away = away;
                    if (away) { pointer.CancelHeld(); sound?.PauseAll(); }
                    EngineLoop.SetPaused(away);
                    if (!away) sound?.ResumeAll();
                    Raylib.SetTargetFPS(away ? BackgroundFps : ForegroundFps);
                }
                if (!away)
                {
                    if (window.PlayerInput)
                    {
                        pointer.Poll(layout);
                        QueueKeys();
                    }
                    float step = Math.Clamp(Raylib.GetFrameTime(), 0f, Time.MaximumDeltaTime);
                    if (window.StepTime is { } stepTime) step = stepTime(step);
                    EngineFrame.Step(step);
                    sound?.Update();
                    renderer.Prepare();
                }

                Raylib.BeginDrawing();
                renderer.Draw(layout);
                // The frame's draw calls go to the driver here, so that what EndDrawing adds is the swap and the
                // wait for the display, which the frame's work leaves out.
                Rlgl.DrawRenderBatchActive();
                FrameWork.Record(System.Diagnostics.Stopwatch.GetTimestamp() - workStart);
                if (captures.Count > 0) WriteCaptures(captures);
                Raylib.EndDrawing();

                // A frame in the background counts too: a run of N frames must end even when the window never
                // gets its focus back (a script's window under a desktop that took it away).
                frames++;
                if (window.FrameEnded?.Invoke() == false || EngineLoop.QuitRequested) break;
            }

            framesOver = true;
            window.FramesOver?.Invoke();
            if (window.ScreenshotPath is not null) WriteScreenshot(renderer, window.ScreenshotPath);
        }
        finally
        {
            if (!framesOver) window.FramesOver?.Invoke();
            boot.Abandon();
            renderer?.Unload();
            if (sound is not null)
            {
                AudioSystem.Backend = null;
                sound.UnloadAll();
            }
            if (audio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return frames;
    }

    // Escape is the back key; the arrows, Tab, Space and Return play without a mouse.
    private static readonly (KeyboardKey Key, KeyCode Code)[] _keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
    };

    private static void QueueKeys()
    {
        foreach (var (key, code) in _keys)
        {
            // Held arrows repeat, so the focus can glide along a row; a held press key presses once.
            bool glides = code is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow;
            if (Raylib.IsKeyPressed(key) || (glides && Raylib.IsKeyPressedRepeat(key))) Input.QueueKeyDown(code);
        }
    }

    private static void PlaceWindow(int screenWidth, int screenHeight, WindowOptions window)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) (mw, mh) = (FallbackMonitorWidth, FallbackMonitorHeight);
        var (w, h) = window.WindowWidth is int ww && window.WindowHeight is int wh
            ? (ww, wh)
            : WindowLayout.FitWindow(screenWidth, screenHeight, mw, mh);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static WindowLayout CurrentLayout()
        => new(Screen.Width, Screen.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Reads back the frame just drawn, before it is presented, into each requested file.</summary>
    private static void WriteCaptures(List<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in paths)
                if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"The screenshot could not be written to '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
            paths.Clear();
        }
    }

    /// <summary>Draws the last frame once more and reads it back before it is presented.</summary>
    private static void WriteScreenshot(FrameRenderer renderer, string path)
    {
        Raylib.BeginDrawing();
        renderer.Draw(CurrentLayout());
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok;
        try { ok = Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"The screenshot could not be written to '{path}'");
        Console.Error.WriteLine($"Screenshot written to {path}");
    }
}
