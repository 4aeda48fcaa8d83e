/*
 * Checks the quads that UI images emit. A test starts a headless 1000 by 1000 host, builds a
 * canvas with one image, sets its properties, calls Step to run a frame and then reads the main
 * draw list. Fill methods are checked by the area they cover, then two of them by exact corners
 * and texture coordinates. The last test checks vertex colours through LeftRightTint, a small mesh
 * effect defined at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Splits each quad along its P0-P2 diagonal and adds the two triangles. A quad with two equal
    /// corners still counts correctly, as one triangle has no area. Overlapping quads count twice,
    /// so a fill that draws a region twice fails the test.
    /// </summary>
    private static float Area(IEnumerable<DrawQuad> quads)
    {
        float a = 0;
        foreach (var q in quads) a += Tri(q.P0, q.P1, q.P2) + Tri(q.P2, q.P3, q.P0);
        return a;
        // Half the cross product of two edges; Abs makes the result independent of the winding.
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
    }

    private static (HeadlessHost host, Image img) Setup(Vector2 size)
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
        var canvas = TestScenes.Canvas();
        var img = TestScenes.ImageUnder(canvas.Transform, "img", Vector2.Zero, size);
        img.Type = ImageType.Filled;
        return (host, img);
    }

    /// <summary>
    /// ToArray copies the span, so the result stays the same when a later Step changes the list.
    /// </summary>
    private static DrawQuad[] Quads() => DrawList.Main.QuadSpan.ToArray();

    /// <summary>
    /// For the radial methods the amount is a share of the sweep, not of the area. On a square the
    /// two agree at multiples of 45 degrees, but a quarter of a 90 degree sweep is a 22.5 degree
    /// wedge and covers 0.2071 instead of 0.25.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount → fraction of the rectangle covered
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 3, false, 0.25f, 0.2071068f)]   // tan(22.5°)/2 of the square
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 1f)]
    public void Filled_images_cover_the_share_their_fill_amount_says(FillMethod method, int origin, bool clockwise, float amount, float share)
    {
        var (host, img) = Setup(new Vector2(200, 200));
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        host.Step();
        // Precision 0 rounds both areas to whole units out of 40000, which absorbs float error in
        // the corners.
        Assert.Equal(share * 200 * 200, Area(Quads()), 0);
    }

    [Fact]
    public void Fill_geometry_starts_at_its_origin_and_follows_the_direction()
    {
        var (host, img) = Setup(new Vector2(200, 100));     // centred on (500, 500): x 400..600, y 450..550
        // The sprite is the right half of the texture, so its U runs from 0.5 to 1. The filled
        // quarter starts at 1 - 0.25 * 0.5 = 0.875; ignoring the sprite's rect would give 0.75.
        img.Sprite = Sprite.Create(TestScenes.Tex(100, 100, "t"), new Rect(50, 0, 50, 100));
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = (int)Image.OriginHorizontal.Right;
        img.FillAmount = 0.25f;
        host.Step();
        var q = Quads().Single();
        // A quarter of the width is 50, counted from the right edge at 600. P0 is the minimum
        // corner and P2 the maximum.
        Assert.Equal(new Vector2(550, 450), q.P0);
        Assert.Equal(new Vector2(600, 550), q.P2);
        Assert.Equal(0.875f, q.UV0.X, 5);           // the last quarter of the sprite's half of the texture
        Assert.Equal(1f, q.UV2.X, 5);

        // Radial from the top, clockwise, an eighth: the wedge between the top middle and the top-right corner,
        // whatever the rectangle's aspect.
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)Image.Origin360.Top;
        img.FillClockwise = true;
        img.FillAmount = 0.125f;
        host.Step();
        var wedge = Quads().Single();
        Assert.Equal(new Vector2(500, 500), wedge.P0);
        Assert.Equal(new Vector2(500, 550), wedge.P1);
        Assert.Equal(new Vector2(600, 550), wedge.P2);
        // The three corners span 100 * 50 / 2 = 2500, an eighth of 200 * 100. P3 is not checked by
        // itself; the area shows that it adds nothing.
        Assert.Equal(2500f, Area(new[] { wedge }), 1);
    }

    [Fact]
    public void A_mesh_effect_colours_the_vertices_each_rebuild_and_the_canvas_scale_applies()
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
        var canvas = TestScenes.Canvas(reference: new Vector2(500, 500));        // scale 2
        var img = TestScenes.ImageUnder(canvas.Transform, "img", Vector2.Zero, new Vector2(100, 50));
        img.Color = new Color(1, 1, 1, 0.5f);
        var fx = img.GameObject.AddComponent<LeftRightTint>();
        host.Step();
        var q = Quads().Single();
        // 100 by 50 units at scale 2 make 200 by 100 pixels around (500, 500).
        Assert.Equal(new Vector2(400, 450), q.P0);
        Assert.Equal(new Vector2(600, 550), q.P2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.C0);     // left edge red, times the graphic's own colour
        Assert.Equal(new Color(0, 0, 1, 0.5f), q.C2);     // right edge blue

        // Left is a plain field, so setting it notifies nothing; the check passes only if
        // ModifyMesh runs again in the next frame. C1 is also on the left edge, where t is 0.
        fx.Left = Color.Green;                             // the effect changes; the next frame's mesh shows it
        host.Step();
        Assert.Equal(new Color(0, 1, 0, 0.5f), Quads().Single().C1);

        fx.Enabled = false;
        host.Step();
        // The image's own colour comes back, so tints from earlier frames do not build up in the
        // mesh.
        Assert.Equal(new Color(1, 1, 1, 0.5f), Quads().Single().C1);
    }

    private sealed class LeftRightTint : BaseMeshEffect
    {
        public Color Left = Color.Red, Right = Color.Blue;

        public override void ModifyMesh(VertexHelper vh)
        {
            // The canvas scale plays no part in t, since positions and rect are in the same units.
            // The rect needs a width above zero because t is divided by it.
            var rect = Graphic!.GetPixelAdjustedRect();
            var v = new UIVertex();
            for (int i = 0; i < vh.CurrentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                float t = (v.Position.X - rect.XMin) / rect.Width;
                // Multiplying keeps the image's own colour and alpha: (1, 1, 1, 0.5) times opaque
                // red gives (1, 0, 0, 0.5).
                v.Color *= Color.Lerp(Left, Right, t);
                vh.SetUIVertex(v, i);
            }
        }
    }
}
