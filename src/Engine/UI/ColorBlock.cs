/*
 * Holds four state colours as plain public fields, with a ready-made starting set.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Tints a selectable's target graphic by state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;

    /// <summary>
    /// Builds a fresh value on each read, so changing the result leaves later reads untouched.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
