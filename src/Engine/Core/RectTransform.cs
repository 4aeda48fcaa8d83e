using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A UI rectangle laid out in its parent rectangle by anchors (fractions of the parent), a pivot (fraction of itself),
/// an anchored position (pivot from the anchor reference point) and a size delta (size beyond the anchors' span).
/// A rectangle without a rectangle parent (a canvas root) is its size delta, centred on its pivot.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchoredPosition;
    [SerializeField] internal Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (_parent is not RectTransform p) return _sizeDelta;
            var ps = p.Size;
            return new Vector2((_anchorMax.X - _anchorMin.X) * ps.X + _sizeDelta.X, (_anchorMax.Y - _anchorMin.Y) * ps.Y + _sizeDelta.Y);
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = _parent is RectTransform p ? p.Size : Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * ps.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
        SizeDelta = d;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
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
        if (_parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var min = new Vector2(pr.X + _anchorMin.X * pr.Width, pr.Y + _anchorMin.Y * pr.Height);
        var max = new Vector2(pr.X + _anchorMax.X * pr.Width, pr.Y + _anchorMax.Y * pr.Height);
        return min + (max - min) * _pivot;
    }

    /// <summary>Places the pivot from the anchored position and re-lays out the children.</summary>
    internal void Relayout()
    {
        var refp = AnchorReference();
        _localPosition = new Vector3(refp.X + _anchoredPosition.X, refp.Y + _anchoredPosition.Y, _localPosition.Z);
        MarkDirty();
        for (int i = 0; i < _children.Count; i++)
            if (_children[i] is RectTransform child) child.Relayout();
    }

    protected override void OnLocalPositionAssigned()
    {
        var refp = AnchorReference();
        _anchoredPosition = new Vector2(_localPosition.X - refp.X, _localPosition.Y - refp.Y);
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        // Keeping the world place re-derives the anchored position; otherwise the layout values stay and the place follows.
        if (worldPositionStays) OnLocalPositionAssigned();
        else Relayout();
    }
}
