using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The mesh of a graphic while it is built and modified: a list of vertices in which every four make one quad
/// (bottom-left, top-left, top-right, bottom-right; a corner may repeat another to make a triangle).
/// Mesh effects (<see cref="IMeshModifier"/>) read and change vertices here, typically their colours.
/// The buffer is kept between rebuilds, so rebuilding allocates nothing.
/// </summary>
public sealed class VertexHelper
{
    private UIVertex[] _verts = new UIVertex[8];
    private int _count;

    public int CurrentVertCount => _count;
    public int CurrentQuadCount => _count / 4;

    public void Clear() => _count = 0;

    /// <summary>Room for <paramref name="vertices"/> vertices, so a later rebuild of that size allocates nothing.</summary>
    public void EnsureCapacity(int vertices)
    {
        if (_verts.Length < vertices) Array.Resize(ref _verts, vertices);
    }

    public void AddVert(in UIVertex v)
    {
        if (_count == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_count++] = v;
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    /// <summary>Adds a quad from four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        AddVert(new Vector3(p0, 0), color, uv0);
        AddVert(new Vector3(p1, 0), color, uv1);
        AddVert(new Vector3(p2, 0), color, uv2);
        AddVert(new Vector3(p3, 0), color, uv3);
    }

    /// <summary>Adds an axis-aligned quad over <paramref name="rect"/> showing <paramref name="uv"/>.</summary>
    public void AddRect(Rect rect, Rect uv, Color color)
        => AddQuad(new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMin, rect.YMax), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMax, rect.YMin),
            new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.YMin), color);

    public void PopulateUIVertex(ref UIVertex vertex, int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        vertex = _verts[index];
    }

    public void SetUIVertex(UIVertex vertex, int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _verts[index] = vertex;
    }

    /// <summary>Direct access to the vertices (valid until the next change of the count).</summary>
    public Span<UIVertex> Vertices => _verts.AsSpan(0, _count);
}
