namespace Tarvo.UI;

/// <summary>Which of its target's movements a <see cref="BackgroundFollow"/> scrolls by.</summary>
public enum FollowTargetDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}
