using System.Globalization;
using Engine.Core;
using Game.Autoplay;

namespace Game;

/// <summary>Reads the game's command line into <see cref="GameOptions"/>; anything it cannot use is a <see cref="CommandLineException"/>.</summary>
public static class CommandLine
{
    public const int MinScreenSide = 16;
    public const int MaxScreenSide = 16384;

    public const string Usage =
        """
        Gem Islands - a casual gem puzzle.

        Usage: GemIslands [options]
          (from the source tree: dotnet run --project src/Game -- [options])

          --screen WxH             simulated phone screen in pixels (default 1080x2400)
          --safe-area L,T,R,B      pixels a notch or rounded corners take from each edge (default 0,0,0,0)
          --data-dir DIR           records, logs and analytics go here (default: the user's data folder)
          --headless               no window: fixed 1/60 s frames as fast as possible
          --autoplay MODE          a built-in player taps real pointer presses: good (combines groups), bad (only pairs and singles), random
          --levels N               stop after N levels have ended
          --frames N               stop after N frames
          --seed N                 seed every random draw, for a reproducible run
          --screenshot FILE        window mode: save a PNG of the last frame before exiting
          --report FILE            write one CSV line per ended level (level, target set, slots, filled, result, seconds, taps, seed)
          --audio-out FILE         headless: write the sound a player would hear as a 16-bit mono .wav file
          --consent accept|decline|ask   how the device answers the privacy dialog (ask in a window, accept headless)
          --remote-settings FILE|URL     where the remote-settings service fetches its values
          --language NAME          the player's language: English, ChineseSimplified, ChineseTraditional, Japanese, Korean,
                                   German, French, Spanish, Portuguese, Russian, or a tag such as zh-TW, ja, pt-BR (default: the system's)
          --help                   show this text

        A run with --frames or --levels prints one JSON line with its figures as the last line on stdout.
        Bad arguments print one line on stderr and exit with code 2.
        """;

