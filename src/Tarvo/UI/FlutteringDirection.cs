/*
 * Picks the border drifting items enter from; under None they never move after placement.
 */
namespace Tarvo.UI;

internal enum FlutteringDirection
{
    None = 0,
    RightToLeft = 1,
    LeftToRight = 2,
}
