using System.Numerics;
using Engine.Core;

namespace Engine.Drawing;

/// <summary>How a texture drawing helper colours the pixels it covers: one colour, a linear or a radial gradient.</summary>
public readonly struct TexturePaint
{
    internal enum Kind : byte { Solid, Linear, Radial }

    internal readonly Kind _kind;
    internal readonly Color _a, _b;
    internal readonly Vector2 _p0, _p1;
    internal readonly float _radius;

    private TexturePaint(Kind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        _kind = kind; _a = a; _b = b; _p0 = p0; _p1 = p1; _radius = radius;
    }

    public static TexturePaint Solid(Color c) => new(Kind.Solid, c, c, default, default, 0f);

    /// <summary>From colour <paramref name="a"/> at pixel point <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static TexturePaint Linear(Vector2 from, Color a, Vector2 to, Color b) => new(Kind.Linear, a, b, from, to, 0f);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius (pixels), clamped beyond.</summary>
    public static TexturePaint Radial(Vector2 center, float radius, Color inner, Color outer) => new(Kind.Radial, inner, outer, center, default, MathF.Max(radius, 1e-3f));

    public static implicit operator TexturePaint(Color c) => Solid(c);

    internal Color At(float x, float y)
    {
        switch (_kind)
        {
            case Kind.Linear:
                {
                    var d = _p1 - _p0;
                    float len2 = d.LengthSquared();
                    float t = len2 <= 1e-9f ? 0f : Vector2.Dot(new Vector2(x, y) - _p0, d) / len2;
                    return Color.Lerp(_a, _b, t);
                }
            case Kind.Radial:
                return Color.Lerp(_a, _b, Vector2.Distance(new Vector2(x, y), _p0) / _radius);
            default:
                return _a;
        }
    }
}
