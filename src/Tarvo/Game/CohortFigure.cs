namespace Tarvo.Game;

/// <summary>How a cohort lays out its tiles.</summary>
public enum CohortFigure
{
    None = 0,
    Circle = 1,
}
