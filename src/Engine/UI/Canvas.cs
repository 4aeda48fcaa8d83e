using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the world in screen pixels (screen-space overlay). A root canvas's rectangle is
/// the screen divided by the scale factor, scaled by it and centred on the screen, so world positions below it are
/// screen pixels (origin bottom-left). Canvases draw by <see cref="SortingOrder"/> (higher in front), their graphics
/// in hierarchy order; a canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Component
{
    internal static readonly List<Canvas> s_Canvases = new(8);
    private static Canvas[] s_Roots = new Canvas[8];
    private static int s_RootCount;
    private static int s_NextId;

    [SerializeField] private RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private int m_SortingOrder;
    [SerializeField] private float m_ScaleFactor = 1f;
    private readonly int m_Id = Interlocked.Increment(ref s_NextId);

    public RenderMode RenderMode { get => m_RenderMode; set => m_RenderMode = value; }
    public int SortingOrder { get => m_SortingOrder; set => m_SortingOrder = value; }

    /// <summary>The scale factor in use: the scaler's when one is enabled on the object, else the one set here.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = ActiveScaler;
            return scaler is not null ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : m_ScaleFactor;
        }
        set { m_ScaleFactor = MathF.Max(0.01f, value); RefreshLayout(); }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.m_Parent; t is not null; t = t.m_Parent)
                if (t.m_GameObject.GetComponent<Canvas>() is { } c && !c.m_Destroyed) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.m_Parent; t is not null; t = t.m_Parent)
                if (t.m_GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Enabled canvases on active objects.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => s_Canvases;

    private CanvasScaler? ActiveScaler
    {
        get
        {
            var comps = GameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasScaler s && s.m_IsLive) return s;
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
        if (!s_Canvases.Contains(this)) s_Canvases.Add(this);
        RefreshLayout();
    }

    protected override void OnDisable() => s_Canvases.Remove(this);

    /// <summary>Puts a root canvas's rectangle over the screen at the current scale; nothing changes when it already is.</summary>
    internal void RefreshLayout()
    {
        if (m_Destroyed || !IsRootCanvas || Transform is not RectTransform rt) return;
        float scale = ScaleFactor;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        var center = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (rt.m_Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.m_LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        if (rt.m_LocalScale != new Vector3(scale, scale, 1f)) rt.LocalScale = new Vector3(scale, scale, 1f);
        if (rt.m_SizeDelta != size) rt.SizeDelta = size;
        if (!Near(rt.Position, center)) rt.Position = center;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Z - b.Z) < 1e-3f;

    /// <summary>Lays out every root canvas and orders them back to front.</summary>
    internal static void PrepareRoots()
    {
        Array.Clear(s_Roots, 0, s_RootCount);
        s_RootCount = 0;
        var list = s_Canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.RefreshLayout();
            if (s_RootCount == s_Roots.Length) Array.Resize(ref s_Roots, s_RootCount * 2);
            int j = s_RootCount++;
            while (j > 0 && Before(c, s_Roots[j - 1])) { s_Roots[j] = s_Roots[j - 1]; j--; }
            s_Roots[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.m_SortingOrder != b.m_SortingOrder ? a.m_SortingOrder < b.m_SortingOrder : a.m_Id < b.m_Id;

    // ---- drawing ----

    internal static void EmitAll(DrawList list)
    {
        PrepareRoots();
        var clip = list.ScreenRect;
        for (int i = 0; i < s_RootCount; i++) EmitTree(s_Roots[i].GameObject, list, 1f, clip);
    }

    private static void EmitTree(GameObject go, DrawList list, float alpha, in Rect clip)
    {
        if (!go.m_ActiveInHierarchy) return;
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.m_IsLive) alpha *= g.Alpha;
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.m_IsLive) gr.EmitUI(list, alpha, clip);
        var children = go.Transform.m_Children;
        for (int i = 0; i < children.Count; i++) EmitTree(children[i].m_GameObject, list, alpha, clip);
    }

    // ---- pointer hits ----

    /// <summary>The topmost raycast-target graphic under a screen point over every canvas, front canvas first.</summary>
    internal static bool RaycastTopmost(Vector2 screen, out RaycastResult hit)
    {
        PrepareRoots();
        for (int i = s_RootCount - 1; i >= 0; i--)
        {
            Graphic? best = null;
            HitTree(s_Roots[i].GameObject, screen, ref best);
            if (best is not null)
            {
                hit = new RaycastResult
                {
                    GameObject = best.GameObject,
                    Graphic = best,
                    ScreenPosition = screen,
                    WorldPosition = new Vector3(screen, 0f),
                    SortingOrder = s_Roots[i].m_SortingOrder,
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
        if (!go.m_ActiveInHierarchy) return;
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.m_IsLive && !g.BlocksRaycasts) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.m_IsLive && gr.RaycastTarget && gr.IsRaycastLocationValid(screen)) best = gr;
        var children = go.Transform.m_Children;
        for (int i = 0; i < children.Count; i++) HitTree(children[i].m_GameObject, screen, ref best);
    }

    internal static void Reset()
    {
        s_Canvases.Clear();
        Array.Clear(s_Roots);
        s_RootCount = 0;
    }
}
