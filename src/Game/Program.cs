using Engine;
using Engine.RaylibHost;
using Engine.Rendering;
using Game.Autoplay;

namespace Game;

/// <summary>The executable: reads the command line, picks the host, runs, and reports a measured run.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    private static volatile bool s_Interrupted;

    public static int Main(string[] args)
    {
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

        // Ctrl+C ends the run as a quit does (a second one kills the process).
        Console.CancelKeyPress += (_, e) =>
        {
            if (s_Interrupted) return;
            s_Interrupted = true;
            e.Cancel = true;
        };

        var stats = new RunStats();
        var hostOptions = GameScenes.HostOptionsFor(options);
        // The built-in player's choices are seeded too, from their own generator.
        var player = options.Autoplay == AutoplayMode.Off ? null : new AutoPlayer(options.Autoplay, options.Seed ?? Environment.TickCount);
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
        if (options.Headless)
        {
            if (!options.IsMeasuredRun)
                Console.Error.WriteLine("GemIslands: a headless run without --frames or --levels runs until the game quits (Ctrl+C ends it)");
            RunHeadless(hostOptions, options, stats, player);
        }
        else
        {
            WindowHost.Run(hostOptions, new WindowOptions
            {
                Title = Application.ProductName,
                ScreenshotPath = options.Screenshot,
                FrameEnded = () =>
                {
                    stats.FrameEnded();
                    player?.FrameEnded();
                    return !LimitReached(options, stats);
                },
                StopRequested = static () => s_Interrupted,
            });
        }

        stats.Finish();
        EngineLoop.RunQuit();
        if (options.IsMeasuredRun) Console.Out.WriteLine(stats.ToJsonLine());
        return ExitOk;
    }

    private static void RunHeadless(HostOptions hostOptions, GameOptions options, RunStats stats, AutoPlayer? player)
    {
        var host = HeadlessHost.Start(hostOptions);
        while (!s_Interrupted)
        {
            // Each step also collects the frame's drawing, so its cost shows in the figures.
            host.Step();
            stats.FrameEnded();
            player?.FrameEnded();
            if (LimitReached(options, stats) || EngineLoop.QuitRequested) break;
        }
    }

    private static bool LimitReached(GameOptions options, RunStats stats)
        => (options.Frames is int frames && stats.Frames >= frames)
        || (options.Levels is int levels && GameRun.LevelsEnded >= levels);
}
