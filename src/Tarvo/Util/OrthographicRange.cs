/*
 * Stores a centre, a width and a height, and derives the edges from them, so callers can read the
 * edges but not set them. Each setter stores its value and then recomputes only the edges that
 * depend on it.
 */
using System.Numerics;

namespace Tarvo.Util;

/// <summary>An axis-aligned rectangle of the 2D view, with its four edges kept in step with centre and size.</summary>
public struct OrthographicRange
{
    private Vector3 _position;
    private float _width;
    private float _height;

    public OrthographicRange(Vector3 position, Vector2 size)
        : this(position.X, position.Y, position.Z, size.X, size.Y)
    {
    }

    /// <summary>
    /// Edges lie half a size from the centre: y = 1 with height 4 gives Top 3 and Bottom -1.
    /// </summary>
    public OrthographicRange(float x, float y, float z, float width, float height)
    {
        _position = new Vector3(x, y, z);
        _width = width;
        _height = height;
        Top = y + height / 2f;
        Bottom = y - height / 2f;
        Left = x - width / 2f;
        Right = x + width / 2f;
    }

    public Vector3 Position
    {
        readonly get => _position;
        set
        {
            // A move can shift both axes, so all four edges are recomputed; Z affects none of
            // them.
            _position = value;
            ComputeHorizontal();
            ComputeVertical();
        }
    }

    public float Width
    {
        readonly get => _width;
        set
        {
            _width = value;
            ComputeHorizontal();
        }
    }

    public float Height
    {
        readonly get => _height;
        set
        {
            _height = value;
            ComputeVertical();
        }
    }

    public float Top { readonly get; private set; }

    public float Bottom { readonly get; private set; }

    public float Left { readonly get; private set; }

    public float Right { readonly get; private set; }

    /// <summary>
    /// Reads the stored fields, so a setter must assign its new value before calling this.
    /// </summary>
    private void ComputeHorizontal()
    {
        Left = _position.X - _width / 2f;
        Right = _position.X + _width / 2f;
    }

    private void ComputeVertical()
    {
        Top = _position.Y + _height / 2f;
        Bottom = _position.Y - _height / 2f;
    }
}
