namespace Tarvo.UI;

/// <summary>Which way a following background scrolls its texture.</summary>
public enum BackgroundFollowDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}
