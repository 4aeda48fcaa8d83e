using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Art;

/// <summary>
/// A picture being painted in world units at a pixel density: layers are blended over one another in premultiplied
/// colour, and each layer is driven by a shape's signed distance (computed once per shape into a field), so fills,
/// rims, bevels, shadows and glows of one outline stay in register. Large canvases paint their rows in parallel.
/// </summary>
public sealed class ArtCanvas
{
    private const int ParallelPixels = 96 * 1024;
    private readonly Vector4[] _pixels;

    /// <summary>A canvas of <paramref name="widthUnits"/> × <paramref name="heightUnits"/> world units, centred on the origin.</summary>
    public ArtCanvas(float widthUnits, float heightUnits, float pixelsPerUnit)
    {
        PixelsPerUnit = pixelsPerUnit;
        (Width, Height) = PixelSize(widthUnits, heightUnits, pixelsPerUnit);
        Min = new Vector2(-Width * 0.5f / pixelsPerUnit, -Height * 0.5f / pixelsPerUnit);
        _pixels = new Vector4[Width * Height];
    }

    /// <summary>The pixels a canvas of that world size takes at that density, whether or not it is ever painted.</summary>
    public static (int Width, int Height) PixelSize(float widthUnits, float heightUnits, float pixelsPerUnit)
        => (Math.Max(1, (int)MathF.Ceiling(widthUnits * pixelsPerUnit)), Math.Max(1, (int)MathF.Ceiling(heightUnits * pixelsPerUnit)));

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The world point of the bottom-left corner of pixel 0.</summary>
    public Vector2 Min { get; }

    /// <summary>Half the canvas in world units.</summary>
    public Vector2 HalfSize => -Min;

    /// <summary>One pixel in world units.</summary>
    public float Pixel => 1f / PixelsPerUnit;

    public Vector2 PointAt(int x, int y) => Min + new Vector2((x + 0.5f) / PixelsPerUnit, (y + 0.5f) / PixelsPerUnit);

    /// <summary>
    /// The shape's signed distance at every pixel centre. With <paramref name="exact"/>, the distance away from the
    /// outline (further than a pixel and a half) is replaced by a distance transform of the pixel mask, which stays
    /// exact inside unions and outside cut-outs where combined distances are only bounds; near the outline the
    /// shape's own distance is kept, being exact to a fraction of a pixel.
    /// </summary>
    public float[] Field(Shape shape, bool exact = false) => Field(shape, exact, exact);

