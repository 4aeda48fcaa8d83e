using System.Collections.Concurrent;
using System.Numerics;
using Engine.Drawing;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// The near clouds in front of the sky: soft translucent clouds and a few twinkles on a texture that repeats both
/// ways, so the background can scroll it without a seam. Painted once per pixel density and kept.
/// </summary>
public static class SkyLayer
{
    /// <summary>The world size of one repeat of the picture.</summary>
    public static readonly Vector2 TileSize = new(4.5f, 10f);

    // Soft clouds need few pixels once filtered.
    private const float DensityScale = 0.25f;

    private static readonly ConcurrentDictionary<(int Density, bool Painted), Lazy<Texture>> _byDensity = new();

    /// <summary>The texture at the density of a screen <paramref name="screenHeight"/> pixels tall, made as
    /// <see cref="ArtOptions.Current"/> says (painted again once it went to a window that has closed).</summary>
    public static Texture ForScreen(int screenHeight)
    {
        var options = ArtOptions.Current;
        var key = (GameArt.DensityKey(screenHeight / 10f), options.PaintsPixels);
        // No closure on the way: the art is looked up every frame by some.
        var made = _byDensity.GetOrAdd(key, static (k, o) => new Lazy<Texture>(() => Make(k.Density, o)), options);
        if (made.IsValueCreated && !ArtPages.Drawable(made.Value))
        {
            var again = new Lazy<Texture>(() => Make(key.Item1, options));
            made = _byDensity.TryUpdate(key, again, made) ? again : _byDensity[key];
        }
        return made.Value;
    }

    private static Texture Make(float pixelsPerUnit, ArtOptions options)
    {
        var (width, height) = ArtCanvas.PixelSize(TileSize.X, TileSize.Y, pixelsPerUnit * DensityScale);
        var texture = new Texture(width, height, "SkyLayer") { WrapMode = TextureWrapMode.Repeat };
        if (!options.PaintsPixels) return texture;
        string key = pixelsPerUnit.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (options.Cache?.TryLoad(texture.Name, key, texture) != true)
        {
            Paint(texture, pixelsPerUnit);
            options.Cache?.Save(texture.Name, key, texture);
        }
        texture.Apply(makeNoLongerReadable: true);
        return texture;
    }

    private static void Paint(Texture texture, float pixelsPerUnit)
    {
        var c = new ArtCanvas(TileSize.X, TileSize.Y, pixelsPerUnit * DensityScale);
        var period = c.HalfSize * 2f;
        var rng = new System.Random(7031);
        for (int i = 0; i < 6; i++)
        {
            // Spread down the tile, so some cloud is always in view as it scrolls.
            var at = new Vector2((float)rng.NextDouble() * period.X, (i + (float)rng.NextDouble() * 0.6f) * period.Y / 6f) - c.HalfSize;
            float s = 0.3f + (float)rng.NextDouble() * 0.35f;
            Wrapped(c, period, at, new Vector2(s * 1.3f, s * 0.85f), p => Cloud(p, s));
        }
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * period.X, (float)rng.NextDouble() * period.Y) - c.HalfSize;
            // Small and faint: nothing in the sky may look like a gem.
            float r = 0.02f + (float)rng.NextDouble() * 0.025f;
            Wrapped(c, period, at, new Vector2(r * 2.5f), p => (Shape.Star(p, r * 2.2f, r * 0.5f, 4), ScenePainter.Hex(0xFFFFFF, 0.4f)));
        }

        c.CopyTo(texture.Pixels, c.Width, 0, 0);
    }

    private static (Shape, Paint) Cloud(Vector2 p, float s)
    {
        var shape = Shape.Union(
            Shape.Circle(p, s * 0.55f),
            Shape.Circle(p + new Vector2(-s * 0.6f, -s * 0.15f), s * 0.4f),
            Shape.Circle(p + new Vector2(s * 0.65f, -s * 0.1f), s * 0.45f),
            Shape.Box(p + new Vector2(0f, -s * 0.3f), new Vector2(s, s * 0.22f), s * 0.2f));
        return (shape, Game.Art.Paint.Vertical(p.Y - s * 0.5f, ScenePainter.Hex(0xE6E9FF, 0.22f), p.Y + s * 0.5f, ScenePainter.Hex(0xFFFFFF, 0.45f)));
    }

    // Paints the piece at every repeat that reaches into the tile, so it continues across the edges.
    private static void Wrapped(ArtCanvas c, Vector2 period, Vector2 at, Vector2 reach, Func<Vector2, (Shape, Paint)> piece)
    {
        for (int ix = -1; ix <= 1; ix++)
        {
            for (int iy = -1; iy <= 1; iy++)
            {
                var p = at + new Vector2(ix * period.X, iy * period.Y);
                if (p.X + reach.X < -c.HalfSize.X || p.X - reach.X > c.HalfSize.X || p.Y + reach.Y < -c.HalfSize.Y || p.Y - reach.Y > c.HalfSize.Y) continue;
                var (shape, paint) = piece(p);
                c.FillWithin(shape, paint, p - reach, p + reach, soft: 0.05f);
            }
        }
    }
}
