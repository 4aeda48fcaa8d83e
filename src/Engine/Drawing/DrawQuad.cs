using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// A textured, vertex-coloured quad in screen pixels (origin bottom-left, y up). Corners run bottom-left (P0),
/// top-left (P1), top-right (P2), bottom-right (P3) before any rotation; draw the triangles P0-P1-P2 and P2-P3-P0.
/// A corner may repeat another, so a quad can stand for a triangle (radial fills).
/// Texture coordinates: (0,0) is the first pixel of <see cref="Engine.Texture.Pixels"/> (its bottom row), v grows upwards.
/// </summary>
public struct DrawQuad
{
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 UV0, UV1, UV2, UV3;
    public Color C0, C1, C2, C3;
}
