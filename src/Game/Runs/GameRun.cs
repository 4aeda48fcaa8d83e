using Engine.Core;
using Tarvo.Ads;
using Tarvo.Data;
using Tarvo.Framework.State;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Runs;

/// <summary>
/// What a measured run reports at its end, read from the game's own state: the executable watches the game state
/// (from <see cref="Begin"/>) and counts each entry into Win or Lose as an ended level, so the gameplay needs to know
/// nothing of the executable. Autoplay reads <see cref="State"/> from here too.
/// </summary>
public static class GameRun
{
    private static readonly GameStateWatch _watch = new();
    private static readonly Stopwatch _wall = new();

    /// <summary>The game state last observed; None until the state machine starts.</summary>
    public static GameState State { get; private set; }

    public static string StateName => State.ToString();

    public static int LevelsWon { get; private set; }
    public static int LevelsLost { get; private set; }
    public static int LevelsEnded => LevelsWon + LevelsLost;

    /// <summary>Raised after a level ended, with true for a win.</summary>
    public static event Action<bool>? LevelEnded;

    /// <summary>When the player answered the privacy dialog of this run (game time, and wall time since the run
    /// began); null when it was not answered, or not asked because the player had consented before.</summary>
    public static DialogAnswer? PrivacyAnswered { get; private set; }

    /// <summary>When the Xiaomi login reported the player signed in; null until then.</summary>
    public static DialogAnswer? SignedIn { get; private set; }

    /// <summary>Starts a run's report: clears the counts and watches the game state of the engine just started
    /// (each engine reset makes a new one). The host calls it before the first scene.</summary>
    public static void Begin()
    {
        Reset();
        _wall.Restart();
        GameStateInfo.Singleton.Subscribe(_watch);
    }

    /// <summary>Notes when the device's dialogs are answered; once the phone's Java side is installed.</summary>
    public static void WatchDialogs()
    {
        var dialog = AndroidPrivacyDialog.Singleton;
        dialog.UserConsent += static () => PrivacyAnswered = Now();
        dialog.UserNotConsent += static () => PrivacyAnswered = Now();
        dialog.SignIn += static () => SignedIn = Now();
    }

    private static DialogAnswer Now() => new(Time.GameTimeAsDouble, _wall.Elapsed.TotalSeconds);

    /// <summary>The saved level number; 0 until a level has been saved.</summary>
    public static int SavedLevel() => ConfigData.Singleton.Get("Level") is int level ? level : 0;

    internal static void Observe(GameState state)
    {
        State = state;
        if (state is not (GameState.Win or GameState.Lose)) return;
        bool won = state == GameState.Win;
        if (won) LevelsWon++;
        else LevelsLost++;
        LevelEnded?.Invoke(won);
    }

    /// <summary>Clears the counts (a new run, or a test).</summary>
    public static void Reset()
    {
        LevelsWon = LevelsLost = 0;
        State = GameState.None;
        LevelEnded = null;
        PrivacyAnswered = SignedIn = null;
    }
}
