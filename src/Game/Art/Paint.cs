using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Art;

/// <summary>A colour source over world units: one colour, a linear gradient of two or three stops, a radial gradient, or a function.</summary>
public sealed class Paint
{
    private enum Kind : byte { Solid, Linear, Linear3, Radial, Function }

    private readonly Kind _kind;
    private readonly Color _a, _mid, _b;
    private readonly Vector2 _from, _direction;
    private readonly float _scale;
    private readonly Func<Vector2, Color>? _function;

    private Paint(Kind kind, Color a, Color mid, Color b, Vector2 from = default, Vector2 direction = default, float scale = 0f, Func<Vector2, Color>? function = null)
    {
        _kind = kind;
        _a = a;
        _mid = mid;
        _b = b;
        _from = from;
        _direction = direction;
        _scale = scale;
        _function = function;
    }

    /// <summary>True when the colour is the same everywhere.</summary>
    public bool IsSolid => _kind == Kind.Solid;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Solid:
                return _a;
            case Kind.Linear:
                return Color.Lerp(_a, _b, Vector2.Dot(p - _from, _direction) * _scale);
            case Kind.Linear3:
                {
                    float t = Math.Clamp(Vector2.Dot(p - _from, _direction) * _scale, 0f, 1f);
                    return t < 0.5f ? Color.LerpUnclamped(_a, _mid, t * 2f) : Color.LerpUnclamped(_mid, _b, t * 2f - 1f);
                }
            case Kind.Radial:
                return Color.Lerp(_a, _b, Vector2.Distance(p, _from) * _scale);
            default:
                return _function!(p);
        }
    }

    public static Paint Solid(Color c) => new(Kind.Solid, c, c, c);

    public static Paint Of(Func<Vector2, Color> at) => new(Kind.Function, default, default, default, function: at);

    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b)
    {
        var d = to - from;
        return new(Kind.Linear, a, a, b, from, d, 1f / MathF.Max(d.LengthSquared(), 1e-9f));
    }

    /// <summary>Three stops: <paramref name="a"/> at the start, <paramref name="mid"/> halfway, <paramref name="b"/> at the end.</summary>
    public static Paint Linear(Vector2 from, Color a, Color mid, Vector2 to, Color b)
    {
        var d = to - from;
        return new(Kind.Linear3, a, mid, b, from, d, 1f / MathF.Max(d.LengthSquared(), 1e-9f));
    }

    public static Paint Vertical(float bottom, Color low, float top, Color high)
        => Linear(new Vector2(0, bottom), low, new Vector2(0, top), high);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer)
        => new(Kind.Radial, inner, inner, outer, center, default, 1f / MathF.Max(radius, 1e-6f));

    public static implicit operator Paint(Color c) => Solid(c);
}