    /// <summary>Parses and checks the arguments; files and folders named are checked against the disk.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        int width = GameOptions.DefaultScreenWidth, height = GameOptions.DefaultScreenHeight;
        string? dataDir = null, screenshot = null, remote = null, report = null, audioOut = null;
        bool headless = false, help = false, remoteIsUrl = false;
        AutoplayMode autoplay = AutoplayMode.Off;
        ConsentAnswer? consent = null;
        SystemLanguage? language = null;
        int? levels = null, frames = null, seed = null;
        int[]? insets = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                if (eq > 2) { name = arg[..eq]; inlineValue = arg[(eq + 1)..]; }
            }
            else if (arg is "-h" or "-?")
            {
                name = "--help";
            }
            else
            {
                throw new CommandLineException($"unexpected argument '{arg}'; options start with --");
            }

            if (!seen.Add(name)) throw new CommandLineException($"{name} is given more than once");

            switch (name)
            {
                case "--help":
                    NoValue(name, inlineValue);
                    help = true;
                    break;
                case "--headless":
                    NoValue(name, inlineValue);
                    headless = true;
                    break;
                case "--screen":
                    (width, height) = ParseScreen(Value(args, ref i, name, inlineValue, "WxH, e.g. 1080x2400"));
                    break;
                case "--safe-area":
                    insets = ParseInsets(Value(args, ref i, name, inlineValue, "L,T,R,B in pixels, e.g. 0,120,0,60"));
                    break;
                case "--data-dir":
                    dataDir = ParseDataDir(Value(args, ref i, name, inlineValue, "a folder"));
                    break;
                case "--autoplay":
                    autoplay = Value(args, ref i, name, inlineValue, "good, bad or random") switch
                    {
                        "good" => AutoplayMode.Good,
                        "bad" => AutoplayMode.Bad,
                        "random" => AutoplayMode.Random,
                        var v => throw new CommandLineException($"--autoplay expects good, bad or random; got '{v}'"),
                    };
                    break;
                case "--levels":
                    levels = ParseCount(name, Value(args, ref i, name, inlineValue, "a number of levels"));
                    break;
                case "--frames":
                    frames = ParseCount(name, Value(args, ref i, name, inlineValue, "a number of frames"));
                    break;
                case "--seed":
                    {
                        var v = Value(args, ref i, name, inlineValue, "a whole number");
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                            throw new CommandLineException($"--seed expects a whole number from {int.MinValue} to {int.MaxValue}; got '{v}'");
                        seed = s;
                        break;
                    }
                case "--screenshot":
                    screenshot = ParseScreenshot(Value(args, ref i, name, inlineValue, "a .png file"));
                    break;
                case "--report":
                    report = ParseReport(Value(args, ref i, name, inlineValue, "a .csv file"));
                    break;
                case "--audio-out":
                    audioOut = ParseAudioOut(Value(args, ref i, name, inlineValue, "a .wav file"));
                    break;
                case "--consent":
                    consent = Value(args, ref i, name, inlineValue, "accept, decline or ask") switch
                    {
                        "accept" => ConsentAnswer.Accept,
                        "decline" => ConsentAnswer.Decline,
                        "ask" => ConsentAnswer.Ask,
                        var v => throw new CommandLineException($"--consent expects accept, decline or ask; got '{v}'"),
                    };
                    break;
                case "--remote-settings":
                    (remote, remoteIsUrl) = ParseRemote(Value(args, ref i, name, inlineValue, "a file or an http(s) URL"));
                    break;
                case "--language":
                    {
                        var v = Value(args, ref i, name, inlineValue, "a language");
                        if (!SystemLanguages.TryParse(v, out var l))
                            throw new CommandLineException($"--language expects English, ChineseSimplified, ChineseTraditional, Japanese, Korean, German, French, Spanish, Portuguese, Russian or a language tag such as zh-TW, ja or pt-BR; got '{v}'");
                        language = l;
                        break;
                    }
                default:
                    throw new CommandLineException($"unknown option '{name}'");
            }
        }

        if (help) return new GameOptions { ShowHelp = true };
        if (headless && screenshot is not null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (!headless && audioOut is not null)
            throw new CommandLineException("--audio-out needs --headless; a window plays its sound on the sound device");
        Rect? safeArea = insets is null ? null : SafeAreaOf(insets, width, height);
        // Only a command line that is good throughout creates the folder.
        if (dataDir is not null) CreateDataDir(dataDir);

        return new GameOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            SafeArea = safeArea,
            DataDirectory = dataDir,
            Headless = headless,
            Autoplay = autoplay,
            Levels = levels,
            Frames = frames,
            Seed = seed,
            Screenshot = screenshot,
            Report = report,
            AudioOut = audioOut,
            // Nobody is there to answer a dialog in a headless run.
            Consent = consent ?? (headless ? ConsentAnswer.Accept : ConsentAnswer.Ask),
            RemoteSettings = remote,
            RemoteSettingsIsUrl = remoteIsUrl,
            Language = language,
        };
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue is not null) throw new CommandLineException($"{name} takes no value");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string what)
    {
        if (inlineValue is not null)
        {
            if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value: {what}");
            return inlineValue;
        }
        // A following option is not a value ("--data-dir --headless"), but a negative number is ("--levels -1").
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new CommandLineException($"{name} needs a value: {what}");
        return args[++i];
    }

    private static (int w, int h) ParseScreen(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinScreenSide and <= MaxScreenSide && h is >= MinScreenSide and <= MaxScreenSide)
        {
            return (w, h);
        }

        throw new CommandLineException(
            $"--screen expects WxH, two whole numbers from {MinScreenSide} to {MaxScreenSide} such as 1080x2400; got '{v}'");
    }

    private static int[] ParseInsets(string v)
    {
        var parts = v.Split(',');
        var insets = new int[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out insets[i]) && insets[i] <= MaxScreenSide;
        if (ok) return insets;
        throw new CommandLineException($"--safe-area expects L,T,R,B, four whole numbers of pixels from 0 to {MaxScreenSide} such as 0,120,0,60; got '{v}'");
    }

    // The insets are measured from the edges; the engine's safe area is a rectangle from the bottom-left corner.
    private static Rect SafeAreaOf(int[] insets, int width, int height)
    {
        int left = insets[0], top = insets[1], right = insets[2], bottom = insets[3];
        if (left + right >= width || top + bottom >= height)
            throw new CommandLineException($"--safe-area {left},{top},{right},{bottom} leaves nothing of the {width}x{height} screen");
        return new Rect(left, bottom, width - left - right, height - top - bottom);
    }

    private static int ParseCount(string name, string v)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        throw new CommandLineException($"{name} expects a whole number of at least 1; got '{v}'");
    }

    private static string ParseDataDir(string v)
    {
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--data-dir '{v}' is not a usable path");
        }
        if (File.Exists(full)) throw new CommandLineException($"--data-dir '{v}' is a file, not a folder");
        return full;
    }

    private static void CreateDataDir(string full)
    {
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--data-dir '{full}' cannot be created: {OneLine(e.Message)}");
        }
    }

    private static string ParseScreenshot(string v)
    {
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes a PNG; the file name must end in .png; got '{v}'");
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--screenshot '{v}' is not a usable path");
        }
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new CommandLineException($"--screenshot '{v}': the folder '{dir}' does not exist");
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot '{v}' is a folder");
        return full;
    }

    private static string ParseReport(string v)
    {
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--report '{v}' is not a usable path");
        }
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new CommandLineException($"--report '{v}': the folder '{dir}' does not exist");
        if (Directory.Exists(full)) throw new CommandLineException($"--report '{v}' is a folder");
        // Writing into a FIFO or a device would block or lose the lines.
        var kind = FileKinds.KindOf(full);
        if (kind != FileKind.Missing && kind != FileKind.Regular)
            throw new CommandLineException($"--report '{v}' is {FileKinds.Describe(kind)}, not a regular file");
        return full;
    }

    private static string ParseAudioOut(string v)
    {
        if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--audio-out writes a WAV file; the file name must end in .wav; got '{v}'");
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--audio-out '{v}' is not a usable path");
        }
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new CommandLineException($"--audio-out '{v}': the folder '{dir}' does not exist");
        if (Directory.Exists(full)) throw new CommandLineException($"--audio-out '{v}' is a folder");
        var kind = FileKinds.KindOf(full);
        if (kind != FileKind.Missing && kind != FileKind.Regular)
            throw new CommandLineException($"--audio-out '{v}' is {FileKinds.Describe(kind)}, not a regular file");
        return full;
    }

    private static (string value, bool isUrl) ParseRemote(string v)
    {
        if (v.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(v, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                && !string.IsNullOrEmpty(uri.Host))
            {
                return (uri.AbsoluteUri, true);
            }

            throw new CommandLineException($"--remote-settings expects an http:// or https:// URL or an existing file; got '{v}'");
        }
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--remote-settings '{v}' is not a usable path");
        }
        var kind = FileKinds.KindOf(full);
        if (kind == FileKind.Missing)
            throw new CommandLineException($"--remote-settings expects an existing file or an http(s) URL; '{v}' is neither");
        // Reading a FIFO waits for a writer and a device may never end: the game would hang before its first frame.
        if (kind != FileKind.Regular)
            throw new CommandLineException($"--remote-settings '{v}' is {FileKinds.Describe(kind)}, not a regular file");
        return (full, false);
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
