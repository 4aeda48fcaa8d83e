namespace Game.Autoplay;

/// <summary>What the built-in player does with its taps.</summary>
public enum AutoplayMode
{
    /// <summary>No built-in player; the person at the window plays.</summary>
    Off,
    /// <summary>Taps whole groups, so rounds are combined.</summary>
    Good,
    /// <summary>Taps only pairs and singles, so nothing combines.</summary>
    Bad,
    /// <summary>Taps tiles at random.</summary>
    Random,
    /// <summary>Plays as a person does: finds a group (longer among more tiles), reacts in a time of its own at each
    /// press, and sometimes presses a wrong tile (see <see cref="HumanProfile"/>).</summary>
    Human,
}
