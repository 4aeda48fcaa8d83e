namespace Tarvo.Game;

/// <summary>
/// A figure still to be designed: it lists no tiles and has no entering animation, so a round made from it never
/// enters. Keep it out of the round templates until it has both.
/// </summary>
internal class RocketRound : ShowGemRound
{
}
