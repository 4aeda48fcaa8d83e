using System.Numerics;
using Engine.Core;

namespace Game.Art;

/// <summary>The scene's pictures other than gems: tiles, rings, trays, hearts, wings, portals, effects, panels, sky.</summary>
public static class ScenePainter
{
    private static readonly Vector2 _light = new(-0.55f, 0.85f);

    /// <summary>
    /// The byte casts keep the low eight bits of each shift, so 0x8A7CCF gives 0x8A, 0x7C and 0xCF.
    /// Alpha comes from the second argument; bits above the lowest 24 are dropped.
    /// </summary>
    public static Color Hex(int rgb, float a = 1f) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).WithAlpha(a);

    /// <summary>The tile under a gem: a soft, rounded hexagon with a lavender rim.</summary>
    public static void TileBackground(ArtCanvas c)
    {
        float r = GameArt.TileFaceSize / 2f;
        var hex = Shape.Regular(Vector2.Zero, r - 0.05f, 6, 0f).Grow(0.05f);
        c.Shadow(hex, new Vector2(0, -0.022f), 0.02f, new Color(0.1f, 0.05f, 0.25f, 0.35f));
        var f = c.Field(hex);
        c.Fill(f, Hex(0x8A7CCF));
        c.Fill(f, Paint.Vertical(-r, Hex(0xD9D2FA), r, Hex(0xFFFFFF)), grow: -0.018f);
        c.Bevel(f, 0.05f, _light, Color.White.WithAlpha(0.8f), Hex(0x6C5DB8, 0.35f));
        // A shallow dish where the gem sits.
        c.Layer(f, (p, d) =>
        {
            float t = p.Length() / (r * 0.78f);
            if (t >= 1f) return default;
            return Hex(0xB7ACEB).WithAlpha(0.35f * (1f - t * t) * c.Coverage(d + 0.05f));
        });
    }

    /// <summary>The selection rings: a quiet golden ring, and a bright purple one with dashes that show its turning.</summary>
    public static void Ring(ArtCanvas c, bool highlight)
    {
        float radius = GameArt.RingRadius;
        if (!highlight)
        {
            var ring = Shape.Circle(Vector2.Zero, radius).Outline(0.022f);
            var f = c.Field(ring);
            c.Glow(f, 0.03f, Hex(0xFFE27A, 0.35f));
            c.Fill(f, Paint.Linear(new Vector2(0, radius), Hex(0xFFF3B0), new Vector2(0, -radius), Hex(0xE0A21A)));
            return;
        }
        // The outline is centred on the radius, so d is no lower than -0.025, on the band's middle
        // line. Insets used on this field have to stay below 0.025 or nothing of the band is left.
        var band = Shape.Circle(Vector2.Zero, radius).Outline(0.05f);
        var bf = c.Field(band);
        c.Glow(bf, 0.085f, Hex(0xD36BFF, 0.7f));
        c.Fill(bf, Hex(0x7A22D8));
        // Bright dashes around the band; the ring turns while selected.
        const int dashes = 10;
        c.Layer(bf, (p, d) =>
        {
            float cov = c.Coverage(d + 0.006f);
            if (cov <= 0f) return default;
            // The angle becomes a dash count from -5 to 5. Floor, unlike truncation, keeps the
            // fraction within 0 to 1 for negative angles too, and a whole number of dashes hides
            // the jump at the left, where -5 and 5 both give 0.
            float a = MathF.Atan2(p.Y, p.X) / MathF.Tau * dashes;
            float s = a - MathF.Floor(a);
            // Full brightness lasts while the distance from the dash's middle, scaled to 0..1, is
            // below about 0.38, and it is gone at 0.55. At s = 0.25 that distance is 0.5, giving
            // 0.05 * 6 = 0.3.
            float dash = Math.Clamp((0.55f - MathF.Abs(s - 0.5f) * 2f) * 6f, 0f, 1f);
            return Color.Lerp(Hex(0xB45CFF), Hex(0xFFD0FF), dash).WithAlpha(cov);
        });
        c.Stroke(bf, 0.008f, Color.White.WithAlpha(0.6f), inset: 0.012f);
        for (int i = 0; i < 4; i++)
        {
            float ang = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            var at = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius;
            // The window reaches 0.09 from the centre, enough for the 0.05 star plus its 0.035
            // glow. Enlarge it along with either of them, or the glow may be cut off square.
            var sparkle = c.FieldWithin(Shape.Star(at, 0.05f, 0.012f, 4), at - new Vector2(0.09f), at + new Vector2(0.09f));
            c.Glow(sparkle, 0.035f, Color.White.WithAlpha(0.6f), additive: true);
            c.Fill(sparkle, Color.White);
        }
    }

    /// <summary>The island tray: a small floating island with a grassy top and a crystal rock underneath.</summary>
    public static void IslandTray(ArtCanvas c)
    {
        float w = c.HalfSize.X - 0.03f;
        var top = Shape.Ellipse(new Vector2(0, 0.07f), w, 0.12f);
        var rock = Shape.SmoothUnion(
            Shape.Polygon(new(-w * 0.96f, 0.07f), new(w * 0.96f, 0.07f), new(w * 0.45f, -0.14f), new(0.06f, -0.27f), new(-0.1f, -0.25f), new(-w * 0.5f, -0.12f)),
            Shape.Ellipse(new Vector2(0, 0.02f), w * 0.95f, 0.08f), 0.04f);
        var all = Shape.Union(top, rock);
        c.Shadow(all, new Vector2(0, -0.03f), 0.04f, new Color(0.1f, 0.05f, 0.25f, 0.25f));
        var af = c.Field(all);
        c.Fill(af, Hex(0x4A2F6B), grow: 0.012f);
        var rf = c.Field(rock, exact: true);
        c.Fill(rf, Paint.Vertical(-0.27f, Hex(0x5B3C86), 0.07f, Hex(0xA77B5A)));
        c.Bevel(rf, 0.05f, _light, Color.White.WithAlpha(0.35f), Hex(0x2A1848, 0.4f), 7);
        // Crystal glints in the rock.
        foreach (var (x, y, s) in new[] { (-0.16f, -0.08f, 0.035f), (0.12f, -0.13f, 0.03f), (0.24f, -0.04f, 0.025f) })
        {
            var g = c.FieldWithin(Shape.Regular(new Vector2(x, y), s, 4), new Vector2(x, y) - new Vector2(s + 0.04f), new Vector2(x, y) + new Vector2(s + 0.04f));
            c.Glow(g, 0.03f, Hex(0x9FF3FF, 0.5f), additive: true);
            c.Fill(g, Hex(0xC9FBFF));
        }
        var tf = c.Field(top);
        c.Fill(tf, Paint.Vertical(-0.05f, Hex(0x3FA34D), 0.19f, Hex(0x9BEA6A)));
        c.Stroke(tf, 0.014f, Hex(0xD6FFB0, 0.8f), inset: 0.02f);
        // A soft dip in the grass where the gem rests.
        c.Layer(tf, (p, d) =>
        {
            var q = (p - new Vector2(0, 0.075f)) / new Vector2(w * 0.55f, 0.07f);
            float t = q.Length();
            return t >= 1f ? default : Hex(0x2E7D3A).WithAlpha(0.35f * (1f - t) * c.Coverage(d));
        });
        foreach (var (x, y) in new[] { (-0.3f, 0.1f), (0.32f, 0.06f), (-0.22f, 0.03f) })
        {
            var fl = c.FieldWithin(Shape.Circle(new Vector2(x, y), 0.016f), new Vector2(x, y) - new Vector2(0.03f), new Vector2(x, y) + new Vector2(0.03f));
            c.Fill(fl, Hex(0xFFF6A8));
        }
    }

    /// <summary>
    /// The empty setting of a gem slot: a silvery rim around a dark, glassy dish, the same whatever gem will fill it,
    /// so that an island waiting for its gem does not suggest which picture to match.
    /// </summary>
    public static void Socket(ArtCanvas c)
    {
        float r = c.HalfSize.X - 0.03f;
        var disc = Shape.Circle(Vector2.Zero, r);
        var f = c.Field(disc, exact: true);
        c.Glow(f, 0.025f, Hex(0xE6F0FF, 0.35f));
        c.Fill(f, Paint.Vertical(-r, Hex(0x9AA6D8, 0.95f), r, Hex(0xF4F7FF, 0.95f)));
        c.Bevel(f, 0.035f, _light, Color.White.WithAlpha(0.7f), Hex(0x4A4A8A, 0.35f));
        var dish = c.Field(Shape.Circle(Vector2.Zero, r * 0.72f), exact: true);
        c.Fill(dish, Paint.Vertical(-r, Hex(0x5A5FA8, 0.9f), r, Hex(0x2A2466, 0.9f)));
        // The dish lies deeper than the rim: a soft shade along its upper edge, a faint light across its lower half.
        c.Layer(dish, (p, d) =>
        {
            float t = Math.Clamp((p.Y + r * 0.72f) / (r * 1.44f), 0f, 1f);
            return Hex(0xB8C4FF).WithAlpha(0.22f * (1f - t) * c.Coverage(d));
        });
        c.Stroke(dish, 0.012f, Hex(0x1A1440, 0.6f));
        var spot = c.Field(Shape.Ellipse(new Vector2(-r * 0.3f, r * 0.32f), r * 0.16f, r * 0.09f).Rotate(30f, new Vector2(-r * 0.3f, r * 0.32f)));
        c.Fill(spot, Color.White.WithAlpha(0.55f), soft: 0.01f);
    }

    /// <summary>A left wing (the right one is the same picture flipped): three feathers, white to sky blue.</summary>
    public static void Wing(ArtCanvas c, bool right)
    {
        float s = right ? -1f : 1f;
        var h = c.HalfSize;
        var feathers = new Shape[3];
        for (int i = 0; i < 3; i++)
        {
            float len = h.X * (1.55f - i * 0.3f);
            float y = h.Y * (0.35f - i * 0.42f);
            var root = new Vector2(h.X * 0.75f, y * 0.3f);
            var tip = new Vector2(h.X * 0.75f - len, y + 0.04f * (1 - i));
            feathers[i] = Shape.Capsule(root, tip, h.Y * (0.28f - i * 0.04f));
        }
        var wing = Shape.SmoothUnion(Shape.Union(feathers), Shape.Circle(new Vector2(h.X * 0.62f, 0.02f), h.Y * 0.42f), 0.03f);
        if (right) wing = wing.MirrorX();
        var f = c.Field(wing, exact: true);
        c.Fill(f, Hex(0x5A8FD8), grow: 0.012f);
        c.Fill(f, Paint.Linear(new Vector2(s * h.X, 0), Hex(0xBFE4FF), new Vector2(-s * h.X, h.Y), Hex(0xFFFFFF)));
        c.Bevel(f, 0.035f, _light, Color.White.WithAlpha(0.7f), Hex(0x3060A0, 0.35f));
    }

    /// <summary>A portal: a glowing vortex seen edge-on.</summary>
    public static void Portal(ArtCanvas c, bool exit)
    {
        var h = c.HalfSize;
        Color outer = exit ? Hex(0xFF7A3D) : Hex(0x2FD6FF);
        Color inner = exit ? Hex(0xC02CFF) : Hex(0x3B5BFF);
        // The 0.07 margin equals the glow's size, so the glow can fade before the picture ends.
        var oval = Shape.Ellipse(Vector2.Zero, h.X - 0.07f, h.Y - 0.07f);
        var f = c.Field(oval);
        c.Glow(f, 0.07f, outer.WithAlpha(0.55f));
        c.Fill(f, Paint.Radial(Vector2.Zero, h.Y, Hex(0x120A30), inner));
        // Swirl arms turning in towards the centre.
        c.Layer(f, (p, d) =>
        {
            float cov = c.Coverage(d);
            if (cov <= 0f) return default;
            // Scaled so that r is 1 on the oval's outline, which makes the swirl follow the oval
            // instead of a circle.
            var q = p / new Vector2(h.X - 0.07f, h.Y - 0.07f);
            float r = q.Length();
            float a = MathF.Atan2(q.Y, q.X);
            // Three arms, each turned by 9 / 3 = 3 radians between centre and rim; the exit winds
            // the other way. The factor on the angle must stay whole, or a seam shows at the left
            // where Atan2 jumps.
            float swirl = 0.5f + 0.5f * MathF.Sin(a * 3f + r * 9f * (exit ? -1f : 1f));
            // Squaring narrows the arms, and the second factor fades them out at the centre, where
            // they would crowd together; it reaches 1 at r = 0.625.
            float glow = swirl * swirl * MathF.Min(1f, r * 1.6f);
            return Color.Lerp(inner, Color.White, 0.35f).WithAlpha(0.6f * glow * cov);
        });
        c.Stroke(f, 0.05f, Paint.Vertical(-h.Y, outer, h.Y, Color.Lerp(outer, Color.White, 0.6f)), inset: 0.02f);
        c.Stroke(f, 0.012f, Color.White.WithAlpha(0.8f), inset: 0.0f);
    }

    /// <summary>The lane arrow: three chevrons pointing right, fading in from the left.</summary>
    public static void Arrow(ArtCanvas c)
    {
        var h = c.HalfSize;
        for (int i = 0; i < 3; i++)
        {
            float x = -h.X * 0.62f + i * h.X * 0.58f;
            // Both arms go into one shape so that the translucent fill doesn't double up where
            // they meet.
            var chevron = Shape.Union(
                Shape.Capsule(new Vector2(x - 0.07f, h.Y * 0.55f), new Vector2(x + 0.06f, 0), 0.03f),
                Shape.Capsule(new Vector2(x - 0.07f, -h.Y * 0.55f), new Vector2(x + 0.06f, 0), 0.03f));
            var f = c.Field(chevron);
            // Gives 0.45, 0.72 and 0.99; a fourth chevron would need a smaller step to stay within
            // 1.
            float alpha = 0.45f + i * 0.27f;
            c.Glow(f, 0.05f, Hex(0xFFFFFF, 0.35f * alpha));
            c.Fill(f, Hex(0xFFFFFF, alpha));
        }
    }

    /// <summary>The star burst's star: a golden five-point star with a glow.</summary>
    public static void Star(ArtCanvas c)
    {
        float r = c.HalfSize.X * 0.72f;
        var f = c.Field(Shape.Star(Vector2.Zero, r, r * 0.45f, 5).Grow(0.01f));
        c.Glow(f, c.HalfSize.X * 0.3f, Hex(0xFFE066, 0.6f));
        c.Fill(f, Paint.Vertical(-r, Hex(0xFFB000), r, Hex(0xFFF6B0)));
        c.Bevel(f, r * 0.35f, _light, Color.White.WithAlpha(0.6f), Hex(0xB05A00, 0.4f));
    }

    /// <summary>The win particle: a white four-point sparkle.</summary>
    public static void Sparkle(ArtCanvas c)
    {
        float r = c.HalfSize.X * 0.9f;
        var f = c.Field(Shape.Star(Vector2.Zero, r, r * 0.16f, 4));
        c.Glow(f, r * 0.5f, Hex(0xFFF0C0, 0.7f));
        c.Fill(f, Color.White);
    }

    /// <summary>A soft white dot fading to nothing at its edge.</summary>
    /// <summary>The light of a finished picture's slot: a warm glow with a bright ring round the gem.</summary>
    public static void SlotLight(ArtCanvas c)
    {
        float r = c.HalfSize.X;
        var f = c.Field(Shape.Circle(Vector2.Zero, r));
        c.Layer(f, (p, _) =>
        {
            float d = p.Length() / r;
            if (d >= 1f) return default;
            float glow = (1f - d) * 0.75f;
            float ring = MathF.Max(0f, 1f - MathF.Abs(d - 0.62f) / 0.1f);
            return Hex(0xFFE38A).WithAlpha(Math.Clamp(glow + ring * 0.9f, 0f, 1f));
        });
    }

    /// <summary>A soft white dot fading to nothing at its edge.</summary>
    public static void GlowDot(ArtCanvas c)
    {
        float r = c.HalfSize.X;
        var f = c.Field(Shape.Circle(Vector2.Zero, r));
        c.Layer(f, (p, _) =>
        {
            float t = Math.Clamp(1f - p.Length() / r, 0f, 1f);
            // The square makes the fade flatten out towards the rim: halfway the alpha is 0.25. It
            // is already 0 on the outline, so no coverage is needed.
            return Color.White.WithAlpha(t * t);
        });
    }

    /// <summary>A strip of the lightning bolt: a white-hot core in a violet-blue glow, even along its length.</summary>
    public static void LightningSegment(ArtCanvas c)
    {
        float h = c.HalfSize.Y;
        // Reaches 1 unit past both ends, keeping the box's ends out of the picture. The colour
        // depends on y alone, so strips can be joined end to end.
        var f = c.Field(Shape.Box(Vector2.Zero, new Vector2(c.HalfSize.X + 1f, h)));
        c.Layer(f, (p, _) =>
        {
            float t = MathF.Abs(p.Y) / h;
            // The clamp matters because a negative base with the exponent 2.2 would give NaN.
            float glow = MathF.Pow(Math.Clamp(1f - t, 0f, 1f), 2.2f);
            var col = Color.Lerp(Hex(0x8A5CFF), Hex(0x9FF6FF), MathF.Pow(1f - t, 3f));
            // Solid white up to t of about 0.077 and gone at 0.16; Max below then keeps the core
            // opaque although the glow stops at 0.85.
            float core = Math.Clamp((0.16f - t) * 12f, 0f, 1f);
            return Color.Lerp(col, Color.White, core).WithAlpha(MathF.Max(glow * 0.85f, core));
        });
    }

    /// <summary>The play area: a deep, translucent rounded panel with a light rim.</summary>
    public const float PlayAreaMargin = 0.015f;
    public const float PlayAreaCornerRadius = 0.5f;
    public const float PlayAreaBorderInset = 0.02f;
    public const float PlayAreaBorderWidth = 0.035f;

    public static void PlayArea(ArtCanvas c)
    {
        // Nearly the whole picture: the outer ring of a round reaches out to just inside the border.
        var h = c.HalfSize - new Vector2(PlayAreaMargin);
        var panel = Shape.Box(Vector2.Zero, h, PlayAreaCornerRadius);
        var f = c.Field(panel);
        c.Fill(f, Paint.Vertical(-h.Y, Hex(0x2B1F6E, 0.7f), h.Y, Hex(0x4A58B8, 0.55f)));
        // A faint light from the centre where the rings turn.
        c.Layer(f, (p, d) =>
        {
            float t = p.Length() / h.X;
            return t >= 1f ? default : Hex(0x9AB8FF).WithAlpha(0.16f * (1f - t) * c.Coverage(d));
        });
        c.Stroke(f, PlayAreaBorderWidth, Paint.Vertical(-h.Y, Hex(0x8C7CFF, 0.6f), h.Y, Hex(0xE6F0FF, 0.9f)), inset: PlayAreaBorderInset);
        c.Stroke(f, 0.012f, Hex(0xFFFFFF, 0.25f), inset: 0.09f);
    }

    /// <summary>The board behind the target picture: a light panel with a soft shadow and a golden rim.</summary>
    public static void TargetBoard(ArtCanvas c)
    {
        var h = c.HalfSize - new Vector2(0.07f);
        var panel = Shape.Box(Vector2.Zero, h, 0.38f);
        c.Shadow(panel, new Vector2(0, -0.035f), 0.04f, new Color(0.1f, 0.05f, 0.3f, 0.35f));
        var f = c.Field(panel);
        c.Fill(f, Paint.Vertical(-h.Y, Hex(0xC9B3FF, 0.92f), h.Y, Hex(0xF5F0FF, 0.95f)));
        c.Stroke(f, 0.04f, Paint.Vertical(-h.Y, Hex(0xE0A030), h.Y, Hex(0xFFE9A0)), inset: 0.025f);
        c.Stroke(f, 0.01f, Hex(0xFFFFFF, 0.8f), inset: 0.07f);
        c.Layer(f, (p, d) =>
        {
            // A horizontal sheen, strongest at 55% of the half height and fading over half of it
            // up and down. The 0.08 shift keeps it inside the rim lines.
            float t = MathF.Abs(p.Y - h.Y * 0.55f) / (h.Y * 0.5f);
            return t >= 1f ? default : Color.White.WithAlpha(0.18f * (1f - t) * c.Coverage(d + 0.08f));
        });
    }

    /// <summary>The sky behind everything: a day-to-dusk gradient with soft clouds and far islands.</summary>
    public static void Sky(ArtCanvas c)
    {
        var h = c.HalfSize;
        // One unit larger than the picture, so no soft edge of the box shows at the border.
        var all = c.Field(Shape.Box(Vector2.Zero, h + new Vector2(1f)));
        c.Fill(all, Paint.Linear(new Vector2(0, h.Y), Hex(0x6FD0FF), Hex(0x8E8CF5), new Vector2(0, -h.Y), Hex(0x3A2C8C)));
        // A fixed seed gives the same sky on each run. The three loops draw from this one
        // sequence, so adding a draw or changing a count moves everything placed after it.
        var rng = new System.Random(20240611);
        // Far islands, pale and small, in the middle band.
        for (int i = 0; i < 4; i++)
        {
            // Puts one island in each quarter of the width, shifted by up to 0.2 either way, so
            // they spread out without looking regular.
            float x = -h.X + (i + 0.5f) * h.X * 0.5f + (float)(rng.NextDouble() - 0.5) * 0.4f;
            float y = 0.8f + (float)rng.NextDouble() * 1.2f;
            float w = 0.25f + (float)rng.NextDouble() * 0.25f;
            var island = Shape.SmoothUnion(Shape.Ellipse(new Vector2(x, y), w, w * 0.2f),
                Shape.Polygon(new(x - w * 0.85f, y), new(x + w * 0.85f, y), new(x + w * 0.1f, y - w * 0.75f)), w * 0.15f);
            var grass = Shape.Ellipse(new Vector2(x, y + w * 0.04f), w * 0.98f, w * 0.16f);
            c.FillWithin(island, Hex(0x9C8FE8, 0.3f), new Vector2(x - w, y - w), new Vector2(x + w, y + w), soft: 0.015f);
            c.FillWithin(grass, Hex(0xB8F0C8, 0.3f), new Vector2(x - w, y - w * 0.3f), new Vector2(x + w, y + w * 0.3f), soft: 0.015f);
        }
        // Clouds: soft clusters of discs.
        for (int i = 0; i < 7; i++)
        {
            float cx = -h.X + (float)rng.NextDouble() * h.X * 2f;
            float cy = -2f + (float)rng.NextDouble() * 6.5f;
            float s = 0.35f + (float)rng.NextDouble() * 0.45f;
            var cloud = Shape.Union(
                Shape.Circle(new Vector2(cx, cy), s * 0.55f),
                Shape.Circle(new Vector2(cx - s * 0.6f, cy - s * 0.15f), s * 0.4f),
                Shape.Circle(new Vector2(cx + s * 0.65f, cy - s * 0.1f), s * 0.45f),
                Shape.Box(new Vector2(cx, cy - s * 0.3f), new Vector2(s * 1.0f, s * 0.22f), s * 0.2f));
            // The window is wider at the right because that disc reaches 1.1 s, against 1.0 s at
            // the left. The spare 0.2 s is at least 0.07, more than the 0.06 of softness.
            c.FillWithin(cloud, Paint.Vertical(cy - s * 0.5f, Hex(0xDDE4FF, 0.3f), cy + s * 0.5f, Hex(0xFFFFFF, 0.55f)),
                new Vector2(cx - s * 1.2f, cy - s * 0.8f), new Vector2(cx + s * 1.3f, cy + s * 0.8f), soft: 0.06f);
        }
        // Tiny lights.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 2 - 1) * h.X, (float)(rng.NextDouble() * 2 - 1) * h.Y);
            float r = 0.02f + (float)rng.NextDouble() * 0.05f;
            c.FillWithin(Shape.Circle(at, r), Color.White.WithAlpha(0.25f + (float)rng.NextDouble() * 0.35f), at - new Vector2(r * 2f), at + new Vector2(r * 2f), soft: r * 0.6f);
        }
    }

    /// <summary>A rounded UI panel face: violet gradient, light rim, soft shadow; nine-sliced by its corners.</summary>
    public static void UiPanel(ArtCanvas c)
    {
        var h = c.HalfSize - new Vector2(0.05f);
        // Raises the bottom edge by 0.02 and leaves the top at h.Y, giving the shadow room below.
        // Nine-slice borders have to enclose the 0.3 corners as well as the margin.
        var panel = Shape.Box(new Vector2(0, 0.01f), h - new Vector2(0, 0.01f), 0.3f);
        c.Shadow(panel, new Vector2(0, -0.025f), 0.03f, new Color(0.05f, 0.02f, 0.2f, 0.45f));
        var f = c.Field(panel);
        c.Fill(f, Hex(0xFFE9A0), grow: 0.0f);
        // Shrunk by 0.035, so the gold beneath shows as the rim.
        c.Fill(f, Paint.Vertical(-h.Y, Hex(0x5A3FC8), h.Y, Hex(0x8A74F0)), grow: -0.035f);
        c.Stroke(f, 0.012f, Hex(0xFFFFFF, 0.5f), inset: 0.06f);
    }

    /// <summary>A glossy pill button: a lighter top half, a darker lip below.</summary>
    public static void UiButton(ArtCanvas c, Color color)
    {
        var h = c.HalfSize - new Vector2(0.03f);
        float r = h.Y;
        var lip = Shape.Box(new Vector2(0, -0.02f), h - new Vector2(0, 0.02f), r);
        // The face runs from 0.05 above the lip's bottom to 0.02 above its top, which exposes the
        // lip as a dark edge below. Box caps the radius at the smaller half size, so r simply
        // means fully round ends.
        var face = Shape.Box(new Vector2(0, 0.015f), h - new Vector2(0, 0.035f), r);
        c.Shadow(lip, new Vector2(0, -0.015f), 0.02f, new Color(0.05f, 0.02f, 0.2f, 0.4f));
        c.Fill(c.Field(lip), Color.Lerp(color, Color.Black, 0.35f));
        var f = c.Field(face);
        c.Fill(f, Paint.Vertical(-h.Y, Color.Lerp(color, Color.Black, 0.05f), h.Y, Color.Lerp(color, Color.White, 0.35f)));
        // The gloss stops sharply at y = 0 and keeps 0.03 away from the face's edge.
        c.Layer(f, (p, d) => p.Y < 0.0f ? default : Color.White.WithAlpha(0.22f * c.Coverage(d + 0.03f, 0.01f)));
        c.Stroke(f, 0.01f, Color.White.WithAlpha(0.5f), inset: 0.012f);
    }

    /// <summary>The pill behind the level label.</summary>
    public static void Badge(ArtCanvas c)
    {
        var h = c.HalfSize - new Vector2(0.03f);
        var pill = Shape.Box(Vector2.Zero, h, h.Y);
        c.Shadow(pill, new Vector2(0, -0.015f), 0.02f, new Color(0.05f, 0.02f, 0.2f, 0.35f));
        var f = c.Field(pill);
        c.Fill(f, Hex(0xFFE9A0));
        // Leaves 0.025 of the gold fill visible around the pill.
        c.Fill(f, Paint.Vertical(-h.Y, Hex(0x4B36B8), h.Y, Hex(0x7C66EE)), grow: -0.025f);
    }
}
