using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Art;

/// <summary>
/// A 2D shape as a signed distance in world units (negative inside), so one outline can be filled, stroked,
/// bevelled and given a glow by looking at the distance alone. Built from a few primitives and combinators; each is
/// a small class whose distance is compiled optimised from the first call, as the art is painted at start-up.
/// </summary>
public abstract class Shape
{
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    public abstract float Distance(Vector2 p);

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    /// <summary>An ellipse; the distance is approximate away from the outline, exact enough for soft edges.</summary>
    public static Shape Ellipse(Vector2 center, float rx, float ry) => new EllipseShape(center, new Vector2(rx, ry));

    /// <summary>An axis-aligned box of half size <paramref name="half"/>, corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 center, Vector2 half, float radius = 0f)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new BoxShape(center, half - new Vector2(radius), radius);
    }

    /// <summary>A line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>A simple polygon (either winding), exact distance.</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape((Vector2[])points.Clone());

    /// <summary>A regular polygon with a vertex at <paramref name="rotationDegrees"/> (90 = pointing up).</summary>
    public static Shape Regular(Vector2 center, float radius, int sides, float rotationDegrees = 90f)
        => Polygon(RegularPoints(center, radius, sides, rotationDegrees));

    /// <summary>A star of <paramref name="points"/> tips.</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points, float rotationDegrees = 90f)
        => Polygon(StarPoints(center, outer, inner, points, rotationDegrees));

    /// <summary>A heart of about <paramref name="size"/> width, centred on its box: two lobes over a point.</summary>
    public static Shape Heart(Vector2 center, float size)
    {
        float r = size * 0.27f;
        var l = center + new Vector2(-size * 0.235f, size * 0.14f);
        var rr = center + new Vector2(size * 0.235f, size * 0.14f);
        var tip = center + new Vector2(0f, -size * 0.46f);
        // The lower part: tangents from the tip to both lobes, closed over the top.
        var body = Polygon(
            tip,
            center + new Vector2(size * 0.47f, size * 0.05f),
            center + new Vector2(size * 0.2f, size * 0.3f),
            center + new Vector2(-size * 0.2f, size * 0.3f),
            center + new Vector2(-size * 0.47f, size * 0.05f));
        return SmoothUnion(Union(Circle(l, r), Circle(rr, r)), body, size * 0.04f);
    }

    public static Vector2[] RegularPoints(Vector2 center, float radius, int sides, float rotationDegrees = 90f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    public static Vector2[] StarPoints(Vector2 center, float outer, float inner, int points, float rotationDegrees = 90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ((i & 1) == 0 ? outer : inner);
        }
        return pts;
    }

    // ---- combinators ----

    public static Shape Union(params Shape[] shapes) => new UnionShape((Shape[])shapes.Clone());

    /// <summary>A union that melts the two shapes together over <paramref name="k"/> units.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => new SmoothUnionShape(a, b, k);

    public static Shape Intersect(Shape a, Shape b) => new CombineShape(a, b, false);

    /// <summary><paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static Shape Subtract(Shape a, Shape b) => new CombineShape(a, b, true);

    /// <summary>Grows (positive) or shrinks the shape; growing also rounds its corners.</summary>
    public Shape Grow(float amount) => new OffsetShape(this, amount, false);

    /// <summary>A band of <paramref name="width"/> centred on the outline.</summary>
    public Shape Outline(float width) => new OffsetShape(this, width * 0.5f, true);

    public Shape Move(Vector2 offset) => new TransformShape(this, offset, 1f, 0f, false);

    /// <summary>Scales about <paramref name="pivot"/>.</summary>
    public Shape Scale(float factor, Vector2 pivot = default) => new TransformShape(this, pivot, factor, 0f, false, pivot);

    /// <summary>Turns counter-clockwise by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public Shape Rotate(float degrees, Vector2 pivot = default) => new TransformShape(this, pivot, 1f, degrees, false, pivot);

    /// <summary>Mirrored left-right about x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX = 0f) => new TransformShape(this, new Vector2(axisX, 0), 1f, 0f, true, new Vector2(axisX, 0));

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private sealed class CircleShape(Vector2 center, float radius) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    }

    private sealed class EllipseShape(Vector2 center, Vector2 r) : Shape
    {
        private readonly float _min = MathF.Min(r.X, r.Y);

        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            var q = (p - center) / r;
            float len = q.Length();
            if (len < 1e-6f) return -_min;
            // First-order correction by the gradient keeps the edge width even on long thin ellipses.
            var grad = q / (r * len);
            return (len - 1f) / grad.Length();
        }
    }

    private sealed class BoxShape(Vector2 center, Vector2 inner, float radius) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - center) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p) => SegmentDistance(p, a, b) - radius;
    }

    private sealed class PolygonShape(Vector2[] pts) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            float d2 = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                var e = b - a;
                var w = p - a;
                float len2 = e.LengthSquared();
                float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f);
                d2 = MathF.Min(d2, (w - e * t).LengthSquared());
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            float d = MathF.Sqrt(d2);
            return inside ? -d : d;
        }
    }

    private sealed class UnionShape(Shape[] shapes) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            float d = float.MaxValue;
            for (int i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i].Distance(p));
            return d;
        }
    }

    private sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            float da = a.Distance(p), db = b.Distance(p);
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return MathEx.Lerp(db, da, h) - k * h * (1f - h);
        }
    }

    private sealed class CombineShape(Shape a, Shape b, bool subtract) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            float db = b.Distance(p);
            return MathF.Max(a.Distance(p), subtract ? -db : db);
        }
    }

    private sealed class OffsetShape(Shape shape, float amount, bool band) : Shape
    {
        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            float d = shape.Distance(p);
            return (band ? MathF.Abs(d) : d) - amount;
        }
    }

    /// <summary>Moves, scales about a pivot, turns about it or mirrors it: the point is mapped back into the shape's own space.</summary>
    private sealed class TransformShape : Shape
    {
        private readonly Shape _shape;
        private readonly Vector2 _offset, _pivot;
        private readonly float _scale, _cos, _sin;
        private readonly bool _mirror;

        public TransformShape(Shape shape, Vector2 offset, float scale, float degrees, bool mirror, Vector2 pivot = default)
        {
            _shape = shape;
            // A plain move has its offset as the pivot shift; a scale, turn or mirror keeps the pivot in place.
            _offset = pivot == default && scale == 1f && degrees == 0f && !mirror ? offset : Vector2.Zero;
            _pivot = pivot;
            _scale = scale;
            float a = -degrees * MathF.PI / 180f;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
            _mirror = mirror;
        }

        [MethodImpl(Hot)]
        public override float Distance(Vector2 p)
        {
            var q = p - _offset - _pivot;
            if (_mirror) q.X = -q.X;
            q = new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos) / _scale;
            return _shape.Distance(_pivot + q) * _scale;
        }
    }
}
