using System.Numerics;
using Engine.Core;

namespace Tarvo.UI;

/// <summary>Colour helpers of the UI effects.</summary>
internal static class ColorEx
{
    /// <summary>Bilinear interpolation, unclamped: along x from a1 to a2 and from b1 to b2, then along y between the two.</summary>
    public static Color BiLerp(Color a1, Color a2, Color b1, Color b2, Vector2 t)
        => Color.LerpUnclamped(Color.LerpUnclamped(a1, a2, t.X), Color.LerpUnclamped(b1, b2, t.X), t.Y);
}
