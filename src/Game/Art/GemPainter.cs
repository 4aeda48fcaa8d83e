using System.Numerics;
using Engine.Core;

namespace Game.Art;

/// <summary>Draws the gem pictures: a faceted, bevelled stone with a dark rim, a bright table and a sparkle.</summary>
public static class GemPainter
{
    /// <summary>The side of a gem picture in world units (the stone itself is a little smaller, for its shadow).</summary>
    public const float Size = 0.56f;

    /// <summary>The stone's outline radius in world units.</summary>
    public const float Radius = 0.235f;

    /// <summary>The outline of a cut in a unit box (about radius 1 around the origin).</summary>
    public static Shape Outline(GemCut cut)
    {
        var o = Vector2.Zero;
        return cut switch
        {
            GemCut.Round => Shape.Circle(o, 0.95f),
            GemCut.Triangle => Shape.Regular(new Vector2(0, -0.14f), 0.98f, 3).Grow(0.08f),
            GemCut.Square => Shape.Box(o, new Vector2(0.8f), 0.14f),
            GemCut.Rhombus => Shape.Polygon(new(0, 1f), new(0.66f, 0), new(0, -1f), new(-0.66f, 0)).Grow(0.02f),
            GemCut.Pentagon => Shape.Regular(new Vector2(0, -0.04f), 0.98f, 5),
            GemCut.Hexagon => Shape.Regular(o, 0.97f, 6, 0f),
            GemCut.Heart => Shape.Heart(new Vector2(0, 0.02f), 1.95f),
            GemCut.Star5 => Shape.Star(new Vector2(0, -0.04f), 1.02f, 0.5f, 5).Grow(0.03f),
            GemCut.Sparkle => Shape.Star(o, 1.02f, 0.36f, 4).Grow(0.02f),
            GemCut.Pear => Shape.SmoothUnion(Shape.Circle(new Vector2(0, -0.3f), 0.64f),
                Shape.Polygon(new(0, 1f), new(0.5f, -0.1f), new(-0.5f, -0.1f)), 0.12f),
            GemCut.Marquise => Shape.Intersect(Shape.Circle(new Vector2(0, -0.7f), 1.25f), Shape.Circle(new Vector2(0, 0.7f), 1.25f)),
            GemCut.Oval => Shape.Ellipse(o, 0.64f, 0.96f),
            GemCut.EmeraldCut => Shape.Polygon(new(-0.38f, 0.92f), new(0.38f, 0.92f), new(0.64f, 0.66f), new(0.64f, -0.66f),
                new(0.38f, -0.92f), new(-0.38f, -0.92f), new(-0.64f, -0.66f), new(-0.64f, 0.66f)),
            GemCut.Cross => Shape.Union(Shape.Box(o, new Vector2(0.34f, 0.95f), 0.12f), Shape.Box(o, new Vector2(0.95f, 0.34f), 0.12f)),
            GemCut.Shield => Shape.Polygon(new(-0.86f, 0.9f), new(0, 0.7f), new(0.86f, 0.9f), new(0.82f, 0.0f),
                new(0.46f, -0.6f), new(0, -0.98f), new(-0.46f, -0.6f), new(-0.82f, 0.0f)),
            GemCut.Crescent => Shape.Subtract(Shape.Circle(o, 0.95f), Shape.Circle(new Vector2(0.45f, 0.32f), 0.74f)),
            GemCut.Flower => Petals(5, 0.52f, 0.44f, 90f),
            GemCut.Clover => Petals(4, 0.5f, 0.46f, 45f),
            GemCut.Brilliant => Shape.Polygon(new(-1f, 0.34f), new(-0.56f, 0.84f), new(0.56f, 0.84f), new(1f, 0.34f), new(0, -0.96f)),
            GemCut.Bowtie => Shape.Polygon(new(-0.98f, 0.78f), new(0, 0.2f), new(0.98f, 0.78f), new(0.98f, -0.78f), new(0, -0.2f), new(-0.98f, -0.78f)).Grow(0.03f),
            GemCut.Star6 => Shape.Star(o, 1.0f, 0.6f, 6).Grow(0.02f),
            GemCut.Baguette => Shape.Box(o, new Vector2(0.98f, 0.5f), 0.1f),
            GemCut.Cabochon => Shape.Intersect(Shape.Circle(new Vector2(0, -0.42f), 1.08f), Shape.Box(new Vector2(0, 0.1f), new Vector2(1.1f, 0.52f))),
            GemCut.Ring => Shape.Subtract(Shape.Circle(o, 0.95f), Shape.Circle(o, 0.42f)),
            _ => Shape.Circle(o, 0.9f),
        };
    }

