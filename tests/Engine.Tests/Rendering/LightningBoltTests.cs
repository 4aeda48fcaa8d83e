/*
 * Tests the quads a LightningBolt puts into DrawList.Main, by stepping a headless host and reading
 * the list afterwards. MakeBolt builds the bolt with its markers and a fixed seed, while Screen2
 * and DistanceToSegment turn world positions into pixel distances for the geometry checks. The
 * quads come in two runs of Segments entries, glow first and core second, so the tests find the
 * core at index Segments. The cases cover shape and visibility, flicker over time, texture
 * coordinates and allocations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Rendering;

public class LightningBoltTests
{
    /// <summary>A bolt object with its two markers as children, as a scene would hold it.</summary>
    private static LightningBolt MakeBolt(Vector3 start, Vector3 end, Sprite? sprite = null)
    {
        // Built inactive so that markers, sprite and seed are set before the bolt first becomes
        // active. The fixed seed makes the random shapes repeatable.
        var root = Object("Bolt", NodePart.Inactive,
            Object("LightningStart", At(start)),
            Object("LightningEnd", At(end))).Build();
        var bolt = root.AddComponent<LightningBolt>();
        bolt.StartMarker = root.Transform.Find("LightningStart");
        bolt.EndMarker = root.Transform.Find("LightningEnd");
        bolt.Sprite = sprite;
        bolt.SetRandomSeed(12345);
        root.SetActive(true);
        return bolt;
    }

    /// <summary>
    /// Drops the depth, leaving pixel coordinates that compare directly with quad corners.
    /// </summary>
    private static Vector2 Screen2(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Projects p onto the line and clamps to the segment's ends. For a = (0, 0), b = (10, 0) and p
    /// = (13, 4), t is 1.3, clamped to 1, and the distance is 5. The ends must differ, or the
    /// division gives NaN.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void Draws_a_glow_and_a_core_strip_from_marker_to_marker_only_while_active()
    {
        var host = HeadlessHost.Start();
        var cam = TestScenes.MainCamera();
        var bolt = MakeBolt(new Vector3(-2f, -1f, 0f), new Vector3(1.5f, 2f, 0f));
        host.Step();

        var list = DrawList.Main;
        int segments = bolt.Segments;
        Assert.Equal(2 * segments, list.QuadCount);
        // One texture for the whole bolt: glow and core batch into a single command after the clear.
        var quads = list.CommandSpan.ToArray().Where(c => c.Kind == DrawCommandKind.Quads).ToArray();
        Assert.Single(quads);
        Assert.NotNull(quads[0].Texture);

        var a = Screen2(cam, bolt.StartMarker!.Position);
        var b = Screen2(cam, bolt.EndMarker!.Position);
        // The orthographic size is half the visible height, so 2400 pixels at size 5 would give
        // 240 pixels per unit.
        float pixelsPerUnit = Screen.Height / (2f * cam.OrthographicSize);
        var core = list.QuadSpan.Slice(segments, segments);
        // The core starts and ends on the markers (the bends are pinned to zero there) ...
        Assert.True(Vector2.Distance((core[0].P0 + core[0].P1) * 0.5f, a) < 0.5f);
        Assert.True(Vector2.Distance((core[segments - 1].P2 + core[segments - 1].P3) * 0.5f, b) < 0.5f);
        // ... and bends sideways, but never further than its amplitude plus half its width.
        float length = Vector3.Distance(bolt.StartMarker.Position, bolt.EndMarker.Position);
        // The sideways amplitude is a share of the bolt's length, capped by MaxOffset. The last
        // 0.5 is a half pixel of slack.
        float limit = (MathF.Min(bolt.Jaggedness * length, bolt.MaxOffset) + bolt.Width * 0.5f) * pixelsPerUnit + 0.5f;
        float widest = 0f;
        foreach (var q in core)
        {
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
            {
                float d = DistanceToSegment(p, a, b);
                Assert.True(d <= limit, $"corner {p} is {d:F1} px off the line, limit {limit:F1}");
                widest = MathF.Max(widest, d);
            }
        }
        // A straight strip would reach only half its width from the line, so going more than a
        // pixel beyond that proves it bends.
        Assert.True(widest > bolt.Width * 0.5f * pixelsPerUnit + 1f, "the bolt is straight");
        // Neighbouring core quads share their joint edge, so the strip has no gaps.
        for (int i = 0; i + 1 < segments; i++)
        {
            // Corners run around the quad, so the far edge P3, P2 meets the next quad's P0, P1.
            Assert.Equal(core[i].P3, core[i + 1].P0);
            Assert.Equal(core[i].P2, core[i + 1].P1);
        }

        bolt.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(0, list.QuadCount);
        bolt.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(2 * segments, list.QuadCount);
    }

    [Fact]
    public void Takes_a_new_jagged_shape_and_brightness_every_few_frames()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var bolt = MakeBolt(new Vector3(0f, -3f, 0f), new Vector3(0f, 3f, 0f));
        bolt.FramesPerShape = 3;
        host.Step();

        // A strip of Segments quads has one more joint than quads, and each joint has its own
        // offset.
        int n = bolt.Segments + 1;
        // Copies the offsets into a new array, so shapes from different frames can be compared
        // later.
        float[] Shape() => Enumerable.Range(0, n).Select(bolt.OffsetAt).ToArray();
        var shapes = new List<float[]>();
        var counts = new List<int>();
        var alphas = new HashSet<float>();
        for (int f = 0; f < 12; f++)
        {
            host.Step();
            counts.Add(bolt.ShapeCount);
            shapes.Add(Shape());
            alphas.Add(DrawList.Main.Quads[bolt.Segments].C0.A);   // the first core quad's alpha
        }

        // A new shape exactly every third frame, the same shape in between.
        for (int f = 1; f < counts.Count; f++)
        {
            bool changed = counts[f] != counts[f - 1];
            Assert.Equal(changed, !shapes[f].SequenceEqual(shapes[f - 1]));
        }
        // Twelve samples span eleven steps. Changes at samples 2, 5, 8 and 11, for example, make
        // four.
        Assert.Equal(4, counts[^1] - counts[0]);
        Assert.All(shapes, s =>
        {
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
            Assert.Contains(s, o => MathF.Abs(o) > 0.05f);
        });
        Assert.True(alphas.Count > 1, "the brightness never flickers");
        // Flicker only dims: with alpha 1 and Flicker 0.3 the range would be 0.7 to 1. The 1e-4
        // absorbs float rounding.
        Assert.All(alphas, a => Assert.InRange(a, bolt.Color.A * (1f - bolt.Flicker) - 1e-4f, bolt.Color.A + 1e-4f));
    }

    [Fact]
    public void Uses_the_given_sprite_texture_and_its_uv_rectangle()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var atlasTex = TestScenes.Tex(64, 64, "atlas");
        // On a 64 x 64 texture this rectangle spans u from 32 / 64 = 0.5 to 1 and v from 0 to 16 /
        // 64 = 0.25, the ranges checked below.
        var sprite = Engine.Rendering.Sprite.Create(atlasTex, new Rect(32, 0, 32, 16));
        var bolt = MakeBolt(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), sprite);
        host.Step();

        var quads = DrawList.Main.QuadSpan;
        Assert.Equal(bolt.QuadsPerDraw, quads.Length);
        foreach (var q in quads)
        {
            Assert.Same(atlasTex, q.Texture);
            foreach (var uv in new[] { q.UV0, q.UV1, q.UV2, q.UV3 })
            {
                Assert.InRange(uv.X, 0.5f - 1e-5f, 1f + 1e-5f);
                Assert.InRange(uv.Y, 0f - 1e-5f, 0.25f + 1e-5f);
            }
        }
        // u runs the whole strip along the bolt: from the rectangle's left edge at the start to its right edge at the end.
        int core = bolt.Segments;
        Assert.Equal(0.5f, quads[core].UV0.X, 4);
        Assert.Equal(1f, quads[core + bolt.Segments - 1].UV2.X, 4);
    }

    [Fact]
    public void Steady_frames_of_a_flickering_bolt_with_moving_markers_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var bolt = MakeBolt(new Vector3(-2f, 0f, 0f), new Vector3(2f, 1f, 0f));
        var end = bolt.EndMarker!;
        // Warm-up frames let first-use allocations happen before the counter is read.
        for (int i = 0; i < 60; i++) host.Step();
        int shapesBefore = bolt.ShapeCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            // Moving the end marker changes the bolt's line as well as its shape during the
            // measured frames.
            end.Position = new Vector3(2f, MathF.Sin(i * 0.1f), 0f);
            host.Step();
        }
        // Read before the asserts, whose own allocations would otherwise be counted. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(bolt.QuadsPerDraw, DrawList.Main.QuadCount);
        // Proves that shapes kept changing while measured. The - 1 allows for where in a shape's
        // run the measurement began.
        Assert.True(bolt.ShapeCount - shapesBefore >= 240 / bolt.FramesPerShape - 1);
    }
}
