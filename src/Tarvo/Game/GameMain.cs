using Tarvo.Data;

namespace Tarvo.Game;

/// <summary>The game's main component: the records' life with the application.</summary>
public class GameMain : Main
{
}
