using Engine.Core;



namespace Tarvo.UI;

/// <summary>The two colours of a horizontal gradient, left edge to right edge.</summary>
[Serializable]
internal struct HorizontalColorMixer
{
    public Color Left;
    public Color Right;

    public HorizontalColorMixer(Color left, Color right) { Left = left; Right = right; }

    public static HorizontalColorMixer Default => new(Color.White, Color.White);
}
