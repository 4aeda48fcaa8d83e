using Engine.Core;



namespace Tarvo.UI;

/// <summary>The two colours of a vertical gradient, top edge and bottom edge.</summary>
[Serializable]
internal struct VerticalColorMixer
{
    public Color Top;
    public Color Bottom;

    public VerticalColorMixer(Color top, Color bottom) { Top = top; Bottom = bottom; }

    public static VerticalColorMixer Default => new(Color.White, Color.White);
}
