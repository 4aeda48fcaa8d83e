namespace Tarvo.UI;

public enum UIGradientMode
{
    None = 0,
    HorizontalGradient = 1,
    VerticalGradient = 2,
    CornerGradient = 3,
}
