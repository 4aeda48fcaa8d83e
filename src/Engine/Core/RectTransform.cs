using System.Numerics;

namespace Engine;

/// <summary>
/// A UI rectangle laid out in its parent rectangle by anchors (fractions of the parent), a pivot (fraction of itself),
/// an anchored position (pivot from the anchor reference point) and a size delta (size beyond the anchors' span).
/// A rectangle without a rectangle parent (a canvas root) is its size delta, centred on its pivot.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] internal Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 m_Pivot = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 m_AnchoredPosition;
    [SerializeField] internal Vector2 m_SizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => m_AnchorMin; set { m_AnchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => m_AnchorMax; set { m_AnchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => m_Pivot; set { m_Pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set { m_AnchoredPosition = value; Relayout(); } }
    public Vector2 SizeDelta { get => m_SizeDelta; set { m_SizeDelta = value; Relayout(); } }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (m_Parent is not RectTransform p) return m_SizeDelta;
            var ps = p.Size;
            return new Vector2((m_AnchorMax.X - m_AnchorMin.X) * ps.X + m_SizeDelta.X, (m_AnchorMax.Y - m_AnchorMin.Y) * ps.Y + m_SizeDelta.Y);
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = m_Parent is RectTransform p ? p.Size : Vector2.Zero;
        var d = m_SizeDelta;
        if (axis == 0) d.X = size - (m_AnchorMax.X - m_AnchorMin.X) * ps.X;
        else d.Y = size - (m_AnchorMax.Y - m_AnchorMin.Y) * ps.Y;
        SizeDelta = d;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_SizeDelta = Vector2.Zero;
        m_AnchoredPosition = Vector2.Zero;
        Relayout();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Is a world point inside the rectangle?</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Vector2 AnchorReference()
    {
        if (m_Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var min = new Vector2(pr.X + m_AnchorMin.X * pr.Width, pr.Y + m_AnchorMin.Y * pr.Height);
        var max = new Vector2(pr.X + m_AnchorMax.X * pr.Width, pr.Y + m_AnchorMax.Y * pr.Height);
        return min + (max - min) * m_Pivot;
    }

    /// <summary>Places the pivot from the anchored position and re-lays out the children.</summary>
    internal void Relayout()
    {
        var refp = AnchorReference();
        m_LocalPosition = new Vector3(refp.X + m_AnchoredPosition.X, refp.Y + m_AnchoredPosition.Y, m_LocalPosition.Z);
        MarkDirty();
        for (int i = 0; i < m_Children.Count; i++)
            if (m_Children[i] is RectTransform child) child.Relayout();
    }

    protected override void OnLocalPositionAssigned()
    {
        var refp = AnchorReference();
        m_AnchoredPosition = new Vector2(m_LocalPosition.X - refp.X, m_LocalPosition.Y - refp.Y);
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        // Keeping the world place re-derives the anchored position; otherwise the layout values stay and the place follows.
        if (worldPositionStays) OnLocalPositionAssigned();
        else Relayout();
    }
}
