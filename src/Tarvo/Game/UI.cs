using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The game's canvas.</summary>
public class UI : UICanvas
{
}