    /// <summary>
    /// The shape's signed distance, made exact inside and/or outside as asked: a union's distance is already exact
    /// outside it, a cut-out's inside it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Field(Shape shape, bool exactInside, bool exactOutside)
    {
        var field = new float[Width * Height];
        ForRows(y => FieldRow(shape, field, y));
        if (!exactInside && !exactOutside) return field;
        var toOutside = exactInside ? DistanceTransform(field, inside: true) : null;
        var toInside = exactOutside ? DistanceTransform(field, inside: false) : null;
        float near = 1.5f * Pixel;
        for (int i = 0; i < field.Length; i++)
        {
            float d = field[i];
            if (MathF.Abs(d) <= near) continue;
            if (d < 0f && toOutside is not null) field[i] = -(MathF.Sqrt(toOutside[i]) - 0.5f) * Pixel;
            else if (d > 0f && toInside is not null) field[i] = (MathF.Sqrt(toInside[i]) - 0.5f) * Pixel;
        }
        return field;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FieldRow(Shape shape, float[] field, int y)
    {
        int row = y * Width;
        float py = Min.Y + (y + 0.5f) / PixelsPerUnit;
        for (int x = 0; x < Width; x++) field[row + x] = shape.Distance(new Vector2(Min.X + (x + 0.5f) / PixelsPerUnit, py));
    }

    /// <summary>
    /// The distance of a small shape, computed only within <paramref name="min"/>..<paramref name="max"/> (world
    /// units); pixels outside are far away, so layers skip them at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] FieldWithin(Shape shape, Vector2 min, Vector2 max)
    {
        var field = new float[Width * Height];
        Array.Fill(field, float.MaxValue);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Min.X) * PixelsPerUnit));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - Min.Y) * PixelsPerUnit));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X - Min.X) * PixelsPerUnit));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((max.Y - Min.Y) * PixelsPerUnit));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++) field[y * Width + x] = shape.Distance(PointAt(x, y));
        }
        return field;
    }

    /// <summary>Squared pixel distance from each pixel of one side of the outline to the nearest pixel of the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] DistanceTransform(float[] field, bool inside)
    {
        const float far = 1e12f;
        var g = new float[field.Length];
        for (int i = 0; i < field.Length; i++) g[i] = (field[i] < 0f) == inside ? far : 0f;
        // Separable exact transform (lower envelope of parabolas): columns, then rows.
        int n = Math.Max(Width, Height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++) f[y] = g[y * Width + x];
            Envelope(f, d, v, z, Height);
            for (int y = 0; y < Height; y++) g[y * Width + x] = d[y];
        }
        for (int y = 0; y < Height; y++)
        {
            Array.Copy(g, y * Width, f, 0, Width);
            Envelope(f, d, v, z, Width);
            Array.Copy(d, 0, g, y * Width, Width);
        }
        return g;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Envelope(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                int r = v[k];
                s = ((f[q] + q * q) - (f[r] + r * r)) / (2f * q - 2f * r);
                if (s > z[k] || k == 0) break;
                k--;
            }
            if (s <= z[k]) { v[0] = q; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity; k = 0; continue; }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            d[q] = (q - r) * (q - r) + f[r];
        }
    }

    /// <summary>How much of a pixel a distance covers, smoothed over about one pixel (plus <paramref name="soft"/> units).</summary>
    public float Coverage(float distance, float soft = 0f)
    {
        if (soft <= 0f) return Math.Clamp(0.5f - distance * PixelsPerUnit, 0f, 1f);
        float t = Math.Clamp(0.5f - distance / (soft * 2f + Pixel), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The general layer: the shader gets each pixel's point and distance and answers a straight-alpha colour.</summary>
    /// <summary>Pixels whose distance lies outside <paramref name="minDistance"/>..<paramref name="maxDistance"/> are skipped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Layer(float[] field, Func<Vector2, float, Color> shader, bool additive = false,
        float minDistance = float.NegativeInfinity, float maxDistance = float.PositiveInfinity)
    {
        ForRows(y =>
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                float d = field[row + x];
                if (d > maxDistance || d < minDistance) continue;
                var c = shader(PointAt(x, y), d);
                if (c.A <= 0f) continue;
                Blend(ref _pixels[row + x], c, additive);
            }
        });
    }

    public void Fill(Shape shape, Paint paint, float soft = 0f) => Fill(Field(shape), paint, soft);

    /// <summary>Fills a small shape that lies within <paramref name="min"/>..<paramref name="max"/>, touching only those pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillWithin(Shape shape, Paint paint, Vector2 min, Vector2 max, float soft = 0f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Min.X) * PixelsPerUnit) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - Min.Y) * PixelsPerUnit) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X - Min.X) * PixelsPerUnit) + 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((max.Y - Min.Y) * PixelsPerUnit) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = PointAt(x, y);
                float cov = Coverage(shape.Distance(p), soft);
                if (cov <= 0f) continue;
                var c = paint.At(p);
                Blend(ref _pixels[y * Width + x], c.WithAlpha(c.A * cov), false);
            }
        }
    }

    public void Fill(float[] field, Paint paint, float soft = 0f, float grow = 0f)
        => Run(field, paint, new FillMask(this, grow, soft), float.NegativeInfinity, grow + soft + Pixel, false);

    /// <summary>A band of <paramref name="width"/> centred <paramref name="inset"/> inside the outline.</summary>
    public void Stroke(float[] field, float width, Paint paint, float inset = 0f, float soft = 0f)
        => Run(field, paint, new StrokeMask(this, inset, width * 0.5f, soft),
            -inset - width * 0.5f - soft - Pixel, -inset + width * 0.5f + soft + Pixel, false);

    /// <summary>A light falling off outside the outline over <paramref name="radius"/> units (under the shape's own fill).</summary>
    public void Glow(float[] field, float radius, Color color, bool additive = false)
        => Run(field, color, new GlowMask(radius), -2f * Pixel, radius, additive);

    /// <summary>A soft copy of the shape moved by <paramref name="offset"/>, blurred over <paramref name="blur"/> units.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color)
    {
        var f = Field(shape.Move(offset));
        Run(f, color, new FillMask(this, 0f, blur), float.NegativeInfinity, blur + Pixel, false);
    }

    /// <summary>A shadow from a field already computed: the field read a whole number of pixels away.</summary>
    public void Shadow(float[] field, Vector2 offset, float blur, Color color)
    {
        int dx = (int)MathF.Round(offset.X * PixelsPerUnit), dy = (int)MathF.Round(offset.Y * PixelsPerUnit);
        var moved = new float[field.Length];
        for (int y = 0; y < Height; y++)
        {
            int sy = y - dy;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - dx;
                moved[y * Width + x] = (uint)sx < (uint)Width && (uint)sy < (uint)Height ? field[sy * Width + sx] : float.MaxValue;
            }
        }
        Run(moved, color, new FillMask(this, 0f, blur), float.NegativeInfinity, blur + Pixel, false);
    }

    private interface IMask
    {
        float Coverage(float d);
    }

    private readonly struct FillMask(ArtCanvas c, float grow, float soft) : IMask
    {
        public float Coverage(float d) => c.Coverage(d - grow, soft);
    }

    private readonly struct StrokeMask(ArtCanvas c, float inset, float half, float soft) : IMask
    {
        public float Coverage(float d) => c.Coverage(MathF.Abs(d + inset) - half, soft);
    }

    private readonly struct GlowMask(float radius) : IMask
    {
        public float Coverage(float d)
        {
            float t = d <= 0f ? 1f : 1f - d / radius;
            return t * t;
        }
    }

    /// <summary>The common layer loop, specialised per mask so the coverage inlines.</summary>
    private void Run<TMask>(float[] field, Paint paint, TMask mask, float minDistance, float maxDistance, bool additive)
        where TMask : struct, IMask
        => ForRows(y => RunRow(field, paint, mask, minDistance, maxDistance, additive, y));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunRow<TMask>(float[] field, Paint paint, TMask mask, float minDistance, float maxDistance, bool additive, int y)
        where TMask : struct, IMask
    {
        bool solid = paint.IsSolid;
        var solidColor = paint.At(default);
        int row = y * Width;
        float py = Min.Y + (y + 0.5f) / PixelsPerUnit;
        for (int x = 0; x < Width; x++)
        {
            float d = field[row + x];
            if (d > maxDistance || d < minDistance) continue;
            float cov = mask.Coverage(d);
            if (cov <= 0f) continue;
            var c = solid ? solidColor : paint.At(new Vector2(Min.X + (x + 0.5f) / PixelsPerUnit, py));
            c.A *= cov;
            Blend(ref _pixels[row + x], c, additive);
        }
    }

    /// <summary>
    /// Lights the band of <paramref name="width"/> inside the outline as a bevel: the outline's normal against the
    /// light direction brightens or darkens it. With <paramref name="facets"/> above 0 the normal is snapped to that
    /// many directions, which cuts round outlines into flat facets.
    /// </summary>
    public void Bevel(float[] field, float width, Vector2 light, Color bright, Color dark, int facets = 0, float strength = 1f)
    {
        light = Vector2.Normalize(light);
        ForRows(y =>
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                float d = field[row + x];
                if (d > Pixel || d < -width) continue;
                var n = Gradient(field, x, y);
                if (n == Vector2.Zero) continue;
                if (facets > 0)
                {
                    float a = MathF.Atan2(n.Y, n.X);
                    float step = MathF.Tau / facets;
                    a = MathF.Round(a / step) * step;
                    n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
                float lit = Vector2.Dot(n, light);
                float cov = Coverage(d) * Math.Clamp((d + width) / (Pixel * 1.5f), 0f, 1f);
                var c = lit >= 0f ? bright.WithAlpha(bright.A * lit * strength * cov) : dark.WithAlpha(dark.A * -lit * strength * cov);
                if (c.A > 0f) Blend(ref _pixels[row + x], c, false);
            }
        });
    }

    /// <summary>The outward direction of the field at a pixel (zero where flat).</summary>
    public Vector2 Gradient(float[] field, int x, int y)
    {
        // Two pixels either side smooths the steps a distance transform leaves.
        int x0 = Math.Max(0, x - 2), x1 = Math.Min(Width - 1, x + 2);
        int y0 = Math.Max(0, y - 2), y1 = Math.Min(Height - 1, y + 2);
        var g = new Vector2(field[y * Width + x1] - field[y * Width + x0], field[y1 * Width + x] - field[y0 * Width + x]);
        float len = g.Length();
        return len < 1e-9f ? Vector2.Zero : g / len;
    }

    /// <summary>Paints another canvas of the same density over this one, its centre at <paramref name="center"/>.</summary>
    public void Draw(ArtCanvas other, Vector2 center)
    {
        int ox = (int)MathF.Round((center.X - other.HalfSize.X - Min.X) * PixelsPerUnit);
        int oy = (int)MathF.Round((center.Y - other.HalfSize.Y - Min.Y) * PixelsPerUnit);
        for (int y = 0; y < other.Height; y++)
        {
            int ty = y + oy;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < other.Width; x++)
            {
                int tx = x + ox;
                if ((uint)tx >= (uint)Width) continue;
                var s = other._pixels[y * other.Width + x];
                ref var dst = ref _pixels[ty * Width + tx];
                dst = s + dst * (1f - s.W);
            }
        }
    }

    /// <summary>Writes the picture as straight-alpha pixels into <paramref name="target"/> at (<paramref name="px"/>, <paramref name="py"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Color32[] target, int targetWidth, int px, int py)
    {
        for (int y = 0; y < Height; y++)
        {
            int src = y * Width, dst = (py + y) * targetWidth + px;
            for (int x = 0; x < Width; x++)
            {
                var v = _pixels[src + x];
                float a = Math.Clamp(v.W, 0f, 1f);
                if (a <= 1f / 512f) { target[dst + x] = default; continue; }
                target[dst + x] = new Color32(ToByte(v.X / a), ToByte(v.Y / a), ToByte(v.Z / a), ToByte(a));
            }
        }
    }

    /// <summary>The straight-alpha colour of a pixel (tests and inspection).</summary>
    public Color GetPixel(int x, int y)
    {
        var v = _pixels[y * Width + x];
        return v.W <= 1e-6f ? Color.Clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Blend(ref Vector4 dst, Color c, bool additive)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        if (additive)
        {
            // Light adds colour and only as much coverage as it brings.
            dst = new Vector4(MathF.Min(1f, dst.X + src.X), MathF.Min(1f, dst.Y + src.Y), MathF.Min(1f, dst.Z + src.Z), MathF.Min(1f, dst.W + src.W * (1f - dst.W)));
            return;
        }
        dst = src + dst * (1f - a);
    }

    private void ForRows(Action<int> row)
    {
        if (Width * Height < ParallelPixels)
        {
            for (int y = 0; y < Height; y++) row(y);
            return;
        }
        Parallel.For(0, Height, row);
    }
}
