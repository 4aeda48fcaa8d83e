using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.RaylibHost;
using Game.Art;
using Game.Audio;
using Game.Autoplay;
using Game.Replays;
using Game.Runs;
using Game.Settings;
using Tarvo.Remote;
using Tarvo.Texts;

namespace Game;

/// <summary>
/// The executable: reads the command line, picks the host, runs, and reports a measured run. Every run is recorded
/// as it plays (nothing per frame but a few structs in buffers made at start): --record writes the recording at the
/// end, and a run that fails leaves it beside the log. --replay plays one back.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    private static volatile bool _interrupted;

    // A file the run was asked to write (--audio-out) could not be: the run fails, never reported as done.

    private static bool _outputFailed;
    private static AutoPlayer? _player;
    private static Localization? _texts;
    private static RunRecorder? _recorder;
    private static RunReplayer? _replayer;

    /// <summary>Called after each frame, after the built-in player: a test's own scripted presses go in here.</summary>
    internal static Action? AfterFrame { get; set; }

    public static int Main(string[] args)
    {
        // Ctrl+C, SIGTERM (a service manager, kill) and SIGHUP (the terminal closing) end the run as a quit does:
        // the quit moments run, the records are saved and a measured run reports. A second one kills the process.
        // Installed first of all: a signal that comes before the handlers ends the process the system's way, with
        // no JSON line. What is left is the runtime's own start before Main, where no code of ours runs yet.
        StartProbe.Mark("Main");
        if (StartProbe.IsOn) AppDomain.CurrentDomain.ProcessExit += static (_, _) => StartProbe.Mark("process exit");
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Interrupt);

        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
            StartProbe.Mark("command line");
        }
        catch (CommandLineException e)
        {
            return BadArguments(e.Message);
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        // The run chooses how its art is made; whatever runs after it in this process (a test) gets the default back.
        var art = ArtOptions.Current;
        try
        {
            return options.Replay is null ? Run(options) : Replay(options);
        }
        catch (CommandLineException e)
        {
            return BadArguments(e.Message);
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
        finally
        {
            ArtOptions.Current = art;
            WindowFonts.KeepGlyphsIn(null, "");
            StartProbe.Mark("Main returns");
        }
    }

    private static int BadArguments(string message)
    {
        Console.Error.WriteLine("GemIslands: " + message.ReplaceLineEndings(" ") + " (see --help)");
        return ExitBadArguments;
    }

    /// <summary>A run of the game, recorded as it plays.</summary>
    private static int Run(GameOptions options)
    {
        // A run without a seed still follows one, drawn now, so that its recording can replay it.
        options = options with { RunSeed = options.Seed ?? Environment.TickCount };
        var setup = Recordings.SetupOf(options);
        var recorder = _recorder = new RunRecorder(setup);
        _replayer = null;
        string ending = "quit";
        try
        {
            ending = Play(options, () =>
            {
                setup.Language = Application.SystemLanguage.ToString();
                recorder.Begin(Application.PersistentDataPath);
            });
        }
        catch (Exception e) when (e is not NoWindowException and not CommandLineException)
        {
            recorder.End();
            WriteFailedRun(recorder, options.Record);
            throw;
        }
        finally
        {
            _recorder = null;
        }
        recorder.End();
        setup.RemoteDocument = Recordings.RemoteDocument();
        if (options.Record is { } path)
        {
            var recording = recorder.Take(ending);
            RecordingFile.Write(recording, path);
            if (recorder.IsCut) Console.Error.WriteLine($"GemIslands: the recording in {path} ends before the run did: {Recordings.Describe(recording)}");
        }
        return _outputFailed ? ExitFailed : ExitOk;
    }

    // The recording so far goes beside the log, so that the report of a fault comes with its replay.
    private static void WriteFailedRun(RunRecorder recorder, string? recordPath)
    {
        try
        {
            string? folder = Application.PersistentDataPath;
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder) || recorder.Frames == 0) return;
            var path = Path.Combine(folder, Recordings.FailedRunFileName);
            var recording = recorder.Take("failed");
            RecordingFile.Write(recording, path);
            if (recordPath is not null) RecordingFile.Write(recording, recordPath);
            Console.Error.WriteLine("GemIslands: the recording of the failed run is in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine("GemIslands: the recording of the failed run could not be written: " + e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>A recording played back: from a copy of its records, with its options, to the frame it ended at.</summary>
    private static int Replay(GameOptions given)
    {
        var path = given.Replay!;
        string build, commit;
        Recording recording;
        try
        {
            (build, commit) = RecordingFile.ReadBuild(path);
            if (build != BuildStamp.SourceHash)
                throw new CommandLineException($"--replay '{path}' was recorded by another build of the game (sources {build}, commit {commit}; this is {BuildStamp.SourceHash}, commit {BuildStamp.Commit}): replay it with that build");
            recording = RecordingFile.Read(path);
        }
        catch (RecordingFormatException e)
        {
            throw new CommandLineException($"--replay '{path}' is {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--replay '{path}' cannot be read: {e.Message}");
        }

        // The replay writes the recorded records into its data folder: a folder of the player's is never overwritten.
        string? ownFolder = null;
        string dataDir;
        if (given.DataDirectory is { } chosen)
        {
            if (Directory.EnumerateFileSystemEntries(chosen).Any())
                throw new CommandLineException($"--data-dir '{chosen}' is not empty: a replay starts from a copy of the recorded records in an empty folder");
            dataDir = chosen;
        }
        else
        {
            dataDir = ownFolder = Directory.CreateTempSubdirectory("gem-replay-").FullName;
        }
        string scratch = Directory.CreateTempSubdirectory("gem-replay-remote-").FullName;
        try
        {
            try { DataFolderCopy.Restore(recording.DataFiles, dataDir); }
            catch (RecordingFormatException e) { throw new CommandLineException($"--replay '{path}' is {e.Message}"); }
            string? remote = null;
            if (recording.RemoteDocument is { } document)
            {
                remote = Path.Combine(scratch, "remote-settings.json");
                File.WriteAllBytes(remote, document);
            }
            var options = Recordings.ReplayOptions(recording, given, dataDir, remote);
            var replayer = _replayer = new RunReplayer(recording);
            _recorder = null;
            Play(options, replayer.Begin);
            replayer.End();
            if (replayer.DivergedAt is int frame)
            {
                Console.Error.WriteLine($"GemIslands: the replay went another way than its recording from frame {frame}: a worker's result it took there never came");
                return ExitFailed;
            }
            if (!replayer.IsOver && !_interrupted)
                Console.Error.WriteLine($"GemIslands: the game quit after {replayer.FramesStepped} of the recording's {replayer.Frames} frames");
            return _outputFailed ? ExitFailed : ExitOk;
        }
        finally
        {
            _replayer = null;
            TryDelete(scratch);
            if (ownFolder is not null) TryDelete(ownFolder);
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Plays the game to its end and reports; answers how the run ended.</summary>
    private static string Play(GameOptions options, Action beforeFirstScene)
    {
        GameScenes.Install();
        Debug.EchoToConsole = LogType.Warning;
        _texts = null;
        _interrupted = false;
        _outputFailed = false;
        RemoteSettingOverrides.Set(options.Settings);

        var stats = new RunStats();
        string? audioFailure = null;
        // A window paints the art (or reads what an earlier start painted); a headless run only lays it out.
        var art = ArtOptions.Current = ArtFor(options);
        WindowFonts.KeepGlyphsIn(art.Cache is null ? null : Path.Combine(Path.GetDirectoryName(art.Cache.Folder)!, "glyphs"), BuildStamp.SourceHash);
        StartProbe.Mark("scenes, art options");
        var hostOptions = GameScenes.HostOptionsFor(options);
        StartProbe.Mark("host options (warm-ups started, start-up assemblies)");
        // The built-in player's choices are seeded too, from their own generator. A replay needs none: the presses
        // of the player it recorded are in the recording.
        _player = options.Autoplay == AutoplayMode.Off || _replayer is not null
            ? null
            : new AutoPlayer(options.Autoplay, options.Seed ?? options.RunSeed ?? Environment.TickCount, options.Human);
        using var report = options.Report is null ? null : new LevelReport(options.Report, options.Seed);
        if (options.Report is not null) WriteSettingsBeside(options.Report, options);
        var before = hostOptions.BeforeFirstScene;
        hostOptions.BeforeFirstScene = () =>
        {
            // First: the recorder reads the data folder before anything of the run touches it.
            beforeFirstScene();
            before?.Invoke();
            report?.Begin();
        };
        bool measured = options.IsMeasuredRun || _replayer is not null;
        using var recorder = options.AudioOut is null ? null : WavRecorder.Create(options.AudioOut, Synth.SampleRate, out audioFailure);
        if (options.AudioOut is not null && recorder is null)
        {
            Console.Error.WriteLine($"GemIslands: --audio-out '{options.AudioOut}' {audioFailure}");
            _outputFailed = true;
            return "failed";
        }
        StartProbe.Mark("player, report, audio");
        if (options.Headless)
        {
            if (!measured)
                Console.Error.WriteLine("GemIslands: a headless run without --frames or --levels runs until the game quits (Ctrl+C ends it)");
            RunHeadless(hostOptions, options, stats, recorder);
        }
        else
        {
            var replayer = _replayer;
            WindowHost.Run(hostOptions, new WindowOptions
            {
                Title = Application.ProductName,
                ScreenshotPath = options.Screenshot,
                FrameEnded = () => !FrameEnded(options, stats),
                FramesOver = stats.FramesOver,
                StopRequested = static () => _interrupted,
                EarlyTextures = () => GameArt.ForScreen(options.ScreenHeight).Pages,
                PlayerInput = replayer is null,
                StepTime = replayer is null ? null : _ => replayer.BeforeStep(),
            });
        }
        if (_replayer?.IsOver == true) _replayer.AfterLastStep();
        // A page painted in this run is kept for the next start, if its write has not finished yet.
        art.Cache?.WaitForWrites(_cacheWriteWait);
        WindowFonts.WaitForKeptGlyphs(_cacheWriteWait);

        string ending = _interrupted ? "interrupted"
            : options.Frames is int frames && stats.Frames >= frames ? "frames"
            : options.Levels is int levels && GameRun.LevelsEnded >= levels ? "levels"
            : EngineLoop.QuitRequested ? "quit" : "closed";
        stats.Finish();
        stats.Language = TextLanguage();
        EngineLoop.RunQuit();
        if (measured) Console.Out.WriteLine(stats.ToJsonLine());
        StartProbe.Mark("run ended, quit moments, report");
        if (recorder is not null && !FinishAudio(recorder)) _outputFailed = true;
        return ending;
    }

    private static readonly TimeSpan _cacheWriteWait = TimeSpan.FromSeconds(2);

    /// <summary>How this run's art gets its pixels: none headless; in a window, kept in the data folder's cache.</summary>
    internal static ArtOptions ArtFor(GameOptions options)
    {
        if (options.Headless) return new ArtOptions(PaintsPixels: false);
        string dataFolder = options.DataDirectory ?? Application.PersistentDataPath;
        return new ArtOptions(Cache: new ArtCache(Path.GetFullPath(dataFolder), BuildStamp.SourceHash, $"{options.ScreenWidth}x{options.ScreenHeight}"));
    }

    // The values given with --set, beside the report they shaped (the report's own columns stay as they are).
    private static void WriteSettingsBeside(string report, GameOptions options)
    {
        var folder = Path.GetDirectoryName(report)!;
        // Through the data files' writer: a FIFO or a folder left at the name must not stall or fail the run unsaid.
        string path = Path.Combine(folder, "settings.json");
        if (!DataFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(SettingOverrides.ToJson(options.Settings)), out string? reason))
        {
            Console.Error.WriteLine($"GemIslands: {path} could not be written ({reason})");
            _outputFailed = true;
        }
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
        var replayer = _replayer;
        bool first = true;
        while (!_interrupted)
        {
            if (replayer is not null)
            {
                if (replayer.IsOver) break;
                host.StepFrame(replayer.BeforeStep());
            }
            else
            {
                // Each step also collects the frame's drawing, so its cost shows in the figures.
                host.Step();
            }
            if (first) StartProbe.Mark("first frame");
            first = false;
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
        // The frame is kept first: what follows may fail, and the frame was stepped whole.
        _recorder?.FrameEnded();
        stats.FrameEnded();
        _player?.FrameEnded();
        AfterFrame?.Invoke();
        // The texts load in the background once the scene is there; the report names the language they came in.
        if (stats.Frames == 1) _texts = Localization.Singleton;
        return LimitReached(options, stats) || _replayer?.IsOver == true;
    }

    private static bool LimitReached(GameOptions options, RunStats stats)
        => (options.Frames is int frames && stats.Frames >= frames)
        || (options.Levels is int levels && GameRun.LevelsEnded >= levels);
}
