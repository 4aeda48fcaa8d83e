namespace Tarvo.Game;

/// <summary>What the show-gem set hands a round: its group count and the callbacks of its entering and leaving.</summary>
public class ShowGemRoundParam
{
    public int GroupCountInRound { get; set; }

    public Action? RoundEnteredCallback { get; set; }

    public Action? RoundExitingCallback { get; set; }

    public Action? RoundExitedCallback { get; set; }
}
