using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units around <see cref="Collider2D.Offset"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set => _size = value; }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var t = Transform;
        // Test in the object's plane: put the point at the object's depth before going to local space.
        var local = t.InverseTransformPoint(new Vector3(worldPoint, t.Position.Z));
        var d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= MathF.Abs(_size.X) * 0.5f && MathF.Abs(d.Y) <= MathF.Abs(_size.Y) * 0.5f;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var h = _size * 0.5f;
            var o = Offset;
            var b = new Bounds(Vector3.Transform(new Vector3(o - h, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(o.X - h.X, o.Y + h.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(o + h, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(o.X + h.X, o.Y - h.Y, 0), m));
            return b;
        }
    }
}
