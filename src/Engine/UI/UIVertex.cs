using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>One vertex of a graphic's mesh, in the graphic's local space (relative to its pivot).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 UV0;

    public UIVertex(Vector3 position, Color color, Vector2 uv)
    {
        Position = position; Color = color; UV0 = uv;
    }

    public static UIVertex SimpleVert => new(Vector3.Zero, Color.White, Vector2.Zero);
}
