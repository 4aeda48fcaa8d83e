using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Art;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The game scene's screen pieces: the safe area as a world rectangle, the near clouds that scroll in front of the
/// sky while a level is played (they follow a drift that rises steadily in game time, so the islands seem to climb
/// through them), the anchor that keeps the target area clear of a notch, and, when the simulated screen has a
/// notch, its cut-out drawn black over everything as the phone's glass would show it.
/// </summary>
public static class BackgroundScene
{
    public const string CloudsName = "SkyClouds";
    public const string DriftName = "SkyDrift";
    public const string CutoutName = "ScreenCutout";

    /// <summary>How fast the drift rises, in world units per second of game time.</summary>
    public const float DriftSpeed = 0.3f;

    private const int CloudsOrder = SceneLayout.SkyOrder + 1;
    // In front of every canvas, the device's own overlays too: the cut-out is the phone's glass, not the picture.
    private const int CutoutCanvasOrder = short.MaxValue;

    /// <summary>Builds the safe area and the clouds; call after the camera and before anything anchors to the safe area.</summary>
    public static void Build(Camera camera)
    {
        Object("SafeArea", With<OrthographicWorldSafeArea>()).Build();

        var drift = Object(DriftName, With<SkyDrift>(d => d.Speed = DriftSpeed)).Build();
        AutoFollowBackground.FollowTrans = drift.Transform;

        var material = new Material(SkyLayer.ForScreen(Screen.Height)) { Name = CloudsName };
        // The texture repeats across as often as the view's width needs, keeping its clouds round.
        float viewWidth = SceneLayout.ViewHeight * camera.Aspect;
        material.MainTextureScale = new Vector2(viewWidth / SkyLayer.TileSize.X, SceneLayout.ViewHeight / SkyLayer.TileSize.Y);
        Object(CloudsName, At(0f, 0f, SceneLayout.SkyZ - 1f),
            With<MeshRenderer>(r =>
            {
                r.Material = material;
                r.SortingOrder = CloudsOrder;
            }),
            With<AutoFollowBackground>(b => b.Camera = camera)).Build();

        BuildCutout();
    }

    /// <summary>Keeps an object laid out against the top of the view as far below the notch.</summary>
    public static NodePart AnchoredToSafeTop() => With<SafeAreaAnchor>(a => a.Preset = SafeAreaAnchorPresets.Top);

    private static void BuildCutout()
    {
        var safe = Screen.SafeArea;
        float left = safe.X, bottom = safe.Y, right = Screen.Width - safe.XMax, top = Screen.Height - safe.YMax;
        if (left <= 0f && bottom <= 0f && right <= 0f && top <= 0f) return;
        var parts = new List<NodePart> { Canvas(order: CutoutCanvasOrder) };
        Band(parts, "Top", top, new Vector2(0.5f, 1f), new Vector2(0f, -top / 2f), new Vector2(Screen.Width, top));
        Band(parts, "Bottom", bottom, new Vector2(0.5f, 0f), new Vector2(0f, bottom / 2f), new Vector2(Screen.Width, bottom));
        Band(parts, "Left", left, new Vector2(0f, 0.5f), new Vector2(left / 2f, 0f), new Vector2(left, Screen.Height));
        Band(parts, "Right", right, new Vector2(1f, 0.5f), new Vector2(-right / 2f, 0f), new Vector2(right, Screen.Height));
        Ui(CutoutName, parts.ToArray()).Build();
    }

    // Presses go through: the game decides what a press under the notch does, as it would on the phone.
    private static void Band(List<NodePart> parts, string name, float thickness, Vector2 anchor, Vector2 position, Vector2 size)
    {
        if (thickness <= 0f) return;
        parts.Add(Ui(name, Box(anchor, position, size), Image(null, Color.Black, configure: static i => i.RaycastTarget = false)));
    }
}

/// <summary>Rises steadily while game time runs: what the near clouds follow.</summary>
public sealed class SkyDrift : Component
{
    public float Speed;

    protected override void Update() => Transform.Position += new Vector3(0f, Speed * Time.DeltaTime, 0f);
}

/// <summary>Moves its object inside the safe area once, when the scene starts.</summary>
public sealed class SafeAreaAnchor : Component
{
    public SafeAreaAnchorPresets Preset;
    public float Offset;

    protected override void Start() => Transform.AnchorSafeArea(Preset, Offset);
}
