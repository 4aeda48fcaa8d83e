using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.RaylibHost;
using Game.Art;
using Game.Audio;
using Game.Autoplay;
using Game.Runs;
using Tarvo.Texts;

namespace Game;

/// <summary>The executable: reads the command line, picks the host, runs, and reports a measured run.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    private static volatile bool _interrupted;
    private static AutoPlayer? _player;
    private static Localization? _texts;

    public static int Main(string[] args)
    {
        // Ctrl+C, SIGTERM (a service manager, kill) and SIGHUP (the terminal closing) end the run as a quit does:
        // the quit moments run, the records are saved and a measured run reports. A second one kills the process.
        // Installed first of all: a signal that comes before the handlers ends the process the system's way, with
        // no JSON line. What is left is the runtime's own start before Main, where no code of ours runs yet.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Interrupt);

        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("GemIslands: " + e.Message.ReplaceLineEndings(" ") + " (see --help)");
            return ExitBadArguments;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        try
        {
            return Run(options);
        }
        catch (NoWindowException e)
        {
            Console.Error.WriteLine("GemIslands: " + e.Message);
            return ExitFailed;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("GemIslands: " + e.Message.ReplaceLineEndings(" "));
            Console.Error.WriteLine(e);
            return ExitFailed;
        }
    }

    private static int Run(GameOptions options)
    {
        GameScenes.Install();
        Debug.EchoToConsole = LogType.Warning;
        _texts = null;

        var stats = new RunStats();
        string? audioFailure = null;
        var hostOptions = GameScenes.HostOptionsFor(options);
        // The built-in player's choices are seeded too, from their own generator.
        _player = options.Autoplay == AutoplayMode.Off ? null : new AutoPlayer(options.Autoplay, options.Seed ?? Environment.TickCount);
        using var report = options.Report is null ? null : new LevelReport(options.Report, options.Seed);
        if (report is not null)
        {
            var before = hostOptions.BeforeFirstScene;
            hostOptions.BeforeFirstScene = () =>
            {
                before?.Invoke();
                report.Begin();
            };
        }
        using var recorder = options.AudioOut is null ? null : WavRecorder.Create(options.AudioOut, Synth.SampleRate, out audioFailure);
        if (options.AudioOut is not null && recorder is null)
        {
            Console.Error.WriteLine($"GemIslands: --audio-out '{options.AudioOut}' {audioFailure}");
            return ExitFailed;
        }
        if (options.Headless)
        {
            if (!options.IsMeasuredRun)
                Console.Error.WriteLine("GemIslands: a headless run without --frames or --levels runs until the game quits (Ctrl+C ends it)");
            RunHeadless(hostOptions, options, stats, recorder);
        }
        else
        {
            WindowHost.Run(hostOptions, new WindowOptions
            {
                Title = Application.ProductName,
                ScreenshotPath = options.Screenshot,
                FrameEnded = () => !FrameEnded(options, stats),
                StopRequested = static () => _interrupted,
                EarlyTextures = () => GameArt.ForScreen(options.ScreenHeight).Pages,
            });
        }

        stats.Finish();
        stats.Language = TextLanguage();
        EngineLoop.RunQuit();
        if (options.IsMeasuredRun) Console.Out.WriteLine(stats.ToJsonLine());
        return recorder is null || FinishAudio(recorder) ? ExitOk : ExitFailed;
    }

    /// <summary>Gives the sound file its name; a file that could not be written is said in one line and fails the run.</summary>
    private static bool FinishAudio(WavRecorder recorder)
    {
        AudioSystem.Backend = null;
        if (!recorder.Finish(out var reason))
        {
            Console.Error.WriteLine($"GemIslands: --audio-out '{recorder.Path}' {reason}");
            return false;
        }
        if (recorder.Truncated)
            Console.Error.WriteLine($"GemIslands: --audio-out '{recorder.Path}' holds only the first {WavRecorder.MaxSamples / (double)recorder.SampleRate / 3600:0.#} hours, the most a WAV file can");
        if (recorder.ClippedSamples > 0)
            Console.Error.WriteLine($"GemIslands: --audio-out '{recorder.Path}': {recorder.ClippedSamples} samples went past full scale");
        return true;
    }

    private static void RunHeadless(HostOptions hostOptions, GameOptions options, RunStats stats, WavRecorder? recorder)
    {
        var host = HeadlessHost.Start(hostOptions);
        if (recorder is not null) host.RecordAudio(recorder);
        while (!_interrupted)
        {
            // Each step also collects the frame's drawing, so its cost shows in the figures.
            host.Step();
            if (FrameEnded(options, stats) || EngineLoop.QuitRequested) break;
        }
    }

    // A run may end before the texts have arrived: they finish loading (no frame, no game time) so that the report
    // names the language the player would have read.
    private static string? TextLanguage()
    {
        var texts = _texts;
        if (texts is null) return null;
        EngineRuntime.RunPostedWorkUntil(() => texts.Loaded.IsCompleted, TimeSpan.FromSeconds(10));
        return texts.Section;
    }

    private static void Interrupt(PosixSignalContext context)
    {
        if (_interrupted) return;
        _interrupted = true;
        context.Cancel = true;
    }

    /// <summary>Counts a whole frame; true when the run's limit is reached.</summary>
    private static bool FrameEnded(GameOptions options, RunStats stats)
    {
        stats.FrameEnded();
        _player?.FrameEnded();
        // The texts load in the background once the scene is there; the report names the language they came in.
        if (stats.Frames == 1) _texts = Localization.Singleton;
        return LimitReached(options, stats);
    }

    private static bool LimitReached(GameOptions options, RunStats stats)
        => (options.Frames is int frames && stats.Frames >= frames)
        || (options.Levels is int levels && GameRun.LevelsEnded >= levels);
}
