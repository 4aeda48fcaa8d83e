namespace Tarvo.Game;

/// <summary>
/// What the show-gem set hands a round: its group count, the callbacks of its entering and leaving, and the listener
/// of its tiles (their taps and their return to the pool).
/// </summary>
public class ShowGemRoundParam
{
    public int GroupCountInRound { get; set; }

    public Action? RoundEnteredCallback { get; set; }

    public Action? RoundExitingCallback { get; set; }

    public Action? RoundExitedCallback { get; set; }

    public Action<ShowGemC, int>? ShowGemSelectedCallback { get; set; }

    public Action<ShowGemC>? ShowGemRecycledCallback { get; set; }
}
