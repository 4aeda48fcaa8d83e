/*
 * Stores a centre and a size and derives the four edges from them, so reading an edge costs no
 * arithmetic. Each setter recomputes just the edges its value affects, and the edges cannot be set
 * from outside. Y grows upwards, so Top is the larger Y for a positive height.
 */
using System.Numerics;

namespace Tarvo.Game;

/// <summary>An axis-aligned rectangle of the 2D view, with its four edges kept in step with centre and size.</summary>
public struct OrthographicRange
{
    private Vector3 m_Position;
    private float m_Width;
    private float m_Height;

    public OrthographicRange(Vector3 position, Vector2 size)
        : this(position.X, position.Y, position.Z, size.X, size.Y)
    {
    }

    public OrthographicRange(float x, float y, float z, float width, float height)
    {
        // Centre (1, 2) with size 4 by 6 gives Left -1, Right 3, Top 5 and Bottom -1.
        m_Position = new Vector3(x, y, z);
        m_Width = width;
        m_Height = height;
        Top = y + height / 2f;
        Bottom = y - height / 2f;
        Left = x - width / 2f;
        Right = x + width / 2f;
    }

    public Vector3 Position
    {
        readonly get => m_Position;
        set
        {
            // The centre moves both axes, so both pairs of edges follow; Z affects none of them.
            m_Position = value;
            ComputeHorizontal();
            ComputeVertical();
        }
    }

    public float Width
    {
        readonly get => m_Width;
        set
        {
            // Resizing keeps the centre fixed, so Left and Right move by half the change each.
            m_Width = value;
            ComputeHorizontal();
        }
    }

    public float Height
    {
        readonly get => m_Height;
        set
        {
            m_Height = value;
            ComputeVertical();
        }
    }

    public float Top { readonly get; private set; }

    public float Bottom { readonly get; private set; }

    public float Left { readonly get; private set; }

    public float Right { readonly get; private set; }

    private void ComputeHorizontal()
    {
        Left = m_Position.X - m_Width / 2f;
        Right = m_Position.X + m_Width / 2f;
    }

    private void ComputeVertical()
    {
        Top = m_Position.Y + m_Height / 2f;
        Bottom = m_Position.Y - m_Height / 2f;
    }
}
