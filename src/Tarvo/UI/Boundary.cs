using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Tarvo.UI;

/// <summary>
/// Four invisible walls just outside the camera's view (left, right, top, bottom), pushed outwards by
/// <see cref="Offsets"/> (left, right, top, bottom and the walls' z).
/// </summary>
internal class Boundary : Component
{
    public const float WallThickness = 1.5f;

    public Camera? Camera;
    public BoxCollider2D?[] Sides = new BoxCollider2D?[4];
    public float[] Offsets = new float[5];

    protected override void Start()
    {
        var sides = Sides;
        if (sides != null)
        {
            foreach (var side in sides)
                if (side.Alive()) side!.Transform.LocalScale = Vector3.One;
        }
        if (!Camera.Alive()) Camera = Camera.Main;
        if (!Camera.Alive() || !Camera!.Orthographic) return;
        if (sides == null || sides.Length != 4 || Array.Exists(sides, s => !s.Alive())) return;
        if (Offsets == null || Offsets.Length != 5) return;

        float h = Camera.OrthographicSize, a = Camera.Aspect, ha = h * a;
        float l = Offsets[0], r = Offsets[1], t = Offsets[2], b = Offsets[3], z = Offsets[4];
        const float half = WallThickness / 2f;
        var upright = new Vector2(WallThickness, 2f * h + 2f * WallThickness + t + b);
        var across = new Vector2(2f * ha + 2f * WallThickness + l + r, WallThickness);
        Place(sides[0]!, upright, new Vector3(-half - ha - l, (t - b) / 2f, z));
        Place(sides[1]!, upright, new Vector3(ha + half + r, (t - b) / 2f, z));
        Place(sides[2]!, across, new Vector3((r - l) / 2f, h + half + t, z));
        Place(sides[3]!, across, new Vector3((r - l) / 2f, -half - h - b, z));
    }

    private static void Place(BoxCollider2D side, Vector2 size, Vector3 localPosition)
    {
        side.Size = size;
        side.Transform.LocalPosition = localPosition;
    }
}
