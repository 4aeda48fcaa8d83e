using System.Numerics;
using Engine.Core;

namespace Engine.Drawing;

/// <summary>
/// Pixels on the CPU, bottom row first (y grows upwards, like the rest of the engine); texture coordinate v = 0 is row 0.
/// Every change bumps <see cref="Version"/> so a window host knows when to upload again; it keeps its GPU copy in
/// <see cref="NativeHandle"/>. The drawing helpers blend over what is there and smooth edges over about one pixel,
/// so art can be drawn procedurally at start-up.
/// </summary>
public sealed class Texture
{
    private static Texture? _white;
    // Made on first use: a texture whose pixels nothing paints or reads (the headless game's art pages) costs none.
    private Color32[]? _pixels;
    private bool _released;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>A shared 1×1 white texture.</summary>
    public static Texture White
    {
        get
        {
            if (_white is null)
            {
                var t = new Texture(1, 1, "White");
                t.Pixels[0] = new Color32(255, 255, 255, 255);
                _white = t;
            }
            return _white;
        }
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The window host's GPU copy (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>The <see cref="Version"/> the native copy was made from; kept by the host.</summary>
    public int NativeVersion { get; set; } = -1;

    /// <summary>
    /// The pixels, bottom row first (transparent until painted). After writing to the array directly, call
    /// <see cref="Apply()"/>. Throws once they were let go (see <see cref="Apply(bool)"/>).
    /// </summary>
    public Color32[] Pixels => _pixels ?? MakePixels();

    private Color32[] MakePixels()
    {
        if (_released) throw new InvalidOperationException($"The texture {Name} keeps its pixels on the GPU only; they can no longer be read or written");
        // A worker painting and the main thread reading may both be first: one array wins, for both.
        var made = new Color32[Width * Height];
        return Interlocked.CompareExchange(ref _pixels, made, null) ?? made;
    }

    /// <summary>False once the host let the pixels go after sending them to the GPU (see <see cref="Apply(bool)"/>).</summary>
    public bool IsReadable => !_released;

    /// <summary>Whether the host may let the pixels go once they are on the GPU.</summary>
    public bool ReleasesPixelsOnUpload { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Marks the pixels as changed; with <paramref name="makeNoLongerReadable"/> the window host lets them go once
    /// it has them on the GPU (a picture painted once, that nothing reads again): the texture draws as before, and
    /// its pixels can no longer be read or written. Where nothing uploads it (headless) it keeps them.
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        Version++;
        if (makeNoLongerReadable) ReleasesPixelsOnUpload = true;
    }

    /// <summary>Called by the host once the pixels are on the GPU: lets them go if <see cref="Apply(bool)"/> allowed it.</summary>
    public void ReleasePixels()
    {
        if (!ReleasesPixelsOnUpload) return;
        _pixels = null;
        _released = true;
    }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = color.ToColor32();
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("The pixel count does not match the texture size", nameof(pixels));
        pixels.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Sets every pixel (no blending).</summary>
    public void Fill(Color color)
    {
        Array.Fill(Pixels, color.ToColor32());
        Version++;
    }

    /// <summary>Blends a paint over an axis-aligned rectangle of pixels.</summary>
    public void FillRect(Rect rect, TexturePaint paint)
        => Shade(rect, paint, 0f, static (_, px, py, s) => Cover(px, py, s.Rect));

    /// <summary>Blends a paint over a disc; <paramref name="center"/> and <paramref name="radius"/> in pixels.</summary>
    public void FillCircle(Vector2 center, float radius, TexturePaint paint)
        => Shade(new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), paint, radius,
            static (c, px, py, s) => Vector2.Distance(new Vector2(px, py), c) - s.Radius, center);

    /// <summary>Blends a paint over a ring between two radii.</summary>
    public void FillRing(Vector2 center, float outerRadius, float innerRadius, TexturePaint paint)
    {
        float mid = (outerRadius + innerRadius) * 0.5f, half = MathF.Abs(outerRadius - innerRadius) * 0.5f;
        Shade(new Rect(center.X - outerRadius, center.Y - outerRadius, outerRadius * 2f, outerRadius * 2f), paint, mid,
            (c, px, py, s) => MathF.Abs(Vector2.Distance(new Vector2(px, py), c) - s.Radius) - half, center);
    }

