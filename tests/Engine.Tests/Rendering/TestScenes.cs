using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Small builders for scenes with a camera, sprites, colliders and canvases.</summary>
internal static class SceneKit
{
    public static Texture Tex(int w = 100, int h = 100, string name = "tex")
    {
        var t = new Texture(w, h, name);
        t.Fill(Color.White);
        return t;
    }

    public static Sprite SpriteOf(int w = 100, int h = 100, string name = "sprite") => Sprite.Create(Tex(w, h, name), 100f, name);

    /// <summary>An orthographic main camera of size 5 at z = -10, looking along +z.</summary>
    public static Camera MainCamera(float z = -10f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, z);
        return go.AddComponent<Camera>();
    }

    public static SpriteRenderer SpriteAt(string name, Vector3 pos, int order = 0, int layer = 0, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? SpriteOf();
        sr.SortingOrder = order;
        sr.SortingLayerValue = layer;
        return sr;
    }

    public static Canvas Canvas(string name = "Canvas", int order = 0, Vector2? reference = null, float match = 0f)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }
        return canvas;
    }

    /// <summary>A UI image under <paramref name="parent"/>, centred at an anchored position with a size (canvas units).</summary>
    public static Image ImageUnder(Transform parent, string name, Vector2 anchoredPos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTrans!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPos;
        return go.AddComponent<Image>();
    }

    /// <summary>A full-screen raycast-target image.</summary>
    public static Image FullScreenImage(Canvas canvas, string name = "Blocker")
    {
        var go = GameObject.CreateUI(name, canvas.Transform);
        go.RectTrans!.Stretch();
        return go.AddComponent<Image>();
    }
}

/// <summary>Writes every pointer event it gets to a shared journal as "name.Event".</summary>
internal sealed class PointerJournal : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly List<string> Log = new();
    public PointerEventData? Last;

    public static PointerJournal On(GameObject go) => go.AddComponent<PointerJournal>();

    private void Add(string e, PointerEventData d) { Log.Add($"{Name}.{e}"); Last = d; }
    public void OnPointerDown(PointerEventData d) => Add("Down", d);
    public void OnPointerUp(PointerEventData d) => Add("Up", d);
    public void OnPointerClick(PointerEventData d) => Add("Click", d);
    public void OnPointerEnter(PointerEventData d) => Add("Enter", d);
    public void OnPointerExit(PointerEventData d) => Add("Exit", d);
    public void OnBeginDrag(PointerEventData d) => Add("BeginDrag", d);
    public void OnDrag(PointerEventData d) => Add("Drag", d);
    public void OnEndDrag(PointerEventData d) => Add("EndDrag", d);

    /// <summary>The journal without enter/exit entries.</summary>
    public static string[] Presses() => Log.Where(e => !e.EndsWith(".Enter") && !e.EndsWith(".Exit")).ToArray();
}
