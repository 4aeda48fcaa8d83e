using Engine.Core;
using Engine.UI;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The level number label.</summary>
public class LevelText : SingletonComponent<LevelText>
{
    private const int MaxShown = 99;
    private static readonly string[] _numbers = CreateNumbers();

    public Text? Text;

    /// <summary>Shows the level number, clamped to 0..99.</summary>
    public void SetText(int level)
    {
        if (!Text.Alive()) return;
        Text!.Value = _numbers[Math.Clamp(level, 0, MaxShown)];
    }

    private static string[] CreateNumbers()
    {
        var numbers = new string[MaxShown + 1];
        for (int i = 0; i < numbers.Length; i++)
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