    /// <summary>Blends a paint over a rectangle with rounded corners.</summary>
    public void FillRoundedRect(Rect rect, float cornerRadius, TexturePaint paint)
    {
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Shade(rect, paint, r, static (_, px, py, s) =>
        {
            var half = s.Rect.Size * 0.5f;
            var q = Vector2.Abs(new Vector2(px, py) - s.Rect.Center) - half + new Vector2(s.Radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - s.Radius;
        });
    }

    /// <summary>Blends a paint over a simple polygon (pixel points, either winding).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, TexturePaint paint)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Shade(Rect.MinMax(minX, minY, maxX, maxY), paint, 0f, (_, px, py, _) => PolygonDistance(pts, new Vector2(px, py)));
    }

    /// <summary>Blends a paint along a line with round ends.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, TexturePaint paint)
    {
        float h = thickness * 0.5f;
        var box = Rect.MinMax(MathF.Min(from.X, to.X) - h, MathF.Min(from.Y, to.Y) - h, MathF.Max(from.X, to.X) + h, MathF.Max(from.Y, to.Y) + h);
        Shade(box, paint, h, (_, px, py, s) => SegmentDistance(new Vector2(px, py), from, to) - s.Radius);
    }

    /// <summary>Multiplies the alpha of every pixel by a function of its position (0..1 across the texture), e.g. to fade edges.</summary>
    public void MultiplyAlpha(Func<float, float, float> alphaAt)
    {
        var pixels = Pixels;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                ref var p = ref pixels[y * Width + x];
                float a = p.A / 255f * MathEx.Clamp01(alphaAt((x + 0.5f) / Width, (y + 0.5f) / Height));
                p.A = (byte)MathF.Round(a * 255f);
            }
        }

        Version++;
    }

    /// <summary>A soft white dot fading to transparent at its edge, the usual particle picture.</summary>
    public static Texture CreateSoftDot(int size = 32)
    {
        var t = new Texture(size, size, "SoftDot");
        var c = new Vector2(size / 2f);
        t.FillCircle(c, size / 2f, TexturePaint.Radial(c, size / 2f, Color.White, Color.White.WithAlpha(0f)));
        return t;
    }

    // ---- shading core ----

    private struct ShapeInfo
    {
        public Rect Rect;
        public float Radius;
    }

    private delegate float Sdf(Vector2 center, float px, float py, ShapeInfo shape);

    /// <summary>Blends <paramref name="paint"/> into every pixel of the box where the signed distance is below half a pixel.</summary>
    private void Shade(Rect box, TexturePaint paint, float radius, Sdf sdf, Vector2 center = default)
    {
        var info = new ShapeInfo { Rect = box, Radius = radius };
        var pixels = Pixels;
        int x0 = Math.Max(0, (int)MathF.Floor(box.XMin) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.YMin) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(box.XMax) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(box.YMax) + 1);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float coverage = MathEx.Clamp01(0.5f - sdf(center, px, py, info));
                if (coverage <= 0f) continue;
                var c = paint.At(px, py);
                Blend(ref pixels[y * Width + x], c, coverage);
            }
        }
        Version++;
    }

    /// <summary>Coverage of an axis-aligned rectangle expressed as a signed distance.</summary>
    private static float Cover(float px, float py, Rect r)
    {
        float dx = MathF.Max(r.XMin - px, px - r.XMax);
        float dy = MathF.Max(r.YMin - py, py - r.YMax);
        return MathF.Max(dx, dy);
    }

    private static void Blend(ref Color32 dst, Color src, float coverage)
    {
        float sa = MathEx.Clamp01(src.A * coverage);
        if (sa <= 0f) return;
        var d = dst.ToColor();
        float oa = sa + d.A * (1f - sa);
        if (oa <= 1e-6f) { dst = default; return; }
        float r = (src.R * sa + d.R * d.A * (1f - sa)) / oa;
        float g = (src.G * sa + d.G * d.A * (1f - sa)) / oa;
        float b = (src.B * sa + d.B * d.A * (1f - sa)) / oa;
        dst = new Color(r, g, b, oa).ToColor32();
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
