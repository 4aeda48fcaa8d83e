using Tarvo.Data;
using Tarvo.Game;

namespace Game.Tests.Hints;

/// <summary>
/// The records of a player who has met the tap guide before (or combined a group): a test about something else
/// plays level 1 without the game standing still under the guide at its first round.
/// </summary>
internal static class TapGuideSeen
{
    /// <summary>Writes the mark into the running game's records; call it once the host has started, before the first round comes in.</summary>
    public static void Remember() => ConfigInfo.Singleton.SetConfig(TapGuideRule.ShownKey, true);
}
