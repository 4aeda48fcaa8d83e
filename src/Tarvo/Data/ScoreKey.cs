namespace Tarvo.Data;

/// <summary>Keys of the score map.</summary>
internal enum ScoreKey
{
    None = 0,
    Count = 1,
    HitBullseye = 2,
    Score = 3,
}
