/*
 * Turns the raw argument words into one GameOptions, or throws with the message of the first thing
 * found wrong. Parse drives it in a fixed order: CheckWords tests the words against the _options
 * table, the library binds them through the options in Symbols, ThrowFirstError reports what
 * failed, and only then are rules between options checked and the result filled in. The converters
 * given to Valued run inside the library's binding, so their exceptions become parse errors there
 * and are turned back into an exception afterwards. The static tables are only read, and each call
 * builds its own Symbols, so no state passes from one call to the next.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Core;
using Game.Autoplay;
using Game.Settings;

namespace Game;

/// <summary>
/// Reads the game's command line into <see cref="GameOptions"/> with System.CommandLine; anything it cannot use is a
/// <see cref="CommandLineException"/> with one line for the user (the library's own error output and exit code are
/// not used). The contract: options start with --, take their value as the next argument or after '=', are given
/// once each (--set as often as there are settings), and a value never starts with -- unless written after '='.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and hold for each side of --screen. The upper one also caps each
    /// --safe-area inset, so two insets add up to at most 32768 and SafeAreaOf cannot overflow.
    /// </summary>
    public const int MinScreenSide = 16;
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// Nothing in the parsing reads this text, so it has to be kept in step by hand. A new option
    /// also needs a row in _options (CheckWords refuses names it does not find there), an option in
    /// Symbols, a place in the object Parse returns and, if a recording holds it, an entry in
    /// _recordedOptions.
    /// </summary>
    public const string Usage =
        """
        Gem Islands - a casual gem puzzle.

        Usage: GemIslands [options]
          (from the source tree: dotnet run --project src/Game -- [options])

          --screen WxH             simulated portrait phone screen in pixels, no wider than tall (default 1080x2400)
          --safe-area L,T,R,B      pixels a notch or rounded corners take from each edge (default 0,0,0,0)
          --data-dir DIR           records, logs and analytics go here (default: the user's data folder)
          --headless               no window: fixed 1/60 s frames as fast as possible
          --autoplay MODE          a built-in player taps real pointer presses: good (combines groups), bad (only pairs and singles), random,
                                   human (as a person: human:reaction=0.9,sigma=0.5,mistakes=0.1,search=0.1 are its defaults)
          --levels N               stop after N levels have ended
          --frames N               stop after N frames
          --seed N                 seed every random draw, for a reproducible run
          --screenshot FILE        window mode: save a PNG of the last frame before exiting
          --report FILE            write one CSV line per ended level (level, target set, slots, filled, result, seconds, taps, seed)
          --audio-out FILE         headless: write the sound a player would hear as a 16-bit mono .wav file
          --consent accept|decline|ask   how the device answers the privacy dialog (ask in a window, accept headless or with --autoplay)
          --remote-settings FILE|URL     where the remote-settings service fetches its values
          --language NAME          the player's language: English, ChineseSimplified, ChineseTraditional, Japanese, Korean,
                                   German, French, Spanish, Portuguese, Russian, or a tag such as zh-TW, ja, pt-BR (default: the system's)
          --set KEY=VALUE          give a remote-backed setting its value for the run, e.g. IslandRollDuration=20 or
                                   LevelSetting=TargetGemSet_1_0,TargetGemSet_4_15 (repeatable; wins over --remote-settings)
          --record FILE            write the run's recording (everything a replay needs) to FILE when it ends
          --replay FILE            play a recording back from a copy of its records, with its options, to where it ended
          --help                   show this text

        A run with --frames or --levels prints one JSON line with its figures as the last line on stdout.
        Bad arguments print one line on stderr and exit with code 2.
        """;

    /// <summary>
    /// Tells CheckWords whether the next word belongs to the option (Value) or must be an option
    /// itself (Nothing).
    /// </summary>
    private enum Takes { Nothing, Value }

    // Every option: its name, whether it takes a value, and what the value is, for the message when it lacks one.
    private static readonly (string Name, Takes Takes, string What)[] _options =
    {
        ("--help", Takes.Nothing, ""),
        ("--headless", Takes.Nothing, ""),
        ("--screen", Takes.Value, "WxH, e.g. 1080x2400"),
        ("--safe-area", Takes.Value, "L,T,R,B in pixels, e.g. 0,120,0,60"),
        ("--data-dir", Takes.Value, "a folder"),
        ("--autoplay", Takes.Value, "good, bad, random or human"),
        ("--levels", Takes.Value, "a number of levels"),
        ("--frames", Takes.Value, "a number of frames"),
        ("--seed", Takes.Value, "a whole number"),
        ("--screenshot", Takes.Value, "a .png file"),
        ("--report", Takes.Value, "a .csv file"),
        ("--audio-out", Takes.Value, "a .wav file"),
        ("--consent", Takes.Value, "accept, decline or ask"),
        ("--remote-settings", Takes.Value, "a file or an http(s) URL"),
        ("--language", Takes.Value, "a language"),
        ("--set", Takes.Value, "KEY=VALUE"),
        ("--record", Takes.Value, "a file"),
        ("--replay", Takes.Value, "a recording file"),
    };

    // The options a recording holds: a replay takes them from there.
    private static readonly string[] _recordedOptions =
        { "--screen", "--safe-area", "--autoplay", "--levels", "--frames", "--seed", "--consent", "--remote-settings", "--language", "--set", "--record" };

    private static readonly ParserConfiguration _parsing = new()
    {
        // "-abc" is no bundle of flags and "@file" no response file here: each argument is what it says.
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <summary>
    /// The option objects double as typed keys: Parse looks up results with the same instances that
    /// were bound, so one Symbols object must serve both the parse and the lookups.
    /// </summary>
    private sealed class Symbols
    {
        /// <summary>
        /// A plain Command brings no options of its own; a RootCommand would add the library's help
        /// and version options beside the ones declared here.
        /// </summary>
        public readonly Command Root = new("GemIslands", "Gem Islands - a casual gem puzzle.");
        /// <summary>
        /// The two short forms are also written out in CheckWords, which turns them into --help
        /// before its lookup. A new alias has to be added in both places.
        /// </summary>
        public readonly Option<bool> Help = Flag("--help", "-h", "-?");
        public readonly Option<bool> Headless = Flag("--headless");
        public readonly Option<(int w, int h)> Screen = Valued("--screen", ParseScreen);
        public readonly Option<int[]> SafeArea = Valued("--safe-area", ParseInsets);
        public readonly Option<string> DataDir = Valued("--data-dir", ParseDataDir);
        public readonly Option<(AutoplayMode mode, HumanProfile human)> Autoplay = Valued("--autoplay", ParseAutoplay);
        /// <summary>
        /// ParseCount serves --levels and --frames, so the lambda hands it the name to put in its
        /// message.
        /// </summary>
        public readonly Option<int> Levels = Valued("--levels", v => ParseCount("--levels", v));
        public readonly Option<int> Frames = Valued("--frames", v => ParseCount("--frames", v));
        public readonly Option<int> Seed = Valued("--seed", ParseSeed);
        public readonly Option<string> Screenshot = Valued("--screenshot", ParseScreenshot);
        public readonly Option<string> Report = Valued("--report", v => ParseOutputFile("--report", v));
        public readonly Option<string> AudioOut = Valued("--audio-out", ParseAudioOut);
        public readonly Option<ConsentAnswer> Consent = Valued("--consent", ParseConsent);
        public readonly Option<(string value, bool isUrl)> Remote = Valued("--remote-settings", ParseRemote);
        public readonly Option<SystemLanguage> Language = Valued("--language", ParseLanguage);
        /// <summary>
        /// Not made by Valued, because it may be repeated: the library gathers the raw texts, one
        /// per --set, and Parse hands them all together to SettingOverrides. "--set A=1 --set B=2"
        /// gives the two texts "A=1" and "B=2".
        /// </summary>
        public readonly Option<string[]> Set = new("--set") { Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        public readonly Option<string> Record = Valued("--record", v => ParseOutputFile("--record", v));
        public readonly Option<string> Replay = Valued("--replay", ParseReplay);

        public Symbols()
        {
            // Field initializers run before this body, so each option already exists here. An
            // option missing from this list would pass CheckWords by its row in _options and then
            // be unknown to the library.
            foreach (var option in new Option[]
                     {
                         Help, Headless, Screen, SafeArea, DataDir, Autoplay, Levels, Frames, Seed, Screenshot, Report, AudioOut, Consent,
                         Remote, Language, Set, Record, Replay,
                     })
            {
                Root.Options.Add(option);
            }
        }
    }

    /// <summary>
    /// With an arity of zero the flag's presence is its whole meaning, which is why Parse asks
    /// has() for flags and does not read a value.
    /// </summary>
    private static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Arity = ArgumentArity.Zero };

    // The value is converted where the library binds it; a value it cannot use becomes the library's parse error,
    // with our own one-line message.
    private static Option<T> Valued<T>(string name, Func<string, T> convert) => new(name)
    {
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            // CheckWords has already refused a valued option without a value, so there is a first
            // token to read.
            try { return convert(result.Tokens[0].Value); }
            catch (CommandLineException e)
            {
                // Only CommandLineException is caught, so a converter must translate other
                // exceptions itself or they leave through the library. Recording the error instead
                // of throwing lets binding go on, and ThrowFirstError can then pick the earliest
                // mistake.
                result.AddError(e.Message);
                // This placeholder is not used as a value: Parse throws on a recorded error before
                // it reads any option.
                return default!;
            }
        },
    };

    /// <summary>Parses and checks the arguments; files and folders named are checked against the disk.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        // Must come before the library's parse: it settles the spellings the library would read
        // differently and makes sure that the converters have a value to work on.
        CheckWords(args);
        var s = new Symbols();
        var result = s.Root.Parse(args, _parsing);
        // Has to stand before the first GetValue below, since a failed option holds no usable
        // value.
        ThrowFirstError(result);

        // True only for an option the user wrote. A result the library made up by itself is marked
        // Implicit and does not count, and an absent option has no result at all.
        bool has(Option option) => result.GetResult(option) is { Implicit: false };
        // Help comes after the error check but before the rules between options. "--help --levels
        // 0" therefore still reports the bad count, while "--help" with a pair that excludes each
        // other shows the help.
        if (has(s.Help)) return new GameOptions { ShowHelp = true };

        bool headless = has(s.Headless);
        if (headless && has(s.Screenshot))
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (!headless && has(s.AudioOut))
            throw new CommandLineException("--audio-out needs --headless; a window plays its sound on the sound device");
        // Options outside _recordedOptions, such as --headless, --data-dir and --report, stay
        // allowed beside --replay. The recorded ones keep their defaults in the object returned
        // here.
        if (has(s.Replay))
        {
            // The conflict named is the first in the order of _recordedOptions, not the first on
            // the command line.
            foreach (var name in _recordedOptions)
            {
                if (result.GetResult(name) is OptionResult { Implicit: false })
                    throw new CommandLineException($"{name} cannot be used with --replay: the recording holds the options of the run it replays");
            }
        }
        var (width, height) = has(s.Screen) ? result.GetValue(s.Screen) : (GameOptions.DefaultScreenWidth, GameOptions.DefaultScreenHeight);
        // The insets can be judged only here, not in their converter: they depend on the final
        // screen size, and --screen may come later on the command line or not at all. Null means
        // that no safe area was given.
        Rect? safeArea = has(s.SafeArea) ? SafeAreaOf(result.GetValue(s.SafeArea)!, width, height) : null;
        // Without --set this is an empty array, so both Settings and SettingTexts are filled from
        // a list and not from null.
        var settingTexts = result.GetValue(s.Set) ?? Array.Empty<string>();
        IReadOnlyList<KeyValuePair<string, object>> settings;
        // This runs outside the library's binding, so the exception is translated here directly
        // and is seen only when no option has failed by itself.
        try { settings = SettingOverrides.Parse(settingTexts); }
        catch (SettingOverrideException e) { throw new CommandLineException(e.Message); }
        var (mode, human) = has(s.Autoplay) ? result.GetValue(s.Autoplay) : (AutoplayMode.Off, HumanProfile.Default);
        var (remote, remoteIsUrl) = has(s.Remote) ? result.GetValue(s.Remote) : (null, false);
        string? dataDir = has(s.DataDir) ? result.GetValue(s.DataDir) : null;
        // Only a command line that is good throughout creates the folder.
        if (dataDir is not null) CreateDataDir(dataDir);

        // Levels, Frames and Seed stay null when not given. Reading them without has() would give
        // 0, which for --seed is a value the user may really have asked for.
        return new GameOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            SafeArea = safeArea,
            DataDirectory = dataDir,
            Headless = headless,
            Autoplay = mode,
            Human = human,
            Levels = has(s.Levels) ? result.GetValue(s.Levels) : null,
            Frames = has(s.Frames) ? result.GetValue(s.Frames) : null,
            Seed = has(s.Seed) ? result.GetValue(s.Seed) : null,
            Screenshot = has(s.Screenshot) ? result.GetValue(s.Screenshot) : null,
            Report = has(s.Report) ? result.GetValue(s.Report) : null,
            AudioOut = has(s.AudioOut) ? result.GetValue(s.AudioOut) : null,
            // Nobody is there to answer a dialog in a headless run, nor in a scripted window run: the built-in players
            // leave the device's dialogs to a person (game time stands still under them), so the device answers.
            Consent = has(s.Consent) ? result.GetValue(s.Consent) : headless || mode != AutoplayMode.Off ? ConsentAnswer.Accept : ConsentAnswer.Ask,
            RemoteSettings = remote,
            RemoteSettingsIsUrl = remoteIsUrl,
            Language = has(s.Language) ? result.GetValue(s.Language) : null,
            Settings = settings,
            SettingTexts = settingTexts,
            Record = has(s.Record) ? result.GetValue(s.Record) : null,
            Replay = has(s.Replay) ? result.GetValue(s.Replay) : null,
        };
    }

    // The words of the command line as the contract reads them, before the library binds them: the library would
    // also take "--frames:120", "--frames --headless" (as a value), "--" (as the end of options) and a flag given twice.
    private static void CheckWords(IReadOnlyList<string> args)
    {
        // Holds names after aliases and "=value" are resolved, so "-h --help" counts as twice and
        // so does "--seed 1 --seed=2".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], name = arg;
            string? inlineValue = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Only the first '=' splits: "--set=Key=Value" has it at index 5 and gives the
                // name "--set" and the value "Key=Value". The name needs at least one character
                // after the dashes, so "--=5" (index 2) stays whole and is reported as unknown.
                int eq = arg.IndexOf('=');
                if (eq > 2) { name = arg[..eq]; inlineValue = arg[(eq + 1)..]; }
            }
            else if (arg is "-h" or "-?")
            {
                name = "--help";
            }
            else
            {
                // Reached by bare words, an empty argument and single-dash words. "-1" ends here
                // after --headless, but not after --levels, where it was already passed over as
                // the value.
                throw new CommandLineException($"unexpected argument '{arg}'; options start with --");
            }

            // The comparison is exact and minds case, so "--Seed" is unknown. "--frames:120" and a
            // lone "--" are looked up as they stand and fail here too.
            int known = Array.FindIndex(_options, o => o.Name == name);
            if (known < 0) throw new CommandLineException($"unknown option '{name}'");
            if (name != "--set" && !seen.Add(name)) throw new CommandLineException($"{name} is given more than once");
            var (_, takes, what) = _options[known];
            if (takes == Takes.Nothing)
            {
                if (inlineValue is not null) throw new CommandLineException($"{name} takes no value");
                continue;
            }
            // A value after '=' only has to be non-empty. It may start with "--", because the test
            // on the following word below does not apply to it.
            if (inlineValue is not null)
            {
                if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value: {what}");
                continue;
            }
            // A following option is not a value ("--data-dir --headless"), but a negative number is ("--levels -1").
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                throw new CommandLineException($"{name} needs a value: {what}");
            // Steps over the value so the loop does not take it for an option. What it says is
            // judged later by the option's converter.
            i++;
        }
    }

    // The library's errors, the first on the command line first: one line.
    private static void ThrowFirstError(ParseResult result)
    {
        if (result.Errors.Count == 0) return;
        // Compares with a strict "less than", so of several errors at the same place the one the
        // library listed first is kept.
        ParseError? first = null;
        // One more than the largest position PositionOf returns, so even an error that belongs to
        // no option can be chosen when there is nothing earlier.
        int firstAt = int.MaxValue;
        foreach (var error in result.Errors)
        {
            int at = PositionOf(result, error);
            if (at < firstAt) { first = error; firstAt = at; }
        }
        // The message may be the library's own or contain text from the user's value, so line
        // breaks are taken out here.
        throw new CommandLineException(OneLine((first ?? result.Errors[0]).Message));
    }

    /// <summary>
    /// Gives the index of the error's option among the library's tokens, not among the arguments.
    /// For "--levels 0 --seed x" both values fail; the options stand at 0 and 2, so the message
    /// about --levels is shown.
    /// </summary>
    private static int PositionOf(ParseResult result, ParseError error)
    {
        // An error from a converter hangs on the option's argument, so the search climbs the
        // parents until it meets the option that owns it.
        var symbol = error.SymbolResult;
        while (symbol is not null and not OptionResult) symbol = symbol.Parent;
        // An error without an option, or on an option with no written name, sorts behind those
        // that have a place.
        if (symbol is not OptionResult { IdentifierToken: { } token }) return int.MaxValue - 1;
        for (int i = 0; i < result.Tokens.Count; i++)
            if (ReferenceEquals(result.Tokens[i], token) || result.Tokens[i] == token) return i;
        return int.MaxValue - 1;
    }

    /// <summary>
    /// Takes the mode alone, without the colon and parameters, and minds case: "Good" and an empty
    /// text are refused.
    /// </summary>
    private static AutoplayMode ParseMode(string v) => v switch
    {
        "good" => AutoplayMode.Good,
        "bad" => AutoplayMode.Bad,
        "random" => AutoplayMode.Random,
        "human" => AutoplayMode.Human,
        _ => throw new CommandLineException($"--autoplay expects good, bad, random or human[:reaction=S,sigma=X,mistakes=P,search=S]; got '{v}'"),
    };

    private static (AutoplayMode, HumanProfile) ParseAutoplay(string v)
    {
        // "human:reaction=0.5" has its colon at 5 and splits into "human" and "reaction=0.5";
        // plain "human" gets the default profile. The mode is checked first, so a misspelt mode is
        // reported before its parameters are looked at.
        int colon = v.IndexOf(':');
        var mode = ParseMode(colon < 0 ? v : v[..colon]);
        if (colon < 0) return (mode, HumanProfile.Default);
        if (mode != AutoplayMode.Human) throw new CommandLineException($"--autoplay {v[..colon]} takes no parameters; got '{v}'");
        if (colon == v.Length - 1) throw new CommandLineException($"--autoplay human: needs NAME=VALUE parameters after the colon (reaction, sigma, mistakes, search); got '{v}'");
        // The profile's own exception type is translated because Valued catches only
        // CommandLineException.
        try { return (mode, HumanProfile.Parse(v[(colon + 1)..])); }
        catch (HumanProfileException e) { throw new CommandLineException(e.Message); }
    }

    private static int ParseSeed(string v)
    {
        // A sign is allowed, but no spaces or group separators, and the user's locale plays no
        // part. Numbers outside the int range fail to parse and get the same message; 0 and
        // negative seeds are good.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
            throw new CommandLineException($"--seed expects a whole number from {int.MinValue} to {int.MaxValue}; got '{v}'");
        return s;
    }

    private static ConsentAnswer ParseConsent(string v) => v switch
    {
        "accept" => ConsentAnswer.Accept,
        "decline" => ConsentAnswer.Decline,
        "ask" => ConsentAnswer.Ask,
        _ => throw new CommandLineException($"--consent expects accept, decline or ask; got '{v}'"),
    };

    private static SystemLanguage ParseLanguage(string v)
    {
        if (!SystemLanguages.TryParse(v, out var l))
            throw new CommandLineException($"--language expects English, ChineseSimplified, ChineseTraditional, Japanese, Korean, German, French, Spanish, Portuguese, Russian or a language tag such as zh-TW, ja or pt-BR; got '{v}'");
        return l;
    }

    private static string ParseReplay(string v)
    {
        // The absolute path is used for the check and returned, while the messages quote what the
        // user typed.
        string full = FullPath("--replay", v);
        var kind = FileKinds.KindOf(full);
        if (kind == FileKind.Missing) throw new CommandLineException($"--replay '{v}' does not exist");
        // A FIFO or a device would block the read or never end it.
        if (kind != FileKind.Regular) throw new CommandLineException($"--replay '{v}' is {FileKinds.Describe(kind)}, not a regular file");
        return full;
    }

    /// <summary>
    /// Resolves a relative path against the current folder at the time of parsing, so a later
    /// change of folder does not move it. It does not touch the file; whether that must exist is up
    /// to the caller.
    /// </summary>
    private static string FullPath(string name, string v)
    {
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name} '{v}' is not a usable path");
        }
    }

    private static (int w, int h) ParseScreen(string v)
    {
        // Either case of the letter separates the sides. "1080x2400x3" gives three parts and is
        // refused below.
        var parts = v.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail, as do numbers too large
        // for an int. A square screen passes, since only w > h is refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinScreenSide and <= MaxScreenSide && h is >= MinScreenSide and <= MaxScreenSide)
        {
            // The game is laid out for a portrait phone: a screen wider than tall has no room for its picture and play area.
            if (w > h)
                throw new CommandLineException($"--screen {w}x{h} is wider than tall; the game is portrait: give the width first, such as {h}x{w}");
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
        // Runs only with exactly four parts and stops at the first bad one, so the array is
        // complete whenever ok is still true. Spaces around a number are trimmed, so a quoted "0,
        // 120, 0, 60" is accepted; signs are not.
        for (int i = 0; ok && i < 4; i++)
            ok = int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out insets[i]) && insets[i] <= MaxScreenSide;
        if (ok) return insets;
        throw new CommandLineException($"--safe-area expects L,T,R,B, four whole numbers of pixels from 0 to {MaxScreenSide} such as 0,120,0,60; got '{v}'");
    }

    // The insets are measured from the edges; the engine's safe area is a rectangle from the bottom-left corner.
    private static Rect SafeAreaOf(int[] insets, int width, int height)
    {
        // For 0,120,0,60 on 1080x2400 the result is Rect(0, 60, 1080, 2220): the bottom inset
        // becomes the y of the corner, and the top inset only shortens the height.
        int left = insets[0], top = insets[1], right = insets[2], bottom = insets[3];
        // With "greater or equal", at least one pixel must remain in each direction.
        if (left + right >= width || top + bottom >= height)
            throw new CommandLineException($"--safe-area {left},{top},{right},{bottom} leaves nothing of the {width}x{height} screen");
        return new Rect(left, bottom, width - left - right, height - top - bottom);
    }

    private static int ParseCount(string name, string v)
    {
        // "0", "-1", "2.5" and a number beyond the int range all fall through to the same message.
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
        // The folder need not exist yet. This converter only checks the path, and Parse creates
        // the folder once the rest has passed.
        if (File.Exists(full)) throw new CommandLineException($"--data-dir '{v}' is a file, not a folder");
        return full;
    }

    private static void CreateDataDir(string full)
    {
        // Creates missing parent folders too and does nothing when the folder is already there.
        // The system's message is flattened to keep the error on one line.
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--data-dir '{full}' cannot be created: {OneLine(e.Message)}");
        }
    }

    private static string ParseScreenshot(string v)
    {
        // The ending is tested without regard to case, so "shot.PNG" passes.
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes a PNG; the file name must end in .png; got '{v}'");
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--screenshot '{v}' is not a usable path");
        }
        // Null when the path is a bare root, which has no folder above it. The folder must already
        // exist, as nothing here creates it; a file not there yet is accepted.
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new CommandLineException($"--screenshot '{v}': the folder '{dir}' does not exist");
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot '{v}' is a folder");
        return full;
    }

    private static string ParseAudioOut(string v)
    {
        if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--audio-out writes a WAV file; the file name must end in .wav; got '{v}'");
        // Adds only the ending to the rules shared with --report and --record.
        return ParseOutputFile("--audio-out", v);
    }

    private static string ParseOutputFile(string name, string v)
    {
        string full = FullPath(name, v);
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new CommandLineException($"{name} '{v}': the folder '{dir}' does not exist");
        // Tested before the file kind so that a folder gets its own message. An existing regular
        // file and a missing one both pass.
        if (Directory.Exists(full)) throw new CommandLineException($"{name} '{v}' is a folder");
        // Writing into a FIFO or a device would block or lose what is written.
        var kind = FileKinds.KindOf(full);
        if (kind != FileKind.Missing && kind != FileKind.Regular)
            throw new CommandLineException($"{name} '{v}' is {FileKinds.Describe(kind)}, not a regular file");
        return full;
    }

    private static (string value, bool isUrl) ParseRemote(string v)
    {
        // "://" alone decides between URL and path. A text with another scheme, such as ftp, is
        // therefore refused as a URL and is not tried as a file name.
        if (v.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(v, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                && !string.IsNullOrEmpty(uri.Host))
            {
                // Returns the normalised, escaped form of the address, not the text as typed; the
                // flag tells the reader of the options not to treat it as a path.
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

    /// <summary>
    /// ReplaceLineEndings takes "\r\n" as one break, so "a\r\nb" becomes "a b" with a single space.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
