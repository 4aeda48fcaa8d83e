/*
 * Picks the ring sprite in GemCircle, where None changes nothing.
 */
namespace Tarvo.Game;

internal enum GemCircleMode
{
    None = 0,
    UnSelected = 1,
    Selected = 2,
}
