namespace Game;

/// <summary>
/// What a measured run reports at its end. The game's layers fill the providers when they exist:
/// the state machine names its state, the records give the saved level, and the level flow reports each ended level.
/// </summary>
public static class GameRun
{
    /// <summary>Name of the current game state; "None" until a state machine provides it.</summary>
    public static Func<string> StateName { get; set; } = static () => "None";

    /// <summary>The saved level number; 0 until the records provide it.</summary>
    public static Func<int> SavedLevel { get; set; } = static () => 0;

    public static int LevelsWon { get; private set; }
    public static int LevelsLost { get; private set; }
    public static int LevelsEnded => LevelsWon + LevelsLost;

    /// <summary>Raised after a level ended, with true for a win.</summary>
    public static event Action<bool>? LevelEnded;

    /// <summary>The level flow calls this once per level that ended in a win or a loss; --levels counts these.</summary>
    public static void ReportLevelEnded(bool won)
    {
        if (won) LevelsWon++;
        else LevelsLost++;
        LevelEnded?.Invoke(won);
    }

    /// <summary>Clears the counts and the providers (a new run, or a test).</summary>
    public static void Reset()
    {
        LevelsWon = LevelsLost = 0;
        StateName = static () => "None";
        SavedLevel = static () => 0;
        LevelEnded = null;
    }
}
