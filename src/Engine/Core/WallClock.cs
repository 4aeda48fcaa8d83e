namespace Engine.Core;

/// <summary>
/// The local date and time as the game reads it for what it keeps (when it was installed, started, paused, when a
/// reward was last given). A recorder or a replay puts its own <see cref="Source"/> in between; without one it is
/// the system's clock. An engine reset leaves the source alone: the run that installed it owns it.
/// </summary>
public static class WallClock
{
    /// <summary>Answers <see cref="Now"/>; null for the system's local clock. Asked from any thread.</summary>
    public static IWallClockSource? Source { get; set; }

    public static DateTime Now => Source?.Now() ?? DateTime.Now;
}

/// <summary>A clock that <see cref="WallClock"/> reads instead of the system's.</summary>
public interface IWallClockSource
{
    DateTime Now();
}
