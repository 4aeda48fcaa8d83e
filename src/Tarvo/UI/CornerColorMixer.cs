/*
 * Holds four colours as a mutable value, so assigning or passing it copies the fields and editing
 * a copy leaves the source unchanged.
 */
using Engine.Core;



namespace Tarvo.UI;

/// <summary>The four corner colours of a corner gradient.</summary>
[Serializable]
internal struct CornerColorMixer
{
    public Color TopLeft;
    public Color TopRight;
    public Color BottomRight;
    public Color BottomLeft;

    public CornerColorMixer(Color topLeft, Color topRight, Color bottomRight, Color bottomLeft)
    {
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
        BottomLeft = bottomLeft;
    }

    /// <summary>
    /// Built anew on each read; default(CornerColorMixer) runs no constructor and so does not give
    /// these whites.
    /// </summary>
    public static CornerColorMixer Default => new(Color.White, Color.White, Color.White, Color.White);
}
