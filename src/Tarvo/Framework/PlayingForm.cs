namespace Tarvo.Framework;

/// <summary>The form of the Playing state.</summary>
public class PlayingForm : GameStateForm
{
}
