using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. Its mesh is built in its rectangle's local space with <see cref="Color"/> as
/// vertex colour, then every enabled <see cref="IMeshModifier"/> on the object changes it; the mesh is rebuilt when
/// something that shapes it changes (and every frame while a mesh effect is present, so effects see their own changes).
/// <see cref="RaycastTarget"/> graphics take pointer presses and block what lies behind them.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    private readonly VertexHelper _mesh = new();
    private bool _meshDirty = true;
    private Rect _meshRect;
    private bool _hasModifiers;
    /// <summary>Transition tint of a selectable (pressed, disabled) and the on/off alpha of a toggle's mark.</summary>
    internal Color _tintColor = Color.White;
    internal float _showAlpha = 1f;

    public virtual Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The rectangle transform of the graphic (null only when the object has none).</summary>
    public RectTransform? RectTransform => RectTrans;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh is drawn with; null draws vertex colours only.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The local rectangle the mesh fills.</summary>
    public Rect GetPixelAdjustedRect() => RectTrans?.Rect ?? default;

    /// <summary>Makes the mesh's room for <paramref name="vertices"/> now rather than at a rebuild in the middle of play.</summary>
    protected void ReserveMesh(int vertices) => _mesh.EnsureCapacity(vertices);

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    public virtual void SetAllDirty() => SetVerticesDirty();

    /// <summary>Sets the colour at once (no fading here) and the alpha of the current colour.</summary>
    public void CrossFadeColor(Color target) => Color = target;
    public void CrossFadeAlpha(float alpha) => Color = _color.WithAlpha(alpha);

    /// <summary>Fills the mesh; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), new Rect(0, 0, 1, 1), _color);
    }

    /// <summary>Is the screen point on this graphic? (The canvas has already checked the object is drawn.)</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var rt = RectTrans;
        return rt is not null && rt.ContainsWorldPoint(new Vector3(screenPoint, 0f));
    }

    /// <summary>The current mesh, rebuilt when needed.</summary>
    public VertexHelper GetMesh()
    {
        RebuildIfNeeded();
        return _mesh;
    }

    private void RebuildIfNeeded()
    {
        var rect = GetPixelAdjustedRect();
        if (!_meshDirty && !_hasModifiers && rect == _meshRect) return;
        _meshRect = rect;
        _meshDirty = false;
        OnPopulateMesh(_mesh);
        bool any = false;
        var comps = GameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier mod) continue;
            any = true;
            if (!comps[i].IsActiveAndEnabled) continue;
            try { mod.ModifyMesh(_mesh); }
            catch (Exception e) { Debug.LogException(e, comps[i]); }
        }
        _hasModifiers = any;
    }

    /// <summary>Appends the graphic to the draw list at the canvas's screen pixels.</summary>
    internal virtual void EmitUI(DrawList list, float groupAlpha, in Rect clip)
    {
        RebuildIfNeeded();
        var verts = _mesh.Vertices;
        if (verts.Length < 4) return;
        var m = Transform.LocalToWorldMatrix;
        var tint = _tintColor;
        tint.A *= groupAlpha * _showAlpha;
        if (tint.A <= 0f) return;
        var tex = MainTexture;
        for (int i = 0; i + 3 < verts.Length; i += 4)
        {
            ref var a = ref verts[i]; ref var b = ref verts[i + 1]; ref var c = ref verts[i + 2]; ref var d = ref verts[i + 3];
            var q = new DrawQuad
            {
                Texture = tex,
                P0 = Project(a.Position, m),
                P1 = Project(b.Position, m),
                P2 = Project(c.Position, m),
                P3 = Project(d.Position, m),
                UV0 = a.UV0,
                UV1 = b.UV0,
                UV2 = c.UV0,
                UV3 = d.UV0,
                C0 = a.Color * tint,
                C1 = b.Color * tint,
                C2 = c.Color * tint,
                C3 = d.Color * tint,
            };
            if (q.C0.A <= 0f && q.C1.A <= 0f && q.C2.A <= 0f && q.C3.A <= 0f) continue;
            list.AddQuad(q, clip);
        }
    }

    private static Vector2 Project(Vector3 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }
}
