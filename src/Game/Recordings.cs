using System.Globalization;
using Device.Remote;
using Engine.Core;
using Engine.Services;
using Game.Replays;
using Game.Settings;

namespace Game;

/// <summary>
/// Between the command line and the recordings: the set-up a run records from its options, and the options a
/// replay runs with from a recording (checked as a command line is, since the file comes from outside).
/// </summary>
public static class Recordings
{
    /// <summary>The name of the recording written beside the log when a run fails.</summary>
    public const string FailedRunFileName = "failed-run" + RecordingFile.Extension;

    /// <summary>The set-up of a run about to start, as its recording keeps it.</summary>
    public static Recording SetupOf(GameOptions options)
    {
        var rec = new Recording
        {
            Build = BuildStamp.SourceHash,
            Commit = BuildStamp.Commit,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            SafeArea = options.SafeArea is { } safe ? new[] { safe.X, safe.Y, safe.Width, safe.Height } : null,
            // Taken again when the engine has settled it (the system's language when none was given).
            Language = options.Language?.ToString() ?? "",
            GivenSeed = options.Seed,
            Seed = options.Seed ?? options.RunSeed ?? 0,
            Consent = GameServices.DeviceConsentOf(options).ToString(),
            Headless = options.Headless,
            Autoplay = options.AutoplayText,
            RemoteSource = options.RemoteSettings,
        };
        for (int i = 0; i < options.SettingTexts.Count; i++)
        {
            var text = options.SettingTexts[i];
            int eq = text.IndexOf('=');
            rec.Settings.Add(new RecordedSetting(text[..eq], text[(eq + 1)..]));
        }
        return rec;
    }

    /// <summary>The remote-settings document the run read, for its recording (null when it read none).</summary>
    public static byte[]? RemoteDocument()
    {
        var service = RemoteSettings.Service is OverriddenRemoteSettings overridden ? overridden.Inner : RemoteSettings.Service;
        return (service as DeviceRemoteSettings)?.LastDocument;
    }

    /// <summary>
    /// The options to replay a recording with: its own set-up, with the output options of the replay's command line
    /// (--headless, --report, --screenshot) and a data folder holding its records. Anything in the file the game
    /// could not have written is a <see cref="CommandLineException"/>.
    /// </summary>
    public static GameOptions ReplayOptions(Recording rec, GameOptions given, string dataDirectory, string? remoteFile)
    {
        if (rec.ScreenWidth is < CommandLine.MinScreenSide or > CommandLine.MaxScreenSide
            || rec.ScreenHeight is < CommandLine.MinScreenSide or > CommandLine.MaxScreenSide)
        {
            throw Bad($"its screen {rec.ScreenWidth}x{rec.ScreenHeight} is out of range");
        }

        Rect? safe = null;
        if (rec.SafeArea is { } s)
        {
            if (s.Any(v => !float.IsFinite(v)) || s[0] < 0 || s[1] < 0 || s[2] <= 0 || s[3] <= 0 || s[0] + s[2] > rec.ScreenWidth || s[1] + s[3] > rec.ScreenHeight)
                throw Bad("its safe area is not on its screen");
            safe = new Rect(s[0], s[1], s[2], s[3]);
        }
        if (!Enum.TryParse<SystemLanguage>(rec.Language, false, out var language) || !Enum.IsDefined(language))
            throw Bad($"its language '{rec.Language}' is none the game knows");
        var consent = rec.Consent switch
        {
            "Accept" => ConsentAnswer.Accept,
            "Decline" => ConsentAnswer.Decline,
            "Ask" => ConsentAnswer.Ask,
            _ => throw Bad($"its privacy answer '{rec.Consent}' is none the game knows"),
        };
        var texts = rec.Settings.Select(x => x.Key + "=" + x.Value).ToArray();
        IReadOnlyList<KeyValuePair<string, object>> settings;
        try { settings = SettingOverrides.Parse(texts); }
        catch (SettingOverrideException e) { throw Bad(e.Message); }
        return new GameOptions
        {
            ScreenWidth = rec.ScreenWidth,
            ScreenHeight = rec.ScreenHeight,
            SafeArea = safe,
            DataDirectory = dataDirectory,
            Headless = given.Headless,
            Screenshot = given.Screenshot,
            Report = given.Report,
            Seed = rec.GivenSeed,
            RunSeed = rec.Seed,
            Consent = consent,
            ConsentAsGiven = true,
            RemoteSettings = remoteFile,
            Language = language,
            Settings = settings,
            SettingTexts = texts,
            Replay = given.Replay,
        };
    }

    private static CommandLineException Bad(string why) => new("--replay: not a recording this game can replay: " + why);

    /// <summary>How long the recording runs, for a person: frames and game seconds.</summary>
    public static string Describe(Recording rec)
    {
        double seconds = 0;
        foreach (var s in rec.Steps) seconds += (double)s.Seconds * s.Count;
        return string.Create(CultureInfo.InvariantCulture, $"{rec.Frames} frames, {seconds:0.0} s, ended by {rec.Ending}");
    }
}
