using Engine.Core;
using Game.Autoplay;

namespace Game;

/// <summary>
/// What the command line asked for. It travels as a value: the host options and the device stand-ins of a run are
/// made from it (<see cref="GameScenes.HostOptionsFor"/>), so nothing reads it back from a static.
/// </summary>
public sealed record GameOptions
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 2400;

    /// <summary>Simulated phone screen in pixels.</summary>
    public int ScreenWidth { get; init; } = DefaultScreenWidth;
    public int ScreenHeight { get; init; } = DefaultScreenHeight;

    /// <summary>The part of the screen clear of notches, in pixels from the bottom-left corner; null for all of it.</summary>
    public Rect? SafeArea { get; init; }

    /// <summary>Full path of the data folder, or null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window: fixed 1/60 s frames as fast as possible.</summary>
    public bool Headless { get; init; }

    public AutoplayMode Autoplay { get; init; } = AutoplayMode.Off;

    /// <summary>Stop after this many levels have ended (null: no limit).</summary>
    public int? Levels { get; init; }

    /// <summary>Stop after this many frames (null: no limit).</summary>
    public int? Frames { get; init; }

    /// <summary>The seed of every random draw, or null for a different run each time.</summary>
    public int? Seed { get; init; }

    /// <summary>Full path of the PNG written from the last window frame, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Full path of the CSV file that gets one line per ended level, or null.</summary>
    public string? Report { get; init; }

    /// <summary>Full path of the WAV file that gets the sound a player would hear (headless only), or null.</summary>
    public string? AudioOut { get; init; }

    /// <summary>The answer the device gives to the privacy dialog (ask in a window, accept headless unless told).</summary>
    public ConsentAnswer Consent { get; init; } = ConsentAnswer.Ask;

    /// <summary>Where the remote-settings service fetches its values: a full file path or an http(s) URL; null for none.</summary>
    public string? RemoteSettings { get; init; }

    /// <summary>True when <see cref="RemoteSettings"/> is a URL rather than a file.</summary>
    public bool RemoteSettingsIsUrl { get; init; }

    /// <summary>The player's language as --language named it, or null for the operating system's.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>How the human-like player plays (with <see cref="AutoplayMode.Human"/>).</summary>
    public HumanProfile Human { get; init; } = HumanProfile.Default;

    /// <summary>The built-in player as the command line named it ("good", "human:reaction=1.2", "off").</summary>
    public string AutoplayText => Autoplay switch
    {
        AutoplayMode.Off => "off",
        AutoplayMode.Human => Human == HumanProfile.Default ? "human" : "human:" + Human,
        var mode => mode.ToString().ToLowerInvariant(),
    };

    /// <summary>The remote-backed settings given a value for the run (--set), checked, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Settings { get; init; } = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>The --set texts as given (KEY=VALUE), kept in recordings.</summary>
    public IReadOnlyList<string> SettingTexts { get; init; } = Array.Empty<string>();

    /// <summary>Full path of the recording written when the run ends (--record), or null.</summary>
    public string? Record { get; init; }

    /// <summary>Full path of the recording to play back (--replay), or null.</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// The seed the run follows when none was given (a recorded run draws one, and its replay uses it); the report
    /// still shows <see cref="Seed"/>.
    /// </summary>
    public int? RunSeed { get; init; }

    /// <summary>True when <see cref="Consent"/> is the device's answer as it is, also headless (a replay of a run
    /// whose player answered the dialog).</summary>
    public bool ConsentAsGiven { get; init; }

    /// <summary>True when --help was given; nothing else runs.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>A run with a frame or level limit ends by itself and reports its figures.</summary>
    public bool IsMeasuredRun => Frames is not null || Levels is not null;
}
