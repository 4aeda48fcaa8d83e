using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame (the frame loop and the draw list it produces) of a scene with 500 sprites (a tenth of them
/// turning, a fifth with colliders), a looping particle effect and 50 UI graphics (images, radial fills that change
/// every frame, texts, a button).
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = HeadlessHost.Start();
        BuildScene(sprites: 500, uiElements: 50);
        m_Host.Step(240); // size every buffer before measuring
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.Step();
        return DrawList.Main.QuadCount;
    }

    [Benchmark]
    public int DrawListBuild()
    {
        DrawList.Main.Build();
        return DrawList.Main.QuadCount;
    }

    internal static void BuildScene(int sprites, int uiElements)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();

        var atlas = new SpriteAtlas("gems");
        for (int i = 0; i < 8; i++)
        {
            var tex = new Texture(64, 64, "gem" + i);
            tex.FillCircle(new Vector2(32, 32), 30, Color.FromHsv(i / 8f, 0.7f, 0.9f));
            atlas.Add(Sprite.Create(tex, 100f, "gem" + i));
        }
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(-2.2f + (i % 25) * 0.18f, -4.8f + (i / 25) * 0.48f, i % 7);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = atlas[i % atlas.Count];
            sr.SortingOrder = i % 3;
            if (i % 10 == 0) go.AddComponent<Spinner>();
            if (i % 5 == 0) go.AddComponent<CircleCollider2D>();
        }
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.RateOverTime = 60f;
        fx.StartLifetime = 1f;
        fx.MaxParticles = 200;
        fx.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        fx.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Clear);

        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        int made = 0;
        for (int i = 0; made < uiElements - 2; i++)
        {
            var go = GameObject.CreateUI("ui" + i, canvasGo.Transform);
            go.RectTrans!.SizeDelta = new Vector2(100, 100);
            go.RectTrans.AnchoredPosition = new Vector2(-400 + (i % 8) * 110, 600 - (i / 8) * 110);
            var img = go.AddComponent<Image>();
            img.Sprite = atlas[i % atlas.Count];
            made++;
            if (i % 3 == 0) { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; go.AddComponent<FillPulse>(); }
            if (i % 4 == 0 && made < uiElements - 2)
            {
                GameObject.CreateUI("t" + i, go.Transform).AddComponent<Text>().Value = "label " + i;
                made++;
            }
        }
        var button = GameObject.CreateUI("button", canvasGo.Transform);
        button.RectTrans!.SizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        GameObject.CreateUI("label", button.Transform).AddComponent<Text>().Value = "Play";
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 0, 90f * Time.DeltaTime));
    }

    private sealed class FillPulse : Component
    {
        private Image? m_Image;
        protected override void Awake() => m_Image = GetComponent<Image>();
        protected override void Update() => m_Image!.FillAmount = 0.5f + 0.5f * MathF.Sin(Time.GameTime * 3f);
    }
}
