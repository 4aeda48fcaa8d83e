using Engine.Core;
using Engine.UI;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The level number label.</summary>
public class LevelText : SingletonComponent<LevelText>
{
    /// <summary>The largest number shown; later levels show it too.</summary>
    public const int MaxShown = 9999;

    // Every number the label can show, made once: a new level's number must not be made in play.
    private static string[]? _numbers;

    public Text? Text;

    /// <summary>
    /// Shows the level number, clamped to 0..9999. A label with a smallest size (<see cref="Text.MinFontSize"/>)
    /// draws a number too wide for it smaller.
    /// </summary>
    public void SetText(int level)
    {
        if (!Text.Alive()) return;
        var numbers = _numbers ??= CreateNumbers();
        Text!.Value = numbers[Math.Clamp(level, 0, MaxShown)];
    }

    private static string[] CreateNumbers()
    {
        var numbers = new string[MaxShown + 1];
        for (int i = 0; i < numbers.Length; i++)
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
