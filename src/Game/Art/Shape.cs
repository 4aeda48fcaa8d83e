using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A 2D shape as a signed distance in world units (negative inside), so one outline can be filled, stroked,
/// bevelled and given a glow by looking at the distance alone. Built from a few primitives and combinators.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> m_Distance;

    private Shape(Func<Vector2, float> distance) => m_Distance = distance;

    public float Distance(Vector2 p) => m_Distance(p);

    public static Shape Circle(Vector2 center, float radius)
        => new(p => Vector2.Distance(p, center) - radius);

    /// <summary>An ellipse; the distance is approximate away from the outline, exact enough for soft edges.</summary>
    public static Shape Ellipse(Vector2 center, float rx, float ry)
    {
        var r = new Vector2(rx, ry);
        float scale = MathF.Min(rx, ry);
        return new(p =>
        {
            var q = (p - center) / r;
            float len = q.Length();
            if (len < 1e-6f) return -scale;
            // First-order correction by the gradient keeps the edge width even on long thin ellipses.
            var grad = q / (r * len);
            return (len - 1f) / grad.Length();
        });
    }

    /// <summary>An axis-aligned box of half size <paramref name="half"/>, corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 center, Vector2 half, float radius = 0f)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var inner = half - new Vector2(radius);
        return new(p =>
        {
            var q = Vector2.Abs(p - center) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius)
        => new(p => SegmentDistance(p, a, b) - radius);

    /// <summary>A simple polygon (either winding), exact distance.</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var pts = (Vector2[])points.Clone();
        return new(p => PolygonDistance(pts, p));
    }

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

    public static Shape Union(params Shape[] shapes)
    {
        var list = (Shape[])shapes.Clone();
        return new(p =>
        {
            float d = float.MaxValue;
            foreach (var s in list) d = MathF.Min(d, s.m_Distance(p));
            return d;
        });
    }

    /// <summary>A union that melts the two shapes together over <paramref name="k"/> units.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k)
        => new(p =>
        {
            float da = a.m_Distance(p), db = b.m_Distance(p);
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return MathEx.Lerp(db, da, h) - k * h * (1f - h);
        });

    public static Shape Intersect(Shape a, Shape b) => new(p => MathF.Max(a.m_Distance(p), b.m_Distance(p)));

    /// <summary><paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static Shape Subtract(Shape a, Shape b) => new(p => MathF.Max(a.m_Distance(p), -b.m_Distance(p)));

    /// <summary>Grows (positive) or shrinks the shape; growing also rounds its corners.</summary>
    public Shape Grow(float amount) => new(p => m_Distance(p) - amount);

    /// <summary>A band of <paramref name="width"/> centred on the outline.</summary>
    public Shape Outline(float width) => new(p => MathF.Abs(m_Distance(p)) - width * 0.5f);

    public Shape Move(Vector2 offset) => new(p => m_Distance(p - offset));

    /// <summary>Scales about <paramref name="pivot"/>.</summary>
    public Shape Scale(float factor, Vector2 pivot = default)
        => new(p => m_Distance(pivot + (p - pivot) / factor) * factor);

    /// <summary>Turns counter-clockwise by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public Shape Rotate(float degrees, Vector2 pivot = default)
    {
        float a = -degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new(p =>
        {
            var q = p - pivot;
            return m_Distance(pivot + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c));
        });
    }

    /// <summary>Mirrored left-right about x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX = 0f) => new(p => m_Distance(new Vector2(2f * axisX - p.X, p.Y)));

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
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