    private static Shape Petals(int count, float distance, float radius, float startDegrees)
    {
        var parts = new Shape[count + 1];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees + i * 360f / count) * MathF.PI / 180f;
            parts[i] = Shape.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance, radius);
        }
        parts[count] = Shape.Circle(Vector2.Zero, distance * 0.9f);
        return Shape.Union(parts);
    }

    /// <summary>Paints the gem centred on the canvas, the stone <paramref name="radius"/> world units across its half.</summary>
    public static void Paint(ArtCanvas c, GemStyle style, float radius = Radius)
    {
        var body = Outline(style.Cut).Scale(radius);
        var color = style.Color;
        var light = Color.Lerp(color, Color.White, 0.55f);
        var deep = Shade(color, 0.45f);
        var rim = Shade(color, 0.62f);
        float u = radius;

        // Ground shadow and a faint halo of the stone's own colour.
        var f = c.Field(body, exact: true);
        c.Shadow(f, new Vector2(0, -0.08f * u), 0.08f * u, new Color(0.05f, 0.03f, 0.12f, 0.38f));
        c.Glow(f, 0.12f * u, color.WithAlpha(0.22f));

        // A dark rim so every outline reads on any background, then the body lit from the top left.
        c.Fill(f, rim, grow: 0.05f * u);
        c.Fill(f, Art.Paint.Linear(new Vector2(-u, u), light, color, new Vector2(u, -u), deep));

        // Facets around the girdle: flat for polygons, cut into steps on round outlines.
        c.Bevel(f, 0.34f * u, new Vector2(-0.55f, 0.85f), Color.White.WithAlpha(0.55f), new Color(0.08f, 0.02f, 0.15f, 0.5f), style.Facets);

        // The table: the stone shrunk, brighter, with a thin light edge.
        float table = 0.36f * u;
        c.Fill(f, Art.Paint.Linear(new Vector2(0, u), Color.Lerp(color, Color.White, 0.45f), new Vector2(0, -u), Color.Lerp(color, deep, 0.25f)), grow: -table);
        c.Stroke(f, 0.035f * u, Color.White.WithAlpha(0.45f), inset: table);
        c.Stroke(f, 0.05f * u, Color.White.WithAlpha(0.35f), inset: 0.07f * u);

        // Soft reflection in the upper left and a bright sparkle on it.
        var spot = new Vector2(-0.32f * u, 0.36f * u);
        c.Layer(f, (p, d) =>
        {
            float inside = c.Coverage(d + 0.1f * u, 0.04f * u);
            float t = Vector2.Distance(p, spot) / (0.42f * u);
            if (t >= 1f || inside <= 0f) return default;
            return Color.White.WithAlpha(0.5f * (1f - t) * (1f - t) * inside);
        });
        var sparkleAt = spot + new Vector2(-0.04f * u, 0.06f * u);
        var sparkle = Shape.Star(sparkleAt, 0.28f * u, 0.06f * u, 4);
        var sf = c.FieldWithin(sparkle, sparkleAt - new Vector2(0.42f * u), sparkleAt + new Vector2(0.42f * u));
        c.Glow(sf, 0.12f * u, Color.White.WithAlpha(0.55f), additive: true);
        c.Fill(sf, Color.White);
    }

    private static Color Shade(Color c, float amount) => new(c.R * (1f - amount) + 0.06f * amount, c.G * (1f - amount) + 0.02f * amount, c.B * (1f - amount) + 0.14f * amount, c.A);
}
