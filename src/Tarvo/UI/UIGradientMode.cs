/*
 * Selects which colour mixer UIGradient applies to the vertices; None leaves their colours
 * unchanged.
 */
namespace Tarvo.UI;

internal enum UIGradientMode
{
    None = 0,
    HorizontalGradient = 1,
    VerticalGradient = 2,
    CornerGradient = 3,
}
