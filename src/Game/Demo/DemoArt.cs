using System.Numerics;
using Engine;

namespace Game.Demo;

/// <summary>The demonstration's pictures, drawn by code at start-up: a sky, soft bubbles, faceted gems, a glow and a button.</summary>
public static class DemoArt
{
    /// <summary>Pixels each gem picture is drawn at; about its size on a 2400-pixel-tall screen.</summary>
    public const int GemPixels = 224;

    public static Texture Background(int width, int height)
    {
        var t = new Texture(width, height, "DemoSky");
        t.FillRect(new Rect(0, 0, width, height), TexturePaint.Linear(
            new Vector2(0, height), Color.FromBytes(0x5B, 0x8D, 0xEF),
            new Vector2(0, 0), Color.FromBytes(0x1B, 0x2A, 0x5E)));
        // Soft bubbles, placed from the game's random source so --seed repeats them.
        var rng = EngineRandom.CreateGenerator();
        for (int i = 0; i < 24; i++)
        {
            var c = new Vector2((float)rng.NextDouble() * width, (float)rng.NextDouble() * height);
            float r = 4f + (float)rng.NextDouble() * width * 0.08f;
            t.FillCircle(c, r, TexturePaint.Radial(c, r, Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0.02f)));
        }
        t.Apply();
        return t;
    }

    public static Texture Glow(int size, Color color)
    {
        var t = new Texture(size, size, "DemoGlow");
        var c = new Vector2(size / 2f);
        t.FillCircle(c, size / 2f, TexturePaint.Radial(c, size / 2f, color.WithAlpha(0.85f), color.WithAlpha(0f)));
        return t;
    }

    /// <summary>A faceted gem: <paramref name="sides"/> 3..8 makes a polygon, 0 a round gem, 5 with <paramref name="star"/> a star.</summary>
    public static Texture Gem(int sides, Color color, bool star = false)
    {
        int size = GemPixels;
        var t = new Texture(size, size, "DemoGem");
        var c = new Vector2(size / 2f);
        float r = size * 0.44f;
        var light = Color.Lerp(color, Color.White, 0.45f);
        var dark = Color.Lerp(color, Color.Black, 0.45f);

        // A soft shadow under the stone.
        var shadowC = c + new Vector2(0, -size * 0.03f);
        t.FillCircle(shadowC, r * 1.02f, TexturePaint.Radial(shadowC, r * 1.02f, Color.Black.WithAlpha(0.35f), Color.Black.WithAlpha(0f)));

        var body = TexturePaint.Linear(c + new Vector2(-r, r), light, c + new Vector2(r, -r), dark);
        if (sides == 0)
        {
            t.FillCircle(c, r, body);
            t.FillCircle(c + new Vector2(0, r * 0.08f), r * 0.62f, TexturePaint.Linear(c + new Vector2(0, r), Color.Lerp(color, Color.White, 0.6f), c - new Vector2(0, r), color));
            t.FillRing(c, r, r - 5f, dark.WithAlpha(0.8f));
        }
        else
        {
            var outer = Polygon(c, r, sides, star);
            var inner = Polygon(c + new Vector2(0, r * 0.06f), r * 0.55f, sides, star);
            t.FillPolygon(outer, body);
            t.FillPolygon(inner, TexturePaint.Linear(c + new Vector2(0, r), Color.Lerp(color, Color.White, 0.65f), c - new Vector2(0, r * 0.6f), color));
            // Facet edges from the table to the girdle, and a dark rim.
            for (int i = 0; i < outer.Length; i++)
            {
                t.DrawLine(inner[i], outer[i], 3f, Color.White.WithAlpha(0.28f));
                t.DrawLine(outer[i], outer[(i + 1) % outer.Length], 5f, dark.WithAlpha(0.85f));
            }
        }
        // The sparkle that makes it read as a gem.
        var h = c + new Vector2(-r * 0.35f, r * 0.4f);
        t.FillCircle(h, r * 0.2f, TexturePaint.Radial(h, r * 0.2f, Color.White.WithAlpha(0.95f), Color.White.WithAlpha(0f)));
        return t;
    }

    /// <summary>A rounded button face with a lighter top and a thin bright rim.</summary>
    public static Texture Button(int width, int height, Color color)
    {
        var t = new Texture(width, height, "DemoButton");
        float radius = height * 0.45f;
        t.FillRoundedRect(new Rect(0, 0, width, height), radius, Color.Black.WithAlpha(0.25f));
        t.FillRoundedRect(new Rect(2, 8, width - 4, height - 10), radius, TexturePaint.Linear(
            new Vector2(0, height), Color.Lerp(color, Color.White, 0.35f), new Vector2(0, 0), Color.Lerp(color, Color.Black, 0.2f)));
        t.FillRoundedRect(new Rect(10, height * 0.55f, width - 20, height * 0.38f), radius * 0.7f, Color.White.WithAlpha(0.18f));
        return t;
    }

    /// <summary>A translucent rounded panel behind the banner text.</summary>
    public static Texture Panel(int width, int height)
    {
        var t = new Texture(width, height, "DemoPanel");
        t.FillRoundedRect(new Rect(0, 0, width, height), height * 0.3f, Color.FromBytes(0x10, 0x14, 0x30, 0xB0));
        return t;
    }

    private static Vector2[] Polygon(Vector2 c, float r, int sides, bool star)
    {
        int n = star ? sides * 2 : sides;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / n;
            float rr = star && (i & 1) == 1 ? r * 0.5f : r;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return pts;
    }
}
