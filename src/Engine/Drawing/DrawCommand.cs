using Engine.Core;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>One step of a frame's drawing; see <see cref="DrawList"/> for the format.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    /// <summary>First quad or text of the command.</summary>
    public int Start;
    /// <summary>Number of quads (1 for text, 0 for clear).</summary>
    public int Count;
    /// <summary>The texture of every quad of the command; null draws untextured (vertex colours only).</summary>
    public Texture? Texture;
    /// <summary>Screen rectangle (pixels, origin bottom-left) outside which nothing of the command shows; the cleared area for <see cref="DrawCommandKind.Clear"/>.</summary>
    public Rect Clip;
    /// <summary>The clear colour.</summary>
    public Color Color;
}
