using Tarvo.UI;

namespace Tarvo.Frame;

/// <summary>The form of the Playing state.</summary>
public class PlayingForm : GameStateForm
{
}
