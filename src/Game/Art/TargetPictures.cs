/*
 * Turns fixed coordinate tables into layouts of gem slots and silhouettes, and paints the backdrop
 * for a layout when one is requested. The table is built once, when the type is initialised, and
 * then only read, so lookups take no lock. A backdrop request goes from name to layout, then to a
 * cache keyed by name, rounded density and paint mode, and reaches the drawing code only on a
 * miss. The cache is shared state guarded by its own lock and holds weak references, so a caller
 * must keep the sprite it receives to avoid a repaint. Coordinates are world units around the
 * picture's centre with y upwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// The 52 target pictures of the level list: each a small figure (a heart, a crown, a fish, a house…) with its gem
/// slots at meaningful points of it. Layouts are plain data; an outline picture is drawn the first time it is asked
/// for and kept, so start-up draws only the first level's.
/// </summary>
public static class TargetPictures
{
    /// <summary>The board area an outline is drawn in, world units.</summary>
    public static readonly Vector2 OutlineSize = new(3.9f, 2.8f);

    /// <summary>The outline's pixels per world unit, as a share of the screen's.</summary>
    public const float OutlineDensity = 0.75f;

    /// <summary>The radius of the socket drawn under each slot.</summary>
    public const float SocketRadius = 0.27f;

    /// <summary>
    /// Static fields are initialised in textual order, so Build runs before _outlines and Names
    /// have values. It must not read either of them, or any other static readonly field declared
    /// below this line.
    /// </summary>
    private static readonly Dictionary<string, TargetPicture> _pictures = Build();
    // Kept while something holds them (a target set's template): a picture the level has let go is drawn anew if asked again.
    private static readonly Dictionary<(string Name, int Density, bool Painted), WeakReference<Sprite>> _outlines = new();

    /// <summary>The names in level order (the default level list).</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "TargetGemSet_1_0", "TargetGemSet_2_0", "TargetGemSet_3_0", "TargetGemSet_4_15", "TargetGemSet_4_1", "TargetGemSet_4_2",
        "TargetGemSet_4_3", "TargetGemSet_4_4", "TargetGemSet_4_5", "TargetGemSet_4_6", "TargetGemSet_4_7", "TargetGemSet_4_8",
        "TargetGemSet_5_0", "TargetGemSet_5_1", "TargetGemSet_5_2", "TargetGemSet_5_3", "TargetGemSet_5_4", "TargetGemSet_5_5",
        "TargetGemSet_6_0", "TargetGemSet_6_1", "TargetGemSet_6_2", "TargetGemSet_6_3", "TargetGemSet_6_4", "TargetGemSet_6_5",
        "TargetGemSet_6_6", "TargetGemSet_6_7", "TargetGemSet_6_8", "TargetGemSet_5_6", "TargetGemSet_4_0", "TargetGemSet_3_1",
        "TargetGemSet_4_9", "TargetGemSet_5_7", "TargetGemSet_6_9", "TargetGemSet_5_8", "TargetGemSet_4_10", "TargetGemSet_3_2",
        "TargetGemSet_4_11", "TargetGemSet_5_9", "TargetGemSet_4_12", "TargetGemSet_3_3", "TargetGemSet_4_13", "TargetGemSet_5_10",
        "TargetGemSet_3_4", "TargetGemSet_4_14", "TargetGemSet_3_5", "TargetGemSet_3_6", "TargetGemSet_3_7", "TargetGemSet_3_8",
        "TargetGemSet_3_9", "TargetGemSet_3_10", "TargetGemSet_3_11", "TargetGemSet_3_12",
    };

    /// <summary>The layout of a picture, or null for a name that is not one of ours.</summary>
    public static TargetPicture? Get(string name) => name is not null && _pictures.TryGetValue(name, out var p) ? p : null;

    /// <summary>The outline picture behind the slots at a pixel density, drawn on first use and kept while in use.</summary>
    public static Sprite? Outline(string name, float pixelsPerUnit)
    {
        // An unknown or null name ends here with null, before the cache is touched, so no key is
        // ever stored for a picture without a layout.
        var picture = Get(name);
        if (picture is null) return null;
        // Read once, so that the key and the choice between painting and laying out below agree
        // even if the current options are swapped meanwhile.
        bool painted = ArtOptions.Current.PaintsPixels;
        // Rounding lets nearly equal densities share one picture: 100.4 gives 100 and 100.6 gives
        // 101. Anything lower than 16 is raised to 16. This is still the screen's density; the
        // OutlineDensity share is applied later, by the two methods that make the sprite.
        var key = (name, Math.Max(16, (int)MathF.Round(pixelsPerUnit)), painted);
        // The dictionary itself is not made for concurrent use, so lookup, drawing and storing are
        // one step under this lock. The cost is that a request for any other outline also waits
        // while one is being painted.
        lock (_outlines)
        {
            // A hit needs all three: an entry, a sprite not yet collected, and a texture that can
            // still be drawn. TryGetTarget also gives the caller a strong reference, so the sprite
            // cannot vanish between this test and the return.
            if (_outlines.TryGetValue(key, out var kept) && kept.TryGetTarget(out var sprite) && ArtPages.Drawable(sprite.Texture)) return sprite;
            // Drawn under the lock: two workers asking for one picture draw it once.
            var drawn = painted ? DrawOutline(picture, key.Item2) : LayOutOutline(picture, key.Item2);
            // The indexer replaces an entry whose sprite was collected or whose texture is no
            // longer drawable; Add would throw for such a key. The local variable keeps the new
            // sprite alive until the caller has it.
            _outlines[key] = new WeakReference<Sprite>(drawn);
            return drawn;
        }
    }

    /// <summary>Whether the outline is drawn at that density and still held (nothing is drawn by asking).</summary>
    public static bool IsOutlineDrawn(string name, float pixelsPerUnit)
    {
        // The key must be formed exactly as in Outline, with the same rounding, floor and paint
        // mode, or the answer would concern another picture. An entry alone does not count, since
        // its sprite may have been collected. The call waits if an outline is being painted on
        // another thread.
        lock (_outlines)
            return _outlines.TryGetValue((name, Math.Max(16, (int)MathF.Round(pixelsPerUnit)), ArtOptions.Current.PaintsPixels), out var kept) && kept.TryGetTarget(out _);
    }

    /// <summary>The outline's sprite with no pixels painted (a run that shows nothing): the same size and density.</summary>
    private static Sprite LayOutOutline(TargetPicture picture, int density)
    {
        // At a density of 100 this gives 75 pixels per unit, so the 3.9 by 2.8 area comes to 292.5
        // by 210 pixels before PixelSize settles the whole numbers.
        float ppu = density * OutlineDensity;
        var (width, height) = ArtCanvas.PixelSize(OutlineSize.X, OutlineSize.Y, ppu);
        // The sprite gets the reduced density, not the screen's. Pixels divided by that density
        // give the same world size as the painted version, so layout does not depend on the paint
        // mode.
        return Sprite.Create(new Texture(width, height, "Outline_" + picture.Name), ppu, "Outline_" + picture.Name);
    }

    /// <summary>
    /// Paints from back to front on one canvas: glow, body, rims, detail lines, then the sockets.
    /// Each step covers part of the one before, so the order decides what stays visible. Outline
    /// calls it while holding the cache lock.
    /// </summary>
    private static Sprite DrawOutline(TargetPicture picture, int density)
    {
        // A soft silhouette behind the gems: three quarters of the screen's density keep its edges clean and let it
        // draw in the moments between a level's start and its first round.
        var c = new ArtCanvas(OutlineSize.X, OutlineSize.Y, density * OutlineDensity);
        var tint = picture.Tint;
        // The shadow colour of this picture: 55% of the way from its tint to a dark violet. Rims,
        // details and sockets all take it, so a new tint recolours the whole outline consistently.
        var deep = Color.Lerp(tint, new Color(0.16f, 0.08f, 0.36f), 0.55f);
        // The silhouettes are unions, exact outside already; inside, the inner rim needs the true depth.
        var body = c.Field(picture.Body, exactInside: true, exactOutside: false);
        // The glow goes first so that the body covers its inner part. The distance field made
        // above is reused by the glow, the fill and both strokes, which saves measuring the union
        // again for each of them.
        c.Glow(body, 0.09f, Color.White.WithAlpha(0.7f));
        // The gradient runs from -1.3 to 1.3, nearly the full half height of 1.4, with the darker
        // colour at the bottom and the paler one at the top.
        c.Fill(body, Paint.Vertical(-1.3f, Color.Lerp(tint, deep, 0.25f).WithAlpha(0.85f), 1.3f, Color.Lerp(tint, Color.White, 0.45f).WithAlpha(0.85f)));
        // The inset is half the width, which puts the dark rim just within the edge instead of
        // across it. The thin white line that follows has a deeper inset, 0.085, so that it lies
        // beyond the dark rim's 0.05.
        c.Stroke(body, 0.05f, deep.WithAlpha(0.9f), inset: 0.025f);
        c.Stroke(body, 0.018f, Color.White.WithAlpha(0.55f), inset: 0.085f);
        // Many pictures have no detail lines. Where they exist, they are filled before the
        // sockets, so a line that crosses a slot disappears partly under its socket.
        if (picture.Details is not null)
        {
            var details = c.Field(picture.Details);
            c.Fill(details, deep.WithAlpha(0.85f));
        }
        // A socket for each slot: a soft hollow that the gem will fill.
        foreach (var slot in picture.Slots)
        {
            // Build leaves SlotScale at 1, so its pictures get a radius of 0.27. A layout made
            // with another scale gets sockets that grow or shrink with its gems.
            float r = SocketRadius * picture.SlotScale;
            // The painted box has to hold the widest disc and its soft edge. With r = 0.27 that
            // disc has radius 0.29 and the box reaches 0.32, leaving 0.03 on each side. Widen this
            // margin if the discs grow, or their edges will be cut straight.
            var min = slot - new Vector2(r + 0.05f);
            var max = slot + new Vector2(r + 0.05f);
            // This pale disc is 0.02 wider than the hollow painted next, so what remains of it is
            // a thin light ring around the socket.
            c.FillWithin(Shape.Circle(slot, r + 0.02f), Color.White.WithAlpha(0.75f), min, max);
            // Darker at the top than at the bottom, the reverse of the body's gradient, which
            // makes the disc look sunken instead of raised.
            c.FillWithin(Shape.Circle(slot, r), Paint.Vertical(slot.Y - r, Color.Lerp(deep, tint, 0.3f).WithAlpha(0.75f), slot.Y + r, deep.WithAlpha(0.9f)), min, max);
            // A faint light patch low in the hollow. Its radius of 0.8r and shift of 0.12r take it
            // down to 0.92r, so it stays inside the hollow apart from its soft edge.
            c.FillWithin(Shape.Circle(slot + new Vector2(0, -r * 0.12f), r * 0.8f), Color.Lerp(tint, Color.White, 0.2f).WithAlpha(0.35f), min, max, soft: r * 0.2f);
        }
        // The size comes from the canvas, not from a second calculation, so the rows copied below
        // match the texture's width exactly.
        var texture = new Texture(c.Width, c.Height, "Outline_" + picture.Name);
        // The pixels must be copied before Apply, which gives up the readable copy; writing to
        // them afterwards would have no effect on the picture.
        c.CopyTo(texture.Pixels, c.Width, 0, 0);
        // Drawn once and only shown: the window keeps it on the GPU alone.
        texture.Apply(makeNoLongerReadable: true);
        return Sprite.Create(texture, c.PixelsPerUnit, "Outline_" + picture.Name);
    }

    // ---- the pictures ----

    private static Vector2 V(float x, float y) => new(x, y);
    private static Shape C(float x, float y, float r) => Shape.Circle(V(x, y), r);
    /// <summary>
    /// The turn is counter-clockwise in degrees about the ellipse's own centre, so x and y stay the
    /// centre whatever the angle. An unturned ellipse skips the wrapper and its extra mapping on
    /// every distance query.
    /// </summary>
    private static Shape E(float x, float y, float rx, float ry, float turn = 0f) => turn == 0f ? Shape.Ellipse(V(x, y), rx, ry) : Shape.Ellipse(V(x, y), rx, ry).Rotate(turn, V(x, y));
    /// <summary>
    /// hw and hh are half sizes, measured to the outside of the rounded corners. Shape.Box limits r
    /// to the smaller half, so a radius equal to hh gives fully round ends, as in the base of the
    /// cloud: 1.25 by 0.26 with r = 0.26.
    /// </summary>
    private static Shape B(float x, float y, float hw, float hh, float r = 0.06f) => Shape.Box(V(x, y), V(hw, hh), r);
    /// <summary>
    /// w is the full thickness, halved here because a capsule takes a radius. The round ends reach
    /// w / 2 beyond the two given points.
    /// </summary>
    private static Shape L(float x0, float y0, float x1, float y1, float w = 0.07f) => Shape.Capsule(V(x0, y0), V(x1, y1), w * 0.5f);
    private static Shape U(params Shape[] s) => Shape.Union(s);

    /// <summary>
    /// Takes the corners as x, y pairs in order around the shape; either direction works. The count
    /// is halved as an integer, so a leftover odd number is dropped without an error: seven numbers
    /// make three points.
    /// </summary>
    private static Shape P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = V(xy[2 * i], xy[2 * i + 1]);
        return Shape.Polygon(pts);
    }

    /// <summary>
    /// The band is centred on the radius: 1.3 with width 0.72 covers distances from 0.94 to 1.66.
    /// </summary>
    private static Shape Ring(Vector2 center, float radius, float width) => Shape.Circle(center, radius).Outline(width);

    /// <summary>
    /// Spaces points evenly round a circle, clockwise from the start angle. Shape.RegularPoints
    /// goes the other way. The direction matters where the result is used as slots, because their
    /// order is the filling order.
    /// </summary>
    private static Vector2[] Around(Vector2 center, float radius, int count, float startDegrees = 90f)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            // Subtracting the step makes it clockwise with y upwards. Three points from 90 degrees
            // lie at 90, -30 and -150: top, lower right, lower left.
            float a = (startDegrees - i * 360f / count) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// One disc per centre, joined. Passing the same Around call for the slots and for this puts
    /// each slot in the middle of its disc.
    /// </summary>
    private static Shape Discs(Vector2[] centers, float radius)
    {
        var s = new Shape[centers.Length];
        for (int i = 0; i < s.Length; i++) s[i] = Shape.Circle(centers[i], radius);
        return Shape.Union(s);
    }

    private static Color Hex(int rgb) => ScenePainter.Hex(rgb);

    /// <summary>
    /// Builds the whole table during type initialisation, so an exception here makes the class
    /// unusable. The canvas covers x from -1.95 to 1.95 and y from -1.4 to 1.4; figures must stay
    /// inside that with some room for the glow, or they are cut off.
    /// </summary>
    private static Dictionary<string, TargetPicture> Build()
    {
        var list = new List<TargetPicture>();
        // The id gets the prefix used in Names, and its first digit is the number of slots. Names
        // is a separate list: a picture added only here is missing from the level order, and a
        // name added only there has no layout, so Get answers null for it.
        void Add(string id, string figure, int tint, Vector2[] slots, Shape body, Shape? details = null)
            => list.Add(new TargetPicture("TargetGemSet_" + id, figure, Hex(tint), slots, body, details));

        // One slot.
        Add("1_0", "Heart", 0xFF6FA8, new[] { V(0, 0.05f) }, Shape.Heart(V(0, 0.02f), 2.6f));

        // Two slots.
        Add("2_0", "Cherries", 0xFF4D6D, new[] { V(-0.6f, -0.5f), V(0.55f, -0.4f) },
            U(C(-0.6f, -0.5f, 0.46f), C(0.55f, -0.4f, 0.46f), E(0.55f, 1.0f, 0.42f, 0.17f, 20f)),
            U(L(-0.55f, -0.1f, 0.05f, 1.05f), L(0.5f, 0.0f, 0.05f, 1.05f), L(0.05f, 1.05f, 0.5f, 1.0f, 0.05f)));

        // Three slots.
        Add("3_0", "Crown", 0xFFC93C, new[] { V(-0.95f, 0.12f), V(0, 0.3f), V(0.95f, 0.12f) },
            U(P(-1.35f, -0.9f, 1.35f, -0.9f, 1.35f, 0.75f, 0.6f, 0.05f, 0, 0.95f, -0.6f, 0.05f, -1.35f, 0.75f), C(-1.35f, 0.82f, 0.15f), C(0, 1.05f, 0.15f), C(1.35f, 0.82f, 0.15f)),
            B(0, -0.72f, 1.3f, 0.05f, 0.02f));
        Add("3_1", "Snowman", 0xBFE6FF, new[] { V(0, -0.78f), V(0, 0.02f), V(0, 0.72f) },
            U(C(0, -0.78f, 0.52f), C(0, 0.02f, 0.42f), C(0, 0.72f, 0.32f), B(0, 1.12f, 0.2f, 0.14f, 0.03f), B(0, 1.0f, 0.33f, 0.04f, 0.02f),
                L(-0.38f, 0.1f, -1.05f, 0.5f, 0.06f), L(0.38f, 0.1f, 1.05f, 0.5f, 0.06f)));
        // The two scoops and the top one are centred on the three slots, so moving a slot means
        // moving its circle as well.
        Add("3_2", "Ice cream", 0xFFB3D9, new[] { V(-0.42f, 0.12f), V(0.42f, 0.12f), V(0, 0.74f) },
            U(P(-0.62f, -0.12f, 0.62f, -0.12f, 0, -1.3f), C(-0.42f, 0.12f, 0.42f), C(0.42f, 0.12f, 0.42f), C(0, 0.74f, 0.42f)),
            U(L(-0.35f, -0.4f, 0.2f, -0.8f, 0.04f), L(0.35f, -0.4f, -0.2f, -0.8f, 0.04f)));
        // Each string starts near the lower edge of its balloon, for the middle one at 0.72 - 0.48
        // = 0.24, and all three meet at (0, -1.2). As details they are drawn over the balloons and
        // are not part of the glowing silhouette.
        Add("3_3", "Balloons", 0x8FD3FF, new[] { V(-0.8f, 0.45f), V(0, 0.72f), V(0.8f, 0.45f) },
            U(E(-0.8f, 0.45f, 0.38f, 0.48f, 15f), E(0, 0.72f, 0.38f, 0.48f), E(0.8f, 0.45f, 0.38f, 0.48f, -15f)),
            U(L(-0.85f, -0.03f, 0, -1.2f, 0.04f), L(0, 0.24f, 0, -1.2f, 0.04f), L(0.85f, -0.03f, 0, -1.2f, 0.04f)));
        // Slots and leaves come from the same Around arguments; change both together, or the gems
        // leave the centres of the leaves.
        Add("3_4", "Clover", 0x6FD66F, Around(V(0, 0.28f), 0.52f, 3),
            U(Discs(Around(V(0, 0.28f), 0.52f, 3), 0.44f), C(0, 0.28f, 0.3f), L(0, 0, 0.35f, -1.25f, 0.1f)));
        // The box runs from y = 0.05, the ellipse's centre line, up to 1.15, and is wider than the
        // ellipse. The intersection therefore keeps just the upper half as a dome, and the stem is
        // added after it.
        Add("3_5", "Mushroom", 0xFF7A6B, new[] { V(-0.72f, 0.38f), V(0, 0.72f), V(0.72f, 0.38f) },
            U(Shape.Intersect(E(0, 0.05f, 1.45f, 1.05f), B(0, 0.6f, 1.6f, 0.55f, 0f)), B(0, -0.6f, 0.4f, 0.62f, 0.16f)));
        Add("3_6", "Cat face", 0xFFB26B, new[] { V(-0.4f, 0.02f), V(0.4f, 0.02f), V(0, -0.55f) },
            U(C(0, -0.12f, 0.95f), P(-0.92f, 0.25f, -0.78f, 1.2f, -0.2f, 0.76f), P(0.92f, 0.25f, 0.78f, 1.2f, 0.2f, 0.76f)),
            U(L(-0.35f, -0.75f, -1.25f, -0.6f, 0.035f), L(-0.35f, -0.85f, -1.2f, -0.95f, 0.035f), L(0.35f, -0.75f, 1.25f, -0.6f, 0.035f), L(0.35f, -0.85f, 1.2f, -0.95f, 0.035f)));
        Add("3_7", "Traffic light", 0x7A86A8, new[] { V(0, 0.75f), V(0, 0), V(0, -0.75f) },
            U(B(0, 0, 0.48f, 1.22f, 0.22f), B(-0.62f, 0.75f, 0.16f, 0.16f, 0.04f), B(0.62f, 0.75f, 0.16f, 0.16f, 0.04f)));
        Add("3_8", "Ladybug", 0xFF5A5A, new[] { V(-0.45f, 0.08f), V(0.45f, 0.08f), V(0, -0.62f) },
            U(C(0, -0.18f, 0.95f), C(0, 0.82f, 0.38f), L(-0.15f, 1.1f, -0.45f, 1.3f, 0.05f), L(0.15f, 1.1f, 0.45f, 1.3f, 0.05f)),
            L(0, 0.72f, 0, -1.1f, 0.05f));
        Add("3_9", "Cloud", 0xA9C8FF, new[] { V(-0.78f, -0.15f), V(0, 0.2f), V(0.8f, -0.12f) },
            U(C(-0.78f, -0.15f, 0.5f), C(0, 0.2f, 0.66f), C(0.8f, -0.08f, 0.52f), B(0, -0.4f, 1.25f, 0.26f, 0.26f)),
            U(L(-0.5f, -0.95f, -0.62f, -1.2f, 0.06f), L(0.1f, -0.95f, -0.02f, -1.2f, 0.06f), L(0.7f, -0.95f, 0.58f, -1.2f, 0.06f)));
        // Three body discs carry the slots; the fourth, at (1.15, 0.2), is the head and has none.
        // The two small detail circles are placed on that head.
        Add("3_10", "Caterpillar", 0x9BE35B, new[] { V(-1.15f, -0.35f), V(-0.4f, 0.0f), V(0.38f, -0.28f) },
            U(C(-1.15f, -0.35f, 0.42f), C(-0.4f, 0.0f, 0.42f), C(0.38f, -0.28f, 0.42f), C(1.15f, 0.2f, 0.46f),
                L(1.0f, 0.6f, 0.85f, 1.05f, 0.05f), L(1.3f, 0.6f, 1.45f, 1.05f, 0.05f), C(0.85f, 1.05f, 0.07f), C(1.45f, 1.05f, 0.07f)),
            U(C(1.02f, 0.3f, 0.06f), C(1.3f, 0.3f, 0.06f)));
        // The box starts at the ring's centre height, -0.95, so only the upper arch remains, and
        // the four circles cover its cut ends. The slots lie on the band's middle radius of 1.3:
        // for the top one, -0.95 + 1.3 = 0.35. The detail line follows the same radius with the
        // same cut.
        Add("3_11", "Rainbow", 0xC79BFF, new[] { V(-1.12f, -0.3f), V(0, 0.35f), V(1.12f, -0.3f) },
            U(Shape.Intersect(Ring(V(0, -0.95f), 1.3f, 0.72f), B(0, 0.35f, 2f, 1.3f, 0f)), C(-1.3f, -0.95f, 0.32f), C(-1.0f, -1.0f, 0.26f), C(1.3f, -0.95f, 0.32f), C(1.0f, -1.0f, 0.26f)),
            U(Shape.Intersect(Ring(V(0, -0.95f), 1.3f, 0.03f), B(0, 0.35f, 2f, 1.3f, 0f))));
        Add("3_12", "Rocket", 0xFF8F5A, new[] { V(0, 0.72f), V(0, 0.08f), V(0, -0.56f) },
            U(E(0, 0.1f, 0.48f, 1.15f), P(-0.4f, -0.4f, -0.9f, -1.05f, -0.3f, -0.85f), P(0.4f, -0.4f, 0.9f, -1.05f, 0.3f, -0.85f),
                P(-0.2f, -1.0f, 0.2f, -1.0f, 0, -1.35f)));

        // Four slots.
        Add("4_15", "Butterfly", 0xB889FF, new[] { V(-0.75f, 0.4f), V(0.75f, 0.4f), V(-0.6f, -0.45f), V(0.6f, -0.45f) },
            U(E(-0.75f, 0.4f, 0.66f, 0.5f, 20f), E(0.75f, 0.4f, 0.66f, 0.5f, -20f), E(-0.6f, -0.45f, 0.48f, 0.4f, -20f), E(0.6f, -0.45f, 0.48f, 0.4f, 20f),
                E(0, 0, 0.13f, 0.82f), L(-0.05f, 0.75f, -0.35f, 1.25f, 0.05f), L(0.05f, 0.75f, 0.35f, 1.25f, 0.05f)));
        // The four slot positions are written out again as petal centres, in the same order. Edit
        // both lists together.
        Add("4_1", "Flower", 0xFF8FC8, new[] { V(0, 0.92f), V(0.56f, 0.36f), V(0, -0.2f), V(-0.56f, 0.36f) },
            U(Discs(new[] { V(0, 0.92f), V(0.56f, 0.36f), V(0, -0.2f), V(-0.56f, 0.36f) }, 0.4f), C(0, 0.36f, 0.36f),
                L(0, -0.4f, 0, -1.28f, 0.1f), E(0.38f, -0.95f, 0.3f, 0.12f, 30f), E(-0.38f, -0.8f, 0.3f, 0.12f, -30f)));
        Add("4_2", "House", 0xFFB48A, new[] { V(0, 0.55f), V(-0.5f, -0.22f), V(0.5f, -0.22f), V(0, -0.88f) },
            U(B(0, -0.5f, 0.95f, 0.75f, 0.05f), P(-1.3f, 0.2f, 0, 1.25f, 1.3f, 0.2f), B(0.72f, 0.85f, 0.14f, 0.3f, 0.03f)),
            B(0, 0.2f, 1.05f, 0.03f, 0.01f));
        Add("4_3", "Tree", 0x7ED67E, new[] { V(0, 0.7f), V(-0.62f, 0.18f), V(0.62f, 0.18f), V(0, -0.02f) },
            U(C(0, 0.48f, 0.75f), C(-0.68f, 0.12f, 0.52f), C(0.68f, 0.12f, 0.52f), B(0, -0.85f, 0.2f, 0.5f, 0.05f)));
        Add("4_4", "Sailboat", 0x6FB8FF, new[] { V(-0.7f, -0.88f), V(0, -0.88f), V(0.7f, -0.88f), V(0.45f, 0.05f) },
            U(P(-1.35f, -0.6f, 1.35f, -0.6f, 0.95f, -1.18f, -0.95f, -1.18f), L(0, -0.6f, 0, 1.25f, 0.07f),
                P(0.08f, 1.2f, 0.08f, -0.45f, 1.15f, -0.45f), P(-0.08f, 1.0f, -0.08f, -0.45f, -0.9f, -0.45f)));
        Add("4_5", "Car", 0xFF6B6B, new[] { V(-0.32f, 0.32f), V(0.42f, 0.32f), V(-0.78f, -0.8f), V(0.78f, -0.8f) },
            U(B(0, -0.35f, 1.4f, 0.42f, 0.2f), P(-0.85f, 0.0f, -0.5f, 0.68f, 0.6f, 0.68f, 0.98f, 0.0f), C(-0.78f, -0.8f, 0.33f), C(0.78f, -0.8f, 0.33f)));
        Add("4_6", "Owl", 0xC9A27A, new[] { V(-0.38f, 0.38f), V(0.38f, 0.38f), V(0, -0.3f), V(0, -0.95f) },
            U(E(0, -0.12f, 0.88f, 1.1f), P(-0.8f, 0.6f, -0.62f, 1.25f, -0.25f, 0.85f), P(0.8f, 0.6f, 0.62f, 1.25f, 0.25f, 0.85f)),
            U(P(-0.1f, 0.1f, 0.1f, 0.1f, 0, -0.05f), E(-0.85f, -0.3f, 0.08f, 0.5f, -10f), E(0.85f, -0.3f, 0.08f, 0.5f, 10f)));
        Add("4_7", "Kite", 0xFFA54F, new[] { V(0, 0.9f), V(0.5f, 0.25f), V(-0.5f, 0.25f), V(0, -0.36f) },
            U(P(0, 1.28f, 0.82f, 0.25f, 0, -0.78f, -0.82f, 0.25f), L(0, -0.78f, 0.5f, -1.0f, 0.04f), L(0.5f, -1.0f, 0.9f, -0.85f, 0.04f), L(0.9f, -0.85f, 1.3f, -1.1f, 0.04f),
                P(0.5f, -1.0f, 0.38f, -0.85f, 0.38f, -1.15f), P(0.9f, -0.85f, 0.8f, -0.7f, 1.0f, -0.7f)),
            U(L(0, 1.2f, 0, -0.7f, 0.03f), L(-0.75f, 0.25f, 0.75f, 0.25f, 0.03f)));
        Add("4_8", "Turtle", 0x5FCF9F, new[] { V(-0.38f, 0.28f), V(0.38f, 0.28f), V(-0.38f, -0.38f), V(0.38f, -0.38f) },
            U(E(0, -0.05f, 1.0f, 0.78f), C(1.22f, 0.18f, 0.3f), E(-0.72f, -0.78f, 0.22f, 0.18f), E(0.72f, -0.78f, 0.22f, 0.18f),
                E(-0.78f, 0.62f, 0.2f, 0.16f), E(0.78f, 0.62f, 0.2f, 0.16f), P(-0.95f, -0.1f, -1.4f, -0.2f, -0.95f, -0.3f)));
        Add("4_9", "Cupcake", 0xFFA3C4, new[] { V(0, 0.48f), V(-0.5f, 0.02f), V(0.5f, 0.02f), V(0, -0.72f) },
            U(P(-0.82f, -0.25f, 0.82f, -0.25f, 0.58f, -1.22f, -0.58f, -1.22f), C(-0.5f, 0.02f, 0.42f), C(0.5f, 0.02f, 0.42f), C(0, 0.4f, 0.56f), C(0, 1.1f, 0.18f)),
            U(L(-0.3f, -0.35f, -0.22f, -1.1f, 0.04f), L(0.3f, -0.35f, 0.22f, -1.1f, 0.04f)));
        Add("4_10", "Seagull", 0x7FC8FF, new[] { V(-1.0f, 0.3f), V(-0.35f, 0.0f), V(0.35f, 0.0f), V(1.0f, 0.3f) },
            U(P(-1.6f, 0.55f, -0.7f, 0.35f, 0, -0.35f, 0.7f, 0.35f, 1.6f, 0.55f, 0.75f, -0.15f, 0, -0.7f, -0.75f, -0.15f), C(0, -0.1f, 0.3f)));
        Add("4_11", "Bee", 0xFFD23F, new[] { V(-0.4f, 0.78f), V(0.4f, 0.78f), V(-0.32f, -0.2f), V(0.45f, -0.2f) },
            U(E(0.05f, -0.2f, 0.95f, 0.62f), E(-0.4f, 0.72f, 0.36f, 0.45f, 15f), E(0.4f, 0.72f, 0.36f, 0.45f, -15f), C(-1.0f, -0.05f, 0.38f), P(1.0f, -0.1f, 1.35f, -0.25f, 1.0f, -0.4f)),
            U(B(0.05f, -0.2f, 0.05f, 0.58f, 0.02f), B(0.65f, -0.2f, 0.05f, 0.45f, 0.02f)));
        Add("4_12", "Train", 0x6F8BFF, new[] { V(0.62f, 0.48f), V(-0.9f, -0.92f), V(-0.2f, -0.92f), V(0.5f, -0.92f) },
            U(B(-0.15f, -0.3f, 1.2f, 0.45f, 0.1f), B(0.62f, 0.45f, 0.48f, 0.45f, 0.08f), B(-0.85f, 0.4f, 0.17f, 0.3f, 0.03f), P(-1.05f, 0.7f, -0.65f, 0.7f, -0.75f, 0.9f, -0.95f, 0.9f),
                C(-0.9f, -0.92f, 0.28f), C(-0.2f, -0.92f, 0.28f), C(0.5f, -0.92f, 0.28f), P(-1.35f, -0.75f, -1.6f, -0.9f, -1.35f, -0.1f)));
        // The stone's lower tip at y = 0.12 reaches below the band's outer top at -0.5 + 0.83 =
        // 0.33, so the union joins the two into one silhouette.
        Add("4_13", "Ring", 0xFFD98A, new[] { V(0, 0.62f), V(-0.72f, -0.5f), V(0.72f, -0.5f), V(0, -1.12f) },
            U(Ring(V(0, -0.5f), 0.72f, 0.22f), P(-0.52f, 0.62f, -0.3f, 0.98f, 0.3f, 0.98f, 0.52f, 0.62f, 0, 0.12f)));
        Add("4_14", "Apple", 0xFF6F61, new[] { V(-0.4f, 0.12f), V(0.4f, 0.12f), V(-0.4f, -0.58f), V(0.4f, -0.58f) },
            U(C(-0.38f, -0.2f, 0.82f), C(0.38f, -0.2f, 0.82f), L(0, 0.5f, 0.15f, 1.2f, 0.1f), E(0.55f, 1.0f, 0.35f, 0.15f, 25f)));
        Add("4_0", "Fish", 0x5FC9F5, new[] { V(-0.75f, 0.05f), V(-0.05f, 0.34f), V(-0.05f, -0.34f), V(0.62f, 0) },
            U(E(-0.15f, 0, 1.15f, 0.72f), P(0.78f, 0, 1.65f, 0.72f, 1.65f, -0.72f), P(-0.4f, 0.6f, 0.2f, 1.0f, 0.3f, 0.55f)),
            U(C(-1.0f, 0.3f, 0.06f)));

        // Five slots.
        Add("5_0", "Star", 0xFFD54F, Around(V(0, -0.05f), 0.92f, 5), Shape.Star(V(0, -0.05f), 1.4f, 0.62f, 5).Grow(0.06f));
        Add("5_1", "Flower", 0xF48FFF, Around(V(0, 0.02f), 0.78f, 5),
            U(Discs(Around(V(0, 0.02f), 0.78f, 5), 0.45f), C(0, 0.02f, 0.5f)));
        Add("5_2", "Crown", 0xFFC107, new[] { V(-1.2f, 0.3f), V(-0.6f, 0.5f), V(0, 0.7f), V(0.6f, 0.5f), V(1.2f, 0.3f) },
            U(P(-1.5f, -0.85f, 1.5f, -0.85f, 1.5f, 0.8f, 0.9f, 0.2f, 0.6f, 1.0f, 0.3f, 0.3f, 0, 1.18f, -0.3f, 0.3f, -0.6f, 1.0f, -0.9f, 0.2f, -1.5f, 0.8f)),
            B(0, -0.55f, 1.45f, 0.05f, 0.02f));
        Add("5_3", "Castle", 0xB0A4FF, new[] { V(-1.1f, 0.15f), V(1.1f, 0.15f), V(0, 0.5f), V(-0.42f, -0.68f), V(0.42f, -0.68f) },
            U(B(-1.1f, -0.3f, 0.36f, 0.95f, 0.03f), B(1.1f, -0.3f, 0.36f, 0.95f, 0.03f), B(0, -0.55f, 0.8f, 0.7f, 0.03f), B(0, 0.3f, 0.45f, 0.62f, 0.03f),
                P(-1.5f, 0.65f, -1.1f, 1.25f, -0.7f, 0.65f), P(0.7f, 0.65f, 1.1f, 1.25f, 1.5f, 0.65f), P(-0.5f, 0.92f, 0, 1.3f, 0.5f, 0.92f)));
        Add("5_4", "Cat", 0xFFB870, new[] { V(-0.32f, 0.6f), V(0.32f, 0.6f), V(0, -0.05f), V(-0.42f, -0.65f), V(0.42f, -0.65f) },
            U(E(0, -0.6f, 0.82f, 0.65f), C(0, 0.52f, 0.62f), P(-0.58f, 0.72f, -0.5f, 1.3f, -0.12f, 1.05f), P(0.58f, 0.72f, 0.5f, 1.3f, 0.12f, 1.05f),
                L(0.75f, -0.9f, 1.4f, -0.5f, 0.14f), L(1.4f, -0.5f, 1.35f, 0.1f, 0.14f)));
        Add("5_5", "Whale", 0x5C9DFF, new[] { V(-0.95f, -0.05f), V(-0.3f, 0.3f), V(0.4f, 0.1f), V(-0.3f, -0.42f), V(0.35f, -0.55f) },
            U(E(-0.2f, -0.12f, 1.3f, 0.75f), P(0.9f, 0, 1.65f, 0.6f, 1.45f, -0.05f, 1.65f, -0.55f), L(-0.6f, 0.7f, -0.75f, 1.15f, 0.06f), L(-0.6f, 0.7f, -0.4f, 1.15f, 0.06f)));
        Add("5_6", "Fir tree", 0x4CC26A, new[] { V(-0.65f, -0.5f), V(0, -0.3f), V(0.65f, -0.5f), V(-0.33f, 0.3f), V(0.33f, 0.3f) },
            U(P(-1.15f, -0.75f, 1.15f, -0.75f, 0, 0.2f), P(-0.9f, -0.12f, 0.9f, -0.12f, 0, 0.78f), P(-0.62f, 0.42f, 0.62f, 0.42f, 0, 1.12f),
                B(0, -0.98f, 0.2f, 0.25f, 0.03f), Shape.Star(V(0, 1.12f), 0.2f, 0.09f, 5)));
        Add("5_7", "Sun", 0xFFB84D, new[] { V(0, 0), V(-0.8f, 0.78f), V(0.8f, 0.78f), V(-0.8f, -0.78f), V(0.8f, -0.78f) },
            U(C(0, 0, 0.72f), Shape.Star(V(0, 0), 1.3f, 0.78f, 10, 90f)));
        Add("5_8", "Bird", 0x7FD1FF, new[] { V(0.8f, 0.45f), V(0.05f, 0.25f), V(-0.6f, 0.05f), V(-0.2f, -0.45f), V(0.45f, -0.35f) },
            U(E(0, -0.1f, 0.92f, 0.62f), C(0.78f, 0.42f, 0.42f), P(1.15f, 0.5f, 1.55f, 0.38f, 1.15f, 0.28f), P(-0.8f, 0.1f, -1.55f, 0.55f, -1.4f, -0.1f)),
            L(-0.25f, -0.78f, -0.3f, -1.1f, 0.05f));
        Add("5_9", "Teapot", 0xC89BFF, new[] { V(0, 0.55f), V(-0.45f, -0.08f), V(0.45f, -0.08f), V(-0.45f, -0.72f), V(0.45f, -0.72f) },
            U(E(0, -0.35f, 0.92f, 0.72f), E(0, 0.45f, 0.5f, 0.22f), C(0, 0.78f, 0.12f), P(0.75f, -0.2f, 1.55f, 0.45f, 1.45f, 0.55f, 0.85f, 0.2f),
                Ring(V(-0.95f, -0.3f), 0.32f, 0.12f)));
        // The first four slots are the toe centres. The toes' radii of 0.3 and 0.32 are just
        // larger than the socket's outer 0.29, so the sockets fit inside the silhouette.
        Add("5_10", "Paw", 0xFF9E80, new[] { V(-0.86f, 0.32f), V(-0.33f, 0.8f), V(0.33f, 0.8f), V(0.86f, 0.32f), V(0, -0.45f) },
            U(E(0, -0.5f, 0.68f, 0.58f), C(-0.86f, 0.32f, 0.3f), C(-0.33f, 0.8f, 0.32f), C(0.33f, 0.8f, 0.32f), C(0.86f, 0.32f, 0.3f)));

        // Six slots.
        Add("6_0", "Snowflake", 0x9FD8FF, Around(V(0, 0), 1.05f, 6), Snowflake());
        Add("6_1", "Flower", 0xFF7FBF, Around(V(0, 0), 0.82f, 6),
            U(Discs(Around(V(0, 0), 0.82f, 6), 0.44f), C(0, 0, 0.62f)));
        // The slots use the same circle and start angle as the outer cells in Honeycomb, which
        // puts one in each of the six; the centre cell stays empty.
        Add("6_2", "Honeycomb", 0xFFC24D, Around(V(0, 0), 0.78f, 6, 90f), Honeycomb());
        // The ropes end at y = -0.8, a little below the basket's top edge at -1.0 + 0.24 = -0.76,
        // so basket and balloon form one connected body.
        Add("6_3", "Hot-air balloon", 0xFF8A65, new[] { V(-0.5f, 0.82f), V(0.5f, 0.82f), V(-0.72f, 0.2f), V(0, 0.35f), V(0.72f, 0.2f), V(0, -1.0f) },
            U(E(0, 0.42f, 1.0f, 0.88f), P(-0.62f, -0.2f, 0.62f, -0.2f, 0.25f, -0.6f, -0.25f, -0.6f), B(0, -1.0f, 0.32f, 0.24f, 0.05f),
                L(-0.25f, -0.6f, -0.28f, -0.8f, 0.04f), L(0.25f, -0.6f, 0.28f, -0.8f, 0.04f)));
        Add("6_4", "Bus", 0xFFCA28, new[] { V(-1.05f, 0.25f), V(-0.35f, 0.25f), V(0.35f, 0.25f), V(1.05f, 0.25f), V(-1.0f, -0.9f), V(1.0f, -0.9f) },
            U(B(0, -0.1f, 1.62f, 0.75f, 0.22f), C(-1.0f, -0.9f, 0.3f), C(1.0f, -0.9f, 0.3f)),
            B(0, -0.5f, 1.55f, 0.04f, 0.02f));
        // The lower tier ends at y = -0.36 and the upper one starts at -0.34. The first detail
        // strip covers -0.42 to -0.34 and so hides the narrow gap between them.
        Add("6_5", "Cake", 0xFFA8C5, new[] { V(-0.78f, -0.78f), V(0, -0.78f), V(0.78f, -0.78f), V(-0.42f, 0.08f), V(0.42f, 0.08f), V(0, 0.85f) },
            U(B(0, -0.78f, 1.32f, 0.42f, 0.1f), B(0, 0.08f, 0.92f, 0.42f, 0.1f), B(0, 0.65f, 0.07f, 0.2f, 0.03f), E(0, 1.0f, 0.1f, 0.16f)),
            U(B(0, -0.38f, 1.3f, 0.04f, 0.02f), B(0, 0.47f, 0.9f, 0.04f, 0.02f)));
        Add("6_6", "Puppy", 0xD9A066, new[] { V(0, 0.75f), V(-0.38f, 0.18f), V(0.38f, 0.18f), V(-1.02f, 0.05f), V(1.02f, 0.05f), V(0, -0.45f) },
            U(E(0, 0.05f, 0.9f, 0.95f), E(-1.0f, 0.1f, 0.32f, 0.62f, -12f), E(1.0f, 0.1f, 0.32f, 0.62f, 12f), E(0, -0.58f, 0.5f, 0.38f)));
        Add("6_7", "Wagons", 0x7FA8FF, new[] { V(-1.15f, 0.05f), V(0, 0.05f), V(1.15f, 0.05f), V(-1.15f, -0.82f), V(0, -0.82f), V(1.15f, -0.82f) },
            U(B(-1.15f, -0.1f, 0.5f, 0.48f, 0.08f), B(0, -0.1f, 0.5f, 0.48f, 0.08f), B(1.15f, -0.1f, 0.5f, 0.48f, 0.08f),
                C(-1.15f, -0.82f, 0.28f), C(0, -0.82f, 0.28f), C(1.15f, -0.82f, 0.28f), B(-0.58f, -0.35f, 0.12f, 0.04f, 0.02f), B(0.58f, -0.35f, 0.12f, 0.04f, 0.02f)));
        Add("6_8", "Dragonfly", 0x6FE0D0, new[] { V(-0.88f, 0.55f), V(0.88f, 0.55f), V(0, 0.35f), V(-0.78f, -0.12f), V(0.78f, -0.12f), V(0, -0.58f) },
            U(E(-0.88f, 0.55f, 0.72f, 0.3f, 12f), E(0.88f, 0.55f, 0.72f, 0.3f, -12f), E(-0.78f, -0.12f, 0.62f, 0.26f, -12f), E(0.78f, -0.12f, 0.62f, 0.26f, 12f),
                L(0, 0.9f, 0, -1.25f, 0.18f), C(0, 1.02f, 0.22f)));
        // Each of the four arms ends exactly at one of the last four slots, so moving such a slot
        // requires the same change in its arm.
        Add("6_9", "Octopus", 0xE57BFF, new[] { V(-0.36f, 0.5f), V(0.36f, 0.5f), V(-1.22f, -0.92f), V(-0.45f, -1.05f), V(0.45f, -1.05f), V(1.22f, -0.92f) },
            U(E(0, 0.45f, 0.88f, 0.78f), L(-0.65f, 0, -1.22f, -0.92f, 0.24f), L(-0.25f, -0.1f, -0.45f, -1.05f, 0.24f), L(0.25f, -0.1f, 0.45f, -1.05f, 0.24f), L(0.65f, 0, 1.22f, -0.92f, 0.24f)));

        // Ordinal comparison makes names match by exact characters, case included, whatever the
        // culture of the machine.
        var map = new Dictionary<string, TargetPicture>(StringComparer.Ordinal);
        // Add throws on a repeated id, so a copied line with an unchanged id fails at the first
        // use of the class instead of silently replacing another picture.
        foreach (var p in list) map.Add(p.Name, p);
        return map;
    }

    /// <summary>
    /// Joins a centre disc with six arms of three capsules each, 19 shapes in all. The arms end at
    /// the points the picture uses as slots, since both use a radius of 1.05 and six steps from the
    /// top.
    /// </summary>
    private static Shape Snowflake()
    {
        var parts = new List<Shape> { C(0, 0, 0.32f) };
        foreach (var tip in Around(V(0, 0), 1.05f, 6))
        {
            parts.Add(Shape.Capsule(Vector2.Zero, tip, 0.07f));
            // Normalising needs a tip away from the origin, which the fixed radius ensures; a zero
            // vector would turn the barbs into NaN.
            var dir = Vector2.Normalize(tip);
            // The direction turned a quarter counter-clockwise. For the top arm dir is (0, 1) and
            // side is (-1, 0).
            var side = new Vector2(-dir.Y, dir.X);
            var at = dir * 0.55f;
            // Adding dir and side gives a 45 degree slant outwards. On the top arm this barb runs
            // from (0, 0.55) to (-0.22, 0.77), and the next one mirrors it to (0.22, 0.77).
            parts.Add(Shape.Capsule(at, at + (dir + side) * 0.22f, 0.045f));
            parts.Add(Shape.Capsule(at, at + (dir - side) * 0.22f, 0.045f));
        }
        return Shape.Union(parts.ToArray());
    }

    /// <summary>
    /// Surrounds one hexagon with six equal ones. With a corner at 0 degrees their flat sides face
    /// 30, 90, 150 degrees and so on, exactly the directions in which Around places the neighbours,
    /// so the cells meet side to side.
    /// </summary>
    private static Shape Honeycomb()
    {
        var parts = new List<Shape> { Shape.Regular(Vector2.Zero, 0.42f, 6, 0f) };
        foreach (var c in Around(V(0, 0), 0.78f, 6, 90f)) parts.Add(Shape.Regular(c, 0.42f, 6, 0f));
        // A cell of radius 0.42 has its sides 0.364 from the centre, so cells 0.78 apart leave a
        // gap of about 0.052. Growing the union by 0.03 on both sides closes it and softens the
        // outer corners. Check this sum when changing the radius or the spacing.
        return Shape.Union(parts.ToArray()).Grow(0.03f);
    }
}
