namespace Game.Replays;

/// <summary>A pointer sample or a key the run took from outside its frames, with the frame that took it.</summary>
public readonly record struct RecordedInput(int Frame, RecordedInputKind Kind, byte Phase, short PointerId, float X, float Y, byte Key)
{
    public static RecordedInput Pointer(int frame, byte phase, short pointerId, float x, float y)
        => new(frame, RecordedInputKind.Pointer, phase, pointerId, x, y, 0);

    public static RecordedInput KeyDown(int frame, byte key) => new(frame, RecordedInputKind.Key, 0, 0, 0f, 0f, key);
}

public enum RecordedInputKind : byte { Pointer = 0, Key = 1 }

/// <summary>A run of frames stepped with the same frame time (a headless run is one run of 1/60 s).</summary>
public readonly record struct RecordedSteps(float Seconds, int Count);

/// <summary>The application went to the background (true) or came back, before the given frame was stepped.</summary>
public readonly record struct RecordedPause(int BeforeFrame, bool Paused);

/// <summary>
/// A worker's result taken by the main thread: its ticket and when. <see cref="Moment"/> is twice the frame for a
/// result taken in that frame, plus one for one taken after it, outside any frame (work let finish at the end).
/// </summary>
public readonly record struct RecordedResult(long Moment, long Ticket)
{
    public static long InFrame(int frame) => 2L * frame;
    public static long AfterFrame(int frame) => 2L * frame + 1;
}

/// <summary>A file of the data folder as the run found it at its start.</summary>
public sealed record RecordedFile(string Path, byte[] Bytes);

/// <summary>A remote-backed setting given its value for the run, as written on the command line.</summary>
public sealed record RecordedSetting(string Key, string Value);

/// <summary>
/// Everything that makes a run what it is: how it was set up (screen, safe area, language, seeds, the device's
/// answers, the settings given, the remote settings it read, the data folder it started from), and what came from
/// outside while it ran (each frame's time, every input with its frame, pauses, the frame of every worker result, the
/// wall clock as the game read it). A replay starts from the same set-up and feeds the same things in.
/// </summary>
public sealed class Recording
{
    /// <summary>The source hash of the build that recorded it (<see cref="BuildStamp.SourceHash"/>).</summary>
    public string Build { get; set; } = "";

    /// <summary>The commit of that build, or "unknown"; only to tell a person which build to use.</summary>
    public string Commit { get; set; } = "";

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The safe area as x, y, width, height from the bottom-left corner; null for the whole screen.</summary>
    public float[]? SafeArea { get; set; }

    /// <summary>The player's language as the run took it (an engine language name).</summary>
    public string Language { get; set; } = "";

    /// <summary>The --seed given, or null; the report's seed column shows it.</summary>
    public int? GivenSeed { get; set; }

    /// <summary>The seed every random draw of the run followed (drawn for the run when none was given).</summary>
    public int Seed { get; set; }

    /// <summary>How the device answered the privacy dialog: Accept, Decline or Ask (the player's presses answer it).</summary>
    public string Consent { get; set; } = "";

    /// <summary>Whether the run was headless; a replay may run either way.</summary>
    public bool Headless { get; set; }

    /// <summary>The built-in player that played, as named on the command line ("off" for a person); its presses are
    /// among the inputs, so a replay needs no player.</summary>
    public string Autoplay { get; set; } = "off";

    public List<RecordedSetting> Settings { get; } = new();

    /// <summary>Where the remote settings came from, and the document read there (null when none was read).</summary>
    public string? RemoteSource { get; set; }
    public byte[]? RemoteDocument { get; set; }

    public List<RecordedFile> DataFiles { get; } = new();

    public List<RecordedSteps> Steps { get; } = new();
    public List<RecordedInput> Inputs { get; } = new();
    public List<RecordedPause> Pauses { get; } = new();
    public List<RecordedResult> Results { get; } = new();
    public List<long> ClockTicks { get; } = new();

    /// <summary>How the recorded run ended (its last words: "levels", "frames", "quit", "closed", "interrupted",
    /// "failed", or "buffer full" when the recording had to stop before the run did).</summary>
    public string Ending { get; set; } = "";

    /// <summary>The frames stepped in all.</summary>
    public int Frames
    {
        get
        {
            long frames = 0;
            foreach (var s in Steps) frames += s.Count;
            return (int)Math.Min(frames, int.MaxValue);
        }
    }
}
