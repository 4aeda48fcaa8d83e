namespace Game.Runs;

/// <summary>When a dialog was answered: game seconds, and wall seconds since the run began.</summary>
public readonly record struct DialogAnswer(double GameSeconds, double WallSeconds);
