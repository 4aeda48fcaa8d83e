namespace Game.Audio;

/// <summary>The game's sound effects; the value is the index of the effect's source on the effects player.</summary>
public enum GameSound
{
    Tap = 0,
    Select = 1,
    Combine = 2,
    TrayLoaded = 3,
    TrayLost = 4,
    TargetFilled = 5,
    Win = 6,
    Lose = 7,
}
