using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the world in screen pixels (screen-space overlay). A root canvas's rectangle is
/// the screen divided by the scale factor, scaled by it and centred on the screen, so world positions below it are
/// screen pixels (origin bottom-left). Canvases draw by <see cref="SortingOrder"/> (higher in front), their graphics
/// in hierarchy order; a canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Component
{
    internal static readonly List<Canvas> _canvases = new(8);
    private static Canvas[] _roots = new Canvas[8];
    private static int _rootCount;
    private static int _nextId;

    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private float _scaleFactor = 1f;
    private readonly int _id = Interlocked.Increment(ref _nextId);

    public RenderMode RenderMode { get => _renderMode; set => _renderMode = value; }
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>The scale factor in use: the scaler's when one is enabled on the object, else the one set here.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = ActiveScaler;
            return scaler is not null ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : _scaleFactor;
        }
        set { _scaleFactor = MathF.Max(0.01f, value); RefreshLayout(); }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform._parent; t is not null; t = t._parent)
                if (t._gameObject.GetComponent<Canvas>() is { } c && !c._destroyed) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform._parent; t is not null; t = t._parent)
                if (t._gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Enabled canvases on active objects.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => _canvases;

    private CanvasScaler? ActiveScaler
    {
        get
        {
            var comps = GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasScaler s && s._isLive) return s;
            return null;
        }
    }

    protected override void Awake()
    {
        // A canvas lays out a rectangle; an object made without one gets it here.
        if (GameObject.Transform is not RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        if (!_canvases.Contains(this)) _canvases.Add(this);
        RefreshLayout();
    }

    protected override void OnDisable() => _canvases.Remove(this);

    /// <summary>Puts a root canvas's rectangle over the screen at the current scale; nothing changes when it already is.</summary>
    internal void RefreshLayout()
    {
        if (_destroyed || !IsRootCanvas || Transform is not RectTransform rt) return;
        float scale = ScaleFactor;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        var center = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (rt._pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt._localRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        if (rt._localScale != new Vector3(scale, scale, 1f)) rt.LocalScale = new Vector3(scale, scale, 1f);
        if (rt._sizeDelta != size) rt.SizeDelta = size;
        if (!Near(rt.Position, center)) rt.Position = center;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Z - b.Z) < 1e-3f;

    /// <summary>Lays out every root canvas and orders them back to front.</summary>
    internal static void PrepareRoots()
    {
        Array.Clear(_roots, 0, _rootCount);
        _rootCount = 0;
        var list = _canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.RefreshLayout();
            if (_rootCount == _roots.Length) Array.Resize(ref _roots, _rootCount * 2);
            int j = _rootCount++;
            while (j > 0 && Before(c, _roots[j - 1])) { _roots[j] = _roots[j - 1]; j--; }
            _roots[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder < b._sortingOrder : a._id < b._id;

    // ---- drawing ----

    internal static void EmitAll(DrawList list)
    {
        PrepareRoots();
        var clip = list.ScreenRect;
        for (int i = 0; i < _rootCount; i++) EmitTree(_roots[i].GameObject, list, 1f, clip);
    }

    private static void EmitTree(GameObject go, DrawList list, float alpha, in Rect clip)
    {
        if (!go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g._isLive) alpha *= g.Alpha;
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr._isLive) gr.EmitUI(list, alpha, clip);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) EmitTree(children[i]._gameObject, list, alpha, clip);
    }

    // ---- pointer hits ----

    /// <summary>The topmost raycast-target graphic under a screen point over every canvas, front canvas first.</summary>
    internal static bool RaycastTopmost(Vector2 screen, out RaycastResult hit)
    {
        PrepareRoots();
        for (int i = _rootCount - 1; i >= 0; i--)
        {
            Graphic? best = null;
            HitTree(_roots[i].GameObject, screen, ref best);
            if (best is not null)
            {
                hit = new RaycastResult
                {
                    GameObject = best.GameObject,
                    Graphic = best,
                    ScreenPosition = screen,
                    WorldPosition = new Vector3(screen, 0f),
                    SortingOrder = _roots[i]._sortingOrder,
                };
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>Walks in drawing order, so the last graphic hit is the one in front.</summary>
    private static void HitTree(GameObject go, Vector2 screen, ref Graphic? best)
    {
        if (!go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g._isLive && !g.BlocksRaycasts) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr._isLive && gr.RaycastTarget && gr.IsRaycastLocationValid(screen)) best = gr;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) HitTree(children[i]._gameObject, screen, ref best);
    }

    internal static void Reset()
    {
        _canvases.Clear();
        Array.Clear(_roots);
        _rootCount = 0;
    }
}
