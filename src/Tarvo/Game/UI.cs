using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The game's canvas.</summary>
internal class UI : UICanvas
{
}
