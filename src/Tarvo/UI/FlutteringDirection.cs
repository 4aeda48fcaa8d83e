namespace Tarvo.UI;

public enum FlutteringDirection
{
    None = 0,
    RightToLeft = 1,
    LeftToRight = 2,
}
