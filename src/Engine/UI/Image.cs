/*
 * Builds the mesh for a sprite or plain colour from the settings of the image, and rebuilds it on
 * demand. Setters store a value and mark the mesh dirty; the base class then calls OnPopulateMesh
 * before the next draw, which picks a single quad, a sliced grid or a fill. Straight fills cut the
 * same share from the rectangle and the texture area, while radial fills become a centre, a start
 * angle and a signed sweep that AddSector turns into a fan. Fill shapes are worked out in a unit
 * square and only then mapped to the rectangle and the texture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) over its rectangle: simple, nine-sliced by the sprite's borders,
/// or filled, revealing a part by <see cref="FillAmount"/> (0..1) horizontally, vertically or radially from
/// <see cref="FillOrigin"/>. Radial fills work in the rectangle's own proportions, so 1/8 of a 360° fill from the
/// bottom ends at a corner whatever the aspect.
/// </summary>
public class Image : Graphic, ICopyCallbackReceiver
{
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    /// <summary>
    /// The sides are numbered in another order than in Origin180: 1 is Right here but Left there,
    /// so a stored origin changes meaning with the fill method.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>
    /// One number serves all fill methods, and changing the method does not reset it.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } } }
    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            // The mesh's room for the kind is made when it is chosen (or copied), not at a first showing in play.
            ReserveMesh(MostVertices(value));
            SetVerticesDirty();
        }
    }

    // A sliced image is at most nine quads, a radial fill a fan of five, anything else one.
    private static int MostVertices(ImageType type) => type switch
    {
        ImageType.Sliced => 9 * 4,
        ImageType.Filled => 5 * 4,
        _ => 4,
    };

    void ICopyCallbackReceiver.OnCopied() => ReserveMesh(MostVertices(_type));
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>Where the fill starts; the value of the origin enumeration that matches the fill method.</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on a full image changes nothing and
        // causes no rebuild.
        set { float v = MathEx.Clamp01(value); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } }
    }
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    /// <summary>Sliced images: draw the middle piece.</summary>
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        var rt = RectTrans;
        if (_sprite is null || rt is null) return;
        // The anchors are brought together first, so that the size delta alone gives the size
        // instead of adding to a stretched span.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Rect.Size;
    }

    /// <summary>The rectangle actually drawn (shrunk to the sprite's aspect when preserving it).</summary>
    public Rect DrawingRect
    {
        get
        {
            var r = GetPixelAdjustedRect();
            // Empty rectangles leave here too, which keeps the height division below away from
            // zero.
            if (!_preserveAspect || _sprite is null || _type is ImageType.Sliced || r.Width <= 0 || r.Height <= 0) return r;
            float spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height, rectRatio = r.Width / r.Height;
            var pivot = RectTrans?.Pivot ?? new Vector2(0.5f);
            // The longer side shrinks and the pivot shares out the spare room: a square sprite in
            // a 200 by 100 rectangle gets width 100, moved right by 50 with a pivot of 0.5.
            if (rectRatio > spriteRatio)
            {
                float w = r.Height * spriteRatio;
                r.X += (r.Width - w) * pivot.X;
                r.Width = w;
            }
            else
            {
                float h = r.Width / spriteRatio;
                r.Y += (r.Height - h) * pivot.Y;
                r.Height = h;
            }
            return r;
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // The same helper is reused at each rebuild, so old quads must go first. A fill of zero
        // then leaves it empty and nothing is drawn.
        vh.Clear();
        var rect = DrawingRect;
        var uv = _sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        var color = Color;
        switch (_type)
        {
            // Without a sprite or borders there is nothing to slice, and the image falls through
            // to the single quad.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(vh, rect, _sprite, color);
                break;
            case ImageType.Filled:
                AddFilled(vh, rect, uv, color);
                break;
            default:
                vh.AddRect(rect, uv, color);
                break;
        }
    }

    private void AddSliced(VertexHelper vh, Rect rect, Sprite sprite, Color color)
    {
        var b = sprite.Border;
        var tex = sprite.Texture;
        var uv = sprite.UVRect;
        // Each border is held to half the rectangle so opposite pieces meet but never overlap.
        // With borders of 20 in a width of 30, both become 15 and the middle column has no width,
        // so it is skipped below.
        float l = MathF.Min(b.X, rect.Width * 0.5f), bo = MathF.Min(b.Y, rect.Height * 0.5f);
        float r = MathF.Min(b.Z, rect.Width * 0.5f), t = MathF.Min(b.W, rect.Height * 0.5f);
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax };
        // Texture cuts keep the full border widths, so a border held back above is squeezed rather
        // than cropped.
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + b.X / tex.Width, uv.XMax - b.Z / tex.Width, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + b.Y / tex.Height, uv.YMax - b.W / tex.Height, uv.YMax };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                var piece = Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]);
                if (piece.Width <= 0 || piece.Height <= 0) continue;
                vh.AddRect(piece, Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private void AddFilled(VertexHelper vh, Rect rect, Rect uv, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        // A full fill needs no fan, whatever the method; the code below sees only amounts between
        // 0 and 1.
        if (f >= 1f) { vh.AddRect(rect, uv, color); return; }
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // The visible share of the unit square, applied to both rectangle and texture
                    // so the picture is uncovered, not squashed. A fill of 0.25 from the right
                    // keeps 0.75 to 1.
                    var n = _fillOrigin == (int)OriginHorizontal.Right ? Rect.MinMax(1f - f, 0f, 1f, 1f) : Rect.MinMax(0f, 0f, f, 1f);
                    vh.AddRect(Sub(rect, n), Sub(uv, n), color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    var n = _fillOrigin == (int)OriginVertical.Top ? Rect.MinMax(0f, 1f - f, 1f, 1f) : Rect.MinMax(0f, 0f, 1f, f);
                    vh.AddRect(Sub(rect, n), Sub(uv, n), color);
                    return;
                }
        }

        // Radial fills: a fan from the centre over the part of the unit square the swept angle covers.
        Vector2 centre;
        float start, sweep;
        // Angles grow counterclockwise from the right, so a clockwise sweep is negative.
        float dir = _fillClockwise ? -1f : 1f;
        // Keeps the origin within 0 to 3, so the last arm of each switch below stands for 3.
        int origin = _fillOrigin & 3;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                {
                    centre = origin switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
                    float diag = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                    // The diagonal points from the corner into the square, and the sweep starts 45
                    // degrees before it. From the bottom left, clockwise, that is 90 (straight
                    // up); half a fill ends at 45, the opposite corner.
                    start = diag - dir * 45f;
                    sweep = dir * 90f * f;
                    break;
                }
            case FillMethod.Radial180:
                {
                    centre = origin switch { 0 => new Vector2(0.5f, 0), 1 => new Vector2(0, 0.5f), 2 => new Vector2(0.5f, 1), _ => new Vector2(1, 0.5f) };
                    float normal = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    // Starts a quarter turn before the inward direction: from the bottom,
                    // clockwise, at 180, passing over the top towards 0.
                    start = normal - dir * 90f;
                    sweep = dir * 180f * f;
                    break;
                }
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = dir * 360f * f;
                break;
        }
        AddSector(vh, rect, uv, centre, start, sweep, color);
    }

    private static Rect Sub(Rect r, Rect n) => new(r.X + n.X * r.Width, r.Y + n.Y * r.Height, n.Width * r.Width, n.Height * r.Height);

    /// <summary>Adds the part of the unit square seen from <paramref name="c"/> between two angles (degrees, signed sweep) as fan triangles.</summary>
    internal static void AddSector(VertexHelper vh, Rect rect, Rect uv, Vector2 c, float startDeg, float sweepDeg, Color color)
    {
        // Room for the start, four corners and the end. Six points give at most five quads, the
        // number MostVertices reserves for.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> offs = stackalloc float[6];
        int n = 0;
        float span = MathF.Abs(sweepDeg), sign = MathF.Sign(sweepDeg);
        pts[n] = RayToEdge(c, startDeg); offs[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        foreach (var k in corners)
        {
            var d = k - c;
            // A corner that is itself the centre has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;
            // Degrees from the start in the sweep direction, wrapped to 0..360; the second
            // remainder is needed because the first keeps its sign. Clockwise from -90, the bottom
            // left corner at -135 gives 45 and the bottom right at -45 gives 315.
            float off = ((a - startDeg) * sign % 360f + 360f) % 360f;
            // Corners at or beyond either end are dropped, as the end points already cover them.
            if (off <= 1e-3f || off >= span - 1e-3f) continue;
            int j = n++;
            // Insertion by offset keeps the fan in sweep order; stopping at 1 leaves the start
            // point first.
            while (j > 1 && offs[j - 1] > off) { pts[j] = pts[j - 1]; offs[j] = offs[j - 1]; j--; }
            pts[j] = k; offs[j] = off;
        }
        pts[n] = RayToEdge(c, startDeg + sweepDeg); offs[n++] = span;
        var pc = Map(rect, c); var uc = Map(uv, c);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            if ((a - b).LengthSquared() < 1e-10f) continue;
            // Meshes are drawn four vertices at a time, so each triangle is a quad with its last
            // point doubled.
            vh.AddQuad(pc, Map(rect, a), Map(rect, b), Map(rect, b), uc, Map(uv, a), Map(uv, b), Map(uv, b), color);
        }
    }

    private static Vector2 Map(Rect r, Vector2 n) => new(r.X + n.X * r.Width, r.Y + n.Y * r.Height);

    /// <summary>Where a ray from a point of the unit square at an angle leaves the square.</summary>
    private static Vector2 RayToEdge(Vector2 c, float deg)
    {
        float rad = deg * MathEx.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The cosine of 90 degrees comes out as a tiny non-zero number. Left in, a ray going up
        // the left edge could count as leaving at once, with distance 0.
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0f;
        float t = float.MaxValue;
        // The nearest side in the ray's direction wins: from the middle at 45 degrees both give
        // about 0.707, which is the corner (1, 1).
        if (d.X > 0) t = MathF.Min(t, (1f - c.X) / d.X);
        else if (d.X < 0) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 0) t = MathF.Min(t, (1f - c.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue) t = 0f;
        var p = c + d * t;
        // Rounding may land just outside the square, so the point is pulled back in.
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
