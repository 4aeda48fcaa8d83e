using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Building;

/// <summary>
/// Declares object trees where they are built, so the code reads as the tree it makes:
/// <code>
/// SceneKit.Ui("Card", SceneKit.Box(new(0.5f, 0.5f), Vector2.Zero, new(640, 220)), SceneKit.Image(panel, cream),
///     SceneKit.Label("Text", "Ready!", 96, ink, FontStyle.Bold)).Build(form.Transform);
/// </code>
/// Under <c>using static Engine.SceneKit</c> the parts Sprite, Image, Text and Canvas hide the types of those names
/// for member access: write <c>Engine.Rendering.Sprite.Create(...)</c> there. Nodes hold parts (components, settings, children) in order; see <see cref="SceneNode"/> for when moments run.
/// </summary>
public static class SceneKit
{
    /// <summary>A scene object with a plain transform.</summary>
    public static SceneNode Object(string name, params NodePart[] parts) => new(name, false, parts);

    /// <summary>A UI object with a rectangle transform (centred anchors and pivot until a layout part says otherwise).</summary>
    public static SceneNode Ui(string name, params NodePart[] parts) => new(name, true, parts);

    /// <summary>A UI object showing a text centred in its box; it lets presses through to what lies below.</summary>
    public static SceneNode Label(string name, string value, int size, Color color, FontStyle style = FontStyle.Normal, params NodePart[] parts)
        => Ui(name, Prepend(Text(value, size, color, style), parts));

    /// <summary>The main camera: tagged, orthographic with size 5, at z = -10 looking along +z; the camera's own
    /// background colour unless <paramref name="background"/> is given.</summary>
    public static SceneNode MainCamera(Color? background = null, params NodePart[] parts)
        => Object("Main Camera", Prepend(NodePart.Of(go =>
        {
            go.Tag = Camera.MainCameraTag;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = go.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            if (background is { } b) camera.BackgroundColor = b;
        }), parts));

    /// <summary>Adds a component of type <typeparamref name="T"/> and lets <paramref name="configure"/> set it up
    /// (or keep a reference to it) before any moment of the tree runs.</summary>
    public static NodePart With<T>(Action<T>? configure = null) where T : Component, new()
        => NodePart.Of(go =>
        {
            var c = go.AddComponent<T>();
            configure?.Invoke(c);
        });

    /// <summary>The object's tag.</summary>
    public static NodePart Tagged(string tag) => NodePart.Of(go => go.Tag = tag);

    /// <summary>The object's local position (in its parent's space).</summary>
    public static NodePart At(Vector3 localPosition) => NodePart.Of(go => go.Transform.LocalPosition = localPosition);

    public static NodePart At(float x, float y, float z = 0f) => At(new Vector3(x, y, z));

    /// <summary>The object's local scale.</summary>
    public static NodePart Scaled(Vector3 scale) => NodePart.Of(go => go.Transform.LocalScale = scale);

    /// <summary>A sprite renderer drawing <paramref name="sprite"/>.</summary>
    public static NodePart Sprite(Sprite? sprite, int order = 0, int layer = 0)
        => With<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
            r.SortingLayerValue = layer;
        });

    /// <summary>A rectangle anchored at one point of its parent: placed at <paramref name="position"/> from it, of <paramref name="size"/>, pivot centred.</summary>
    public static NodePart Box(Vector2 anchor, Vector2 position, Vector2 size) => NodePart.Of(go =>
    {
        var rt = RectOf(go);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    });

    /// <summary>A rectangle of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public static NodePart Box(Vector2 position, Vector2 size) => Box(new Vector2(0.5f, 0.5f), position, size);

    /// <summary>The rectangle fills its parent.</summary>
    public static NodePart Stretch => NodePart.Of(static go => RectOf(go).Stretch());

    /// <summary>A screen canvas drawn in <paramref name="order"/>; with a reference resolution it scales that screen to the real one.</summary>
    public static NodePart Canvas(int order = 0, Vector2? reference = null, float match = 0f) => NodePart.Of(go =>
    {
        go.AddComponent<Canvas>().SortingOrder = order;
        if (reference is not { } r) return;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = r;
        scaler.MatchWidthOrHeight = match;
    });

    /// <summary>A UI image; <paramref name="configure"/> may set it further or keep it.</summary>
    public static NodePart Image(Sprite? sprite = null, Color? color = null, ImageType type = ImageType.Simple, Action<Image>? configure = null)
        => With<Image>(image =>
        {
            image.Sprite = sprite;
            image.Type = type;
            if (color is { } c) image.Color = c;
            configure?.Invoke(image);
        });

    /// <summary>A UI text centred in its box that lets presses through; <paramref name="configure"/> may set it further or keep it.</summary>
    public static NodePart Text(string value, int size, Color color, FontStyle style = FontStyle.Normal, Action<Text>? configure = null)
        => With<Text>(text =>
        {
            text.Value = value;
            text.FontSize = size;
            text.FontStyle = style;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = color;
            text.RaycastTarget = false;
            configure?.Invoke(text);
        });

    /// <summary>Lets the node's text shrink down to <paramref name="minSize"/> so that its words fit its box
    /// (<see cref="Engine.UI.Text.MinFontSize"/>); a part after the text's own.</summary>
    public static NodePart ShrinkTo(int minSize) => NodePart.Of(go =>
        (go.GetComponent<Text>() ?? throw new InvalidOperationException($"'{go.Name}' has no text to shrink")).MinFontSize = minSize);

    private static RectTransform RectOf(GameObject go)
        => go.RectTrans ?? throw new InvalidOperationException($"'{go.Name}' has no rectangle transform: declare it with SceneKit.Ui");

    private static NodePart[] Prepend(NodePart first, NodePart[] rest)
    {
        var all = new NodePart[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }
}
