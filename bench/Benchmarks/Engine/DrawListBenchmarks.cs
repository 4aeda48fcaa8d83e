using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>
/// Building the draw list of a scene of sprites (a tenth of them turning, a fifth with colliders, all on screen),
/// a looping particle effect and 50 UI graphics (images, radial fills that change every frame, texts, a button), at
/// three sprite counts; the "per sprite" column divides by the count, so the rows of one run show how the cost per
/// sprite grows with the scene. "headless frame" is the whole frame of this scene: it has no input, routines, tweens
/// or destroys, so it is the draw list with the systems' small share on top, not the game's frame figure.
/// "after a sort key change" changes one sprite's sorting order before each build, so that build sorts again.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerSpriteConfig))]
public class DrawListBenchmarks
{
    private HeadlessHost _host = null!;
    private SpriteRenderer _flipped = null!;

    [Params(500, 5_000, 50_000)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start();
        _flipped = BuildScene(Sprites, uiElements: 50);
        _host.Step(240); // size every buffer before measuring
    }

    [Benchmark(Description = "headless frame")]
    public int Frame()
    {
        _host.Step();
        return DrawList.Main.QuadCount;
    }

    [Benchmark(Description = "build the draw list")]
    public int DrawListBuild()
    {
        DrawList.Main.Build();
        return DrawList.Main.QuadCount;
    }

    [Benchmark(Description = "build after a sort key change")]
    public int DrawListBuildAfterKeyChange()
    {
        // Between the back and the front of the orders in use, so the sprite moves across the whole list.
        _flipped.SortingOrder = _flipped.SortingOrder == 0 ? 2 : 0;
        DrawList.Main.Build();
        return DrawList.Main.QuadCount;
    }

    /// <summary>Builds the scene and returns the first sprite.</summary>
    internal static SpriteRenderer BuildScene(int sprites, int uiElements)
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
        SpriteRenderer? first = null;
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("s" + i);
            // A 25 × 20 grid repeated, so every sprite stays on screen and is drawn, whatever the count.
            go.Transform.Position = new Vector3(-2.2f + (i % 25) * 0.18f, -4.8f + (i / 25 % 20) * 0.48f, i % 7);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = atlas[i % atlas.Count];
            sr.SortingOrder = i % 3;
            first ??= sr;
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
        return first!;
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

    private sealed class PerSpriteConfig : ManualConfig
    {
        public PerSpriteConfig() => AddColumn(new PerSpriteColumn());
    }

    /// <summary>The mean divided by the sprite count of the row.</summary>
    private sealed class PerSpriteColumn : IColumn
    {
        public string Id => nameof(PerSpriteColumn);
        public string ColumnName => "Per sprite";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "Mean divided by the number of sprites";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is null) return "-";
            int sprites = (int)benchmarkCase.Parameters["Sprites"];
            return (report.ResultStatistics.Mean / sprites).ToString("0.0") + " ns";
        }
    }
}
