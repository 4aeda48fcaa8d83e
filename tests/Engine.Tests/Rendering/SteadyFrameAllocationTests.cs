using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class SteadyFrameAllocationTests
{
    /// <summary>A scene with moving sprites, a looping particle effect, colliders and a canvas of images, texts and a button.</summary>
    internal static Button BuildBusyScene(int sprites, int uiElements)
    {
        TestScenes.MainCamera();
        var atlas = new SpriteAtlas("gems");
        for (int i = 0; i < 8; i++) atlas.Add(TestScenes.SpriteOf(64, 64, "gem" + i));
        for (int i = 0; i < sprites; i++)
        {
            // Twenty sprites to a row, so 300 fill 15 rows. Depth and order repeat every 7 and 3
            // sprites, which mixes the sort keys instead of following creation order.
            var sr = TestScenes.SpriteAt("s" + i, new Vector3(-2f + (i % 20) * 0.2f, -4.5f + (i / 20) * 0.35f, i % 7), order: i % 3, sprite: atlas[i % atlas.Count]);
            if (i % 10 == 0) sr.GameObject.AddComponent<Spinner>();
            if (i % 5 == 0) sr.GameObject.AddComponent<CircleCollider2D>();
        }
        var fx = new GameObject("fx");
        var ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 60f;
        ps.StartLifetime = 1f;
        // 60 per second living 1 s settle at about 60 particles, well under this cap.
        ps.MaxParticles = 200;
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Clear);

        var canvas = TestScenes.Canvas(reference: new Vector2(1080, 1920), match: 1f);
        // Two elements are left for the button and its label. For 40 that means 38 images, and the
        // texts on every fourth image come on top.
        for (int i = 0; i < uiElements - 2; i++)
        {
            var img = TestScenes.ImageUnder(canvas.Transform, "ui" + i, new Vector2(-400 + (i % 8) * 110, 600 - (i / 8) * 110), new Vector2(100, 100));
            img.Sprite = atlas[i % atlas.Count];
            // FillPulse goes on after the Image exists, because its Awake looks the Image up.
            if (i % 3 == 0) { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.GameObject.AddComponent<FillPulse>(); }
            if (i % 4 == 0) GameObject.CreateUI("t" + i, img.Transform).AddComponent<Text>().Value = "label " + i;
        }
        var buttonImg = TestScenes.ImageUnder(canvas.Transform, "button", new Vector2(0, -700), new Vector2(300, 120));
        var button = buttonImg.GameObject.AddComponent<Button>();
        var label = GameObject.CreateUI("label", buttonImg.Transform).AddComponent<Text>();
        label.Value = "Play";
        return button;
    }

    [Fact]
    public void Steady_frames_with_sprites_particles_and_UI_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        var button = BuildBusyScene(300, 40);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The canvas scales by height: 2400 / 1920 = 1.25. The button sits 700 units below the
        // middle at 1200, so the tap goes to y = 325.
        var buttonScreen = new Vector2(540, 1200 - 700 * 1.25f);

        // Warm up: first frames size the draw list, particle arrays and caches.
        for (int i = 0; i < 120; i++) { if (i % 10 == 0) host.Tap(buttonScreen); host.Step(); }
        int warmClicks = clicks;
        Assert.True(DrawList.Main.QuadCount > 300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) { if (i % 10 == 0) host.Tap(buttonScreen); host.Step(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 240 frames with a tap on every tenth make 24 clicks.
        Assert.Equal(warmClicks + 24, clicks);   // the taps really went through the router
    }

    [Fact]
    public void Frames_that_change_sort_keys_and_renderers_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        BuildBusyScene(300, 40);
        var sprites = GameObject.FindObjectsOfType<SpriteRenderer>();
        var moving = sprites[0];
        var toggled = sprites[1];

        // Every frame re-sorts: one sprite crosses the list by sorting order and another by depth; every tenth frame
        // a renderer leaves and comes back.
        void Frame(int i)
        {
            // Orders in the scene run from 0 to 2, so 5 and -5 move this sprite from one end of
            // the sort to the other.
            moving.SortingOrder = i % 2 == 0 ? 5 : -5;
            // Other sprites have depths from 0 to 6, so 20 lies behind them and -5 in front, still
            // ahead of the camera at -10.
            toggled.Transform.Position = new Vector3(0, 0, i % 2 == 0 ? 20 : -5);
            if (i % 10 == 0) toggled.GameObject.SetActive(false);
            if (i % 10 == 5) toggled.GameObject.SetActive(true);
            host.Step();
        }

        // 120 is a multiple of the ten-frame toggle cycle, so the measured loop starts at the same
        // point, with the renderer active.
        for (int i = 0; i < 120; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(DrawList.Main.QuadCount > 300);
    }

    [Fact]
    public void A_frame_that_sorts_the_world_in_full_for_the_first_time_allocates_nothing()
    {
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        // Made in drawing order, so the frames before never needed more than the sort of a nearly sorted world.
        var sprites = new SpriteRenderer[40];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = TestScenes.SpriteAt("s" + i, Vector3.Zero, order: i, sprite: TestScenes.SpriteOf(name: "s" + i));
        // A list of its own: the main one has sorted other tests' worlds.
        var list = new DrawList();
        for (int i = 0; i < 60; i++) { host.Step(); list.Build(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var sprite in sprites) sprite.SortingOrder = -sprite.SortingOrder;
        host.Step();
        list.Build();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("s39", list.Quads[0].Texture?.Name);   // turned round: the last made is drawn first
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 0, 90f * Time.DeltaTime));
    }

    private sealed class FillPulse : Component
    {
        private Image? _image;
        protected override void Awake() => _image = GetComponent<Image>();
        protected override void Update() => _image!.FillAmount = 0.5f + 0.5f * MathF.Sin(Time.GameTime * 3f);
    }

    /// <summary>
    /// Parts a scene builds hidden and first shows in the middle of play (the win's particles, a panel's sliced
    /// frame, a countdown ring): their buffers are made when they are configured or copied, so the frames that show
    /// them allocate nothing.
    /// </summary>
    [Theory]
    [InlineData("particles")]
    [InlineData("copied particles")]
    [InlineData("sliced image")]
    [InlineData("radial fill")]
    public void A_part_first_shown_in_play_allocates_nothing(string part)
    {
        var host = HeadlessHost.Start();
        BuildBusyScene(50, 10);
        var canvas = TestScenes.Canvas("Forms", order: 1);
        var framed = Engine.Rendering.Sprite.Create(TestScenes.Tex(64, 64, "frame"), new Rect(0, 0, 64, 64), border: new Vector4(16f));
        GameObject hidden = part switch
        {
            "particles" => Particles(),
            "copied particles" => EngineObject.Instantiate(Particles().Transform.GameObject),
            "sliced image" => HiddenImage(canvas, framed, ImageType.Sliced, 1f),
            _ => HiddenImage(canvas, framed, ImageType.Filled, 0.6f),
        };
        hidden.SetActive(false);
        host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        hidden.SetActive(true);
        host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Drawn as more than one quad: a burst of particles, nine slices, a fan of several.
        Assert.True(DrawList.Main.QuadSpan.ToArray().Count(q => q.Texture?.Name is "dot" or "frame") >= 3, "the part was not drawn");
        Assert.Equal(0, allocated);
    }

    private static GameObject Particles()
    {
        var go = Engine.Building.SceneKit.Object("Win", NodePart.Inactive, Engine.Building.SceneKit.With<ParticleSystem>(p =>
        {
            p.Texture = TestScenes.Tex(8, 8, "dot");
            p.Loop = false;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 30) };
            p.StartLifetime = new MinMaxFloat(1f, 1f);
            p.MaxParticles = 40;
        })).Build();
        return go;
    }

    /// <summary>
    /// Returns the image's object still active; the caller hides it before the warm-up.
    /// </summary>
    private static GameObject HiddenImage(Canvas canvas, Sprite sprite, ImageType type, float fill)
    {
        var image = TestScenes.ImageUnder(canvas.Transform, "Frame", Vector2.Zero, new Vector2(400, 300));
        image.Sprite = sprite;
        image.Type = type;
        image.FillAmount = fill;
        return image.GameObject;
    }
}
