/*
 * Checks what a DrawList holds after a frame: which sprites, meshes, images and texts are in it,
 * in what order, and with what corners, colours and clips. A host step builds DrawList.Main from
 * the scene; its commands then point into the Quads and Texts arrays by start and count. Most
 * tests flatten that into texture names, where the first name is drawn first and so lies at the
 * back. Several step repeatedly, because the sorted order is kept between frames and must follow
 * changes to keys and renderers.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Lists what is drawn, back to front. A quad command covers Count entries from Start and gives
    /// one name for each, so batching does not alter the result; a text command stands for the
    /// single entry at Start. Other kinds, such as Clear, are skipped, and a quad without a texture
    /// shows as "-".
    /// </summary>
    private static string[] DrawnTextures(DrawList list)
    {
        var names = new List<string>();
        foreach (var cmd in list.CommandSpan)
        {
            if (cmd.Kind == DrawCommandKind.Quads)
                for (int i = 0; i < cmd.Count; i++) names.Add(list.Quads[cmd.Start + i].Texture?.Name ?? "-");
            else if (cmd.Kind == DrawCommandKind.Text) names.Add("text:" + list.Texts[cmd.Start].Text);
        }
        return names.ToArray();
    }

    [Fact]
    public void World_sorts_by_layer_then_order_then_farther_first_and_the_UI_draws_over_it()
    {
        var host = HeadlessHost.Start();
        SortingLayer.Define("Background", "Default", "Front");
        TestScenes.MainCamera();
        TestScenes.SpriteAt("a", new Vector3(0, 0, 0), order: 0, sprite: TestScenes.SpriteOf(name: "near"));
        TestScenes.SpriteAt("b", new Vector3(0, 0, 5), order: 0, sprite: TestScenes.SpriteOf(name: "far"));
        TestScenes.SpriteAt("c", new Vector3(0, 0, -3), order: 2, sprite: TestScenes.SpriteOf(name: "order2"));
        // Order 99 and the smallest z would both put this last; its layer still sends it to the
        // very back. The "front" sprite below is the reverse case, with order -5 and the largest
        // z.
        var bg = TestScenes.SpriteAt("d", new Vector3(0, 0, -9), order: 99, sprite: TestScenes.SpriteOf(name: "background"));
        bg.SortingLayerName = "Background";
        var front = TestScenes.SpriteAt("e", new Vector3(0, 0, 9), order: -5, sprite: TestScenes.SpriteOf(name: "front"));
        front.SortingLayerName = "Front";
        // Values count from "Default" at 0, so the layer defined after it is 1.
        Assert.Equal(1, front.SortingLayerValue);

        var canvas = TestScenes.Canvas("ui", order: 1);
        // Created after "ui" but with a lower order, so the expected result cannot come from
        // creation order.
        var low = TestScenes.Canvas("low", order: 0);
        var img = TestScenes.ImageUnder(canvas.Transform, "img", Vector2.Zero, new Vector2(10, 10));
        img.Sprite = TestScenes.SpriteOf(name: "ui-image");
        var label = GameObject.CreateUI("label", img.Transform).AddComponent<Text>();
        label.Value = "hello";
        TestScenes.ImageUnder(low.Transform, "lowimg", Vector2.Zero, new Vector2(10, 10)).Sprite = TestScenes.SpriteOf(name: "low-canvas");

        host.Step();
        var list = DrawList.Main;
        Assert.Equal(DrawCommandKind.Clear, list.Commands[0].Kind);
        Assert.Equal(new[] { "background", "far", "near", "order2", "front", "low-canvas", "ui-image", "text:hello" }, DrawnTextures(list));

        // A sprite off the screen is not sent; a disabled renderer neither.
        bg.Transform.Position = new Vector3(50, 0, 0);
        front.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "far", "near", "order2", "low-canvas", "ui-image", "text:hello" }, DrawnTextures(list));
    }

    [Theory]
    [InlineData("order")]
    [InlineData("z")]
    [InlineData("layer")]
    [InlineData("parent z")]
    public void A_sort_key_changed_between_frames_draws_in_the_new_order_that_frame(string key)
    {
        var host = HeadlessHost.Start();
        SortingLayer.Define("Back", "Default", "Front");
        TestScenes.MainCamera();
        // Layer and order are equal for all three, so depth alone gives a, b, c: z = 2, 1, 0,
        // farthest first.
        TestScenes.SpriteAt("a", new Vector3(0, 0, 2), order: 1, sprite: TestScenes.SpriteOf(name: "a"));
        var b = TestScenes.SpriteAt("b", new Vector3(0, 0, 1), order: 1, sprite: TestScenes.SpriteOf(name: "b"));
        TestScenes.SpriteAt("c", new Vector3(0, 0, 0), order: 1, sprite: TestScenes.SpriteOf(name: "c"));
        var parent = new GameObject("parent").Transform;
        // The parent is at the origin and the world position is kept, so b stays at z = 1 until a
        // case moves one of them.
        b.Transform.SetParent(parent, worldPositionStays: true);
        var list = DrawList.Main;

        // Each setting moves b to the front (drawn last), then to the back (drawn first).
        void MoveB(bool toFront)
        {
            switch (key)
            {
                case "order": b.SortingOrder = toFront ? 2 : 0; break;
                case "z": b.Transform.Position = new Vector3(0, 0, toFront ? -1 : 3); break;
                case "layer": b.SortingLayerName = toFront ? "Front" : "Back"; break;
                // Changes b's depth without touching its own transform: 1 - 2 = -1 or 1 + 2 = 3,
                // the same depths as in the "z" case.
                case "parent z": parent.Position = new Vector3(0, 0, toFront ? -2 : 2); break;
            }
        }

        host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, DrawnTextures(list));
        MoveB(toFront: true);
        host.Step();
        Assert.Equal(new[] { "a", "c", "b" }, DrawnTextures(list));
        host.Step();   // nothing changed: the kept order still holds
        Assert.Equal(new[] { "a", "c", "b" }, DrawnTextures(list));
        MoveB(toFront: false);
        host.Step();
        Assert.Equal(new[] { "b", "a", "c" }, DrawnTextures(list));
    }

    [Fact]
    public void Keys_changed_and_renderers_come_and_go_a_few_or_many_at_a_time_draw_as_a_full_sort_would_in_every_list()
    {
        var host = HeadlessHost.Start();
        SortingLayer.Define("Back", "Default", "Front");
        TestScenes.MainCamera();
        // The fixed seed makes each run repeat the same changes, so a failing frame can be
        // reproduced.
        var rng = new Random(7);
        var sprites = new SpriteRenderer[90];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Four depths, four orders and three layers give 48 different keys for 90 sprites, so
            // some must tie and fall back on creation order.
            sprites[i] = TestScenes.SpriteAt("s" + i, new Vector3(0, 0, rng.Next(4)), order: rng.Next(4), sprite: TestScenes.SpriteOf(name: "s" + i));
            sprites[i].SortingLayerValue = rng.Next(-1, 2);
        }
        // A second list builds from the same world, sometimes skipping frames, so each sees changes the other took.
        var other = new DrawList();

        // The creation order breaks ties; the camera looks along +z, so the larger z is drawn first.
        string[] Expected() => sprites
            .Select((s, i) => (s, i))
            .Where(p => p.s.Enabled)
            .OrderBy(p => p.s.SortingLayerValue).ThenBy(p => p.s.SortingOrder).ThenByDescending(p => p.s.Transform.Position.Z).ThenBy(p => p.i)
            .Select(p => "s" + p.i).ToArray();

        // Per frame: how many keys change (none, one, a few, more than are moved one by one, more than are logged),
        // how many sprites are switched off or back on (their keys may change while off), whether one sprite also
        // moves in depth, and whether the second list builds.
        var frames = new (int changes, int switches, bool depth, bool otherBuilds)[]
        {
            (1, 0, false, true), (0, 0, false, true), (1, 0, false, false), (3, 2, false, true), (2, 0, true, true),
            (20, 0, false, true), (1, 1, false, false), (1, 0, false, false), (70, 0, false, true), (5, 3, false, false),
            (0, 0, true, true), (2, 1, false, true), (0, 30, false, true), (4, 30, true, true), (0, 1, false, false),
        };
        // Builds the first complete order; the frames below then change a scene that has already
        // been sorted.
        host.Step();
        foreach (var (changes, switches, depth, otherBuilds) in frames)
        {
            for (int c = 0; c < switches; c++)
            {
                // The same sprite can be picked twice and end up as it was, so the counts in the
                // table are upper limits.
                var s = sprites[rng.Next(sprites.Length)];
                s.Enabled = !s.Enabled;
                // A key changed while the sprite is off must still count when it comes back on.
                if (!s.Enabled && rng.Next(2) == 0) s.SortingOrder = rng.Next(4);
            }
            for (int c = 0; c < changes; c++)
            {
                var s = sprites[rng.Next(sprites.Length)];
                if (rng.Next(3) == 0) s.SortingLayerValue = rng.Next(-1, 2);
                else s.SortingOrder = rng.Next(4);
            }
            if (depth) sprites[rng.Next(sprites.Length)].Transform.Position = new Vector3(0, 0, rng.Next(4));
            host.Step();
            Assert.Equal(Expected(), DrawnTextures(DrawList.Main));
            // A skipped build leaves changes waiting for the second list. The third frame changes
            // one key without it, so its build in the fourth frame has to take in both frames'
            // changes, though the main list has already dealt with the first.
            if (otherBuilds)
            {
                other.Build();
                Assert.Equal(Expected(), DrawnTextures(other));
            }
        }
    }

    [Fact]
    public void Renderers_that_join_leave_or_come_back_take_their_sorted_place()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var a = TestScenes.SpriteAt("a", Vector3.Zero, order: 0, sprite: TestScenes.SpriteOf(name: "a"));
        var b = TestScenes.SpriteAt("b", Vector3.Zero, order: 1, sprite: TestScenes.SpriteOf(name: "b"));
        var c = TestScenes.SpriteAt("c", Vector3.Zero, order: 2, sprite: TestScenes.SpriteOf(name: "c"));
        var list = DrawList.Main;
        host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, DrawnTextures(list));

        // A newcomer between others, and a renderer that leaves and comes back in the same frame (drawn once).
        TestScenes.SpriteAt("d", new Vector3(0, 0, 3), order: 1, sprite: TestScenes.SpriteOf(name: "d"));
        b.Enabled = false;
        b.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a", "d", "b", "c" }, DrawnTextures(list));

        // One leaves for good as another joins (the count stays the same) while a third's key changes.
        EngineObject.Destroy(a.GameObject);
        TestScenes.SpriteAt("e", Vector3.Zero, order: 3, sprite: TestScenes.SpriteOf(name: "e"));
        // Moves c from last to first, ahead of d and b at order 1 and e at order 3. An unchanged
        // number of renderers must not be taken for an unchanged scene.
        c.SortingOrder = -1;
        host.Step();
        Assert.Equal(new[] { "c", "d", "b", "e" }, DrawnTextures(list));

        b.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "c", "d", "e" }, DrawnTextures(list));
        // Back with its old keys, b returns to its place between d and e instead of joining at the
        // end.
        b.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c", "d", "b", "e" }, DrawnTextures(list));
    }

    [Fact]
    public void A_destroyed_renderer_is_not_kept_by_the_draw_order()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        TestScenes.SpriteAt("stays", Vector3.Zero);
        var gone = DrawOnceThenDestroy(host);
        // This frame is built without the destroyed sprite, which gives the list the chance to let
        // go of it before the collection.
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the only strong local reference ends with this call. Inlined, it
    /// could live on in the test's own stack frame and keep the renderer from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawOnceThenDestroy(HeadlessHost host)
    {
        var sr = TestScenes.SpriteAt("gone", Vector3.Zero);
        host.Step();
        EngineObject.Destroy(sr.GameObject);
        return new WeakReference(sr);
    }

    [Fact]
    public void Two_cameras_looking_opposite_ways_each_draw_the_farther_sprite_first()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera(z: -10f);
        var back = new GameObject("back camera");
        back.Transform.Position = new Vector3(0, 0, 10);
        back.Transform.EulerAngles = new Vector3(0, 180, 0);
        var cam = back.AddComponent<Camera>();
        cam.Orthographic = true;
        // The higher depth makes this camera draw second, so its two sprites come after the main
        // camera's pair.
        cam.Depth = 1;
        TestScenes.SpriteAt("near", Vector3.Zero, sprite: TestScenes.SpriteOf(name: "z0"));
        TestScenes.SpriteAt("far", new Vector3(0, 0, 5), sprite: TestScenes.SpriteOf(name: "z5"));

        // From z = -10 the sprite at 5 is farther, while from z = 10 the one at 0 is, hence the
        // mirrored pairs. The extra frames show that neither camera's order spoils the other's
        // when nothing changes.
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            Assert.Equal(new[] { "z5", "z0", "z0", "z5" }, DrawnTextures(DrawList.Main));
        }
    }

    [Fact]
    public void A_sprite_quad_covers_its_pixels_with_pivot_flip_tint_and_rotation()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var tex = TestScenes.Tex(200, 100, "strip");
        // A rect of 100 pixels at 100 pixels per unit makes a sprite of 1 × 1 unit, and starting
        // at 100 of 200 pixels makes its U run from 0.5 to 1.
        var sprite = new Sprite(tex, new Rect(100, 0, 100, 100), new Vector2(0, 0), 100f);   // right half, pivot bottom-left
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), sprite.Bounds.Center);
        var sr = TestScenes.SpriteAt("s", new Vector3(1, 1, 0), sprite: sprite);
        sr.Color = new Color(1, 0, 0, 0.5f);
        host.Step();
        var q = DrawList.Main.Quads[0];
        // 240 pixels per unit; the origin (0,0) is at (540,1200).
        Assert.Equal(new Vector2(780, 1440), q.P0);
        Assert.Equal(new Vector2(1020, 1680), q.P2);
        Assert.Equal(new Vector2(0.5f, 0f), q.UV0);
        Assert.Equal(new Vector2(1f, 1f), q.UV2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.C3);

        sr.FlipX = true;
        sr.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        q = DrawList.Main.Quads[0];
        // Mirrored about the pivot, then turned a quarter: the box now spans x 0..1 units left of the pivot's up axis.
        Assert.Equal(1f, q.UV0.X);
        // Traced for P0: mirrored it is (-1, 0) from the pivot, the quarter turn makes that (0,
        // -1), and adding the pivot's (1, 1) gives world (1, 0), or pixel (780, 1200). P2 goes
        // from (0, 1) to (-1, 0) and ends at world (0, 1). The tolerance takes up rounding in the
        // rotation.
        Assert.True(Vector2.Distance(new Vector2(780, 1200), q.P0) < 0.01f, q.P0.ToString());
        Assert.True(Vector2.Distance(new Vector2(540, 1440), q.P2) < 0.01f, q.P2.ToString());
    }

    [Fact]
    public void Quads_sharing_a_texture_share_a_command()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        var shared = TestScenes.SpriteOf(name: "shared");
        // Orders 0 to 4 keep the five next to each other in the draw order, which lets them join;
        // the sprite at order 10 has another texture and needs its own command.
        for (int i = 0; i < 5; i++) TestScenes.SpriteAt("s" + i, new Vector3(0, i * 0.1f, 0), order: i, sprite: shared);
        TestScenes.SpriteAt("other", Vector3.Zero, order: 10);
        host.Step();
        var quads = DrawList.Main.CommandSpan.ToArray().Where(c => c.Kind == DrawCommandKind.Quads).ToArray();
        Assert.Equal(new[] { 5, 1 }, quads.Select(c => c.Count));
    }

    [Fact]
    public void A_mesh_renderer_scrolls_its_material_and_a_letterboxed_camera_leaves_black_bars()
    {
        var host = HeadlessHost.Start(new HostOptions { ScreenWidth = 1000, ScreenHeight = 2000 });
        var cam = TestScenes.MainCamera();
        cam.Rect = new Rect(0, 0.1f, 1, 0.8f);                 // bars above and below
        cam.BackgroundColor = Color.Blue;
        var quad = new GameObject("bg");
        quad.Transform.LocalScale = new Vector3(2, 4, 1);
        var mr = quad.AddComponent<MeshRenderer>();
        mr.Material = new Material(TestScenes.Tex(8, 8, "bg")) { MainTextureOffset = new Vector2(0.25f, 0.5f), MainTextureScale = new Vector2(1, 2) };
        host.Step();
        var cmds = DrawList.Main.CommandSpan.ToArray();
        Assert.Equal(DrawCommandKind.Clear, cmds[0].Kind);
        // The black clear covers the whole screen and comes first; the camera's blue then fills
        // only its viewport, which leaves the bars black. In the other order black would cover the
        // blue.
        Assert.Equal(Color.Black, cmds[0].Color);
        Assert.Equal(new Rect(0, 0, 1000, 2000), cmds[0].Clip);
        Assert.Equal(Color.Blue, cmds[1].Color);
        // The viewport in pixels: 0.1 × 2000 = 200 from the bottom and 0.8 × 2000 = 1600 high.
        Assert.Equal(new Rect(0, 200, 1000, 1600), cmds[1].Clip);
        Assert.Equal(new Rect(0, 200, 1000, 1600), cmds[2].Clip);   // world quads clip to the viewport
        var q = DrawList.Main.Quads[0];
        // The offset is the first corner's UV, and the opposite corner adds the scale: 0.25 + 1
        // and 0.5 + 2.
        Assert.Equal(new Vector2(0.25f, 0.5f), q.UV0);
        Assert.Equal(new Vector2(1.25f, 2.5f), q.UV2);
        // 1600 px show 10 units: the 4-unit-tall quad is 640 px tall, centred in the viewport.
        Assert.Equal(1000f - 320f, q.P0.Y, 2);
        Assert.Equal(1000f + 320f, q.P2.Y, 2);
    }
}
