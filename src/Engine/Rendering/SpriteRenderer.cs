/*
 * Turns a sprite and its object's transform into textured quads for a draw list. Emit takes the
 * local box from LocalRect, then passes either the whole box or, for a sliced sprite with borders,
 * a three by three grid of pieces to EmitPiece, which applies the flips and adds the quad. Bounds
 * puts the same box through the transform to get a world box. Nothing is cached between draws, so
 * a changed property shows the next time Emit runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>, optionally flipped or nine-sliced.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _flipX, _flipY;
    [SerializeField] private SpriteDrawMode _drawMode;
    [SerializeField] private Vector2 _size = Vector2.One;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Clearing the sprite keeps the last size, and so does assigning one while sliced.
            _sprite = value;
            // A simple renderer's size follows its sprite, as the sliced size starts from it.
            if (value is not null && _drawMode == SpriteDrawMode.Simple) _size = value.Rect.Size / value.PixelsPerUnit;
        }
    }

    public Color Color { get => _color; set => _color = value; }
    public bool FlipX { get => _flipX; set => _flipX = value; }
    public bool FlipY { get => _flipY; set => _flipY = value; }
    public SpriteDrawMode DrawMode { get => _drawMode; set => _drawMode = value; }

    /// <summary>The drawn size in local units for <see cref="SpriteDrawMode.Sliced"/>; the sprite's size when simple.</summary>
    public Vector2 Size { get => _size; set => _size = value; }

    /// <summary>The local box drawn, relative to the object's origin.</summary>
    public Rect LocalRect
    {
        get
        {
            // Without a sprite the box is empty, so Bounds shrinks to a point at the object's
            // position.
            if (_sprite is null) return default;
            var size = _drawMode == SpriteDrawMode.Sliced ? _size : _sprite.Rect.Size / _sprite.PixelsPerUnit;
            var pivot = _sprite.Pivot;
            // A 2 by 1 box with pivot (0.5, 0.5) runs from (-1, -0.5) to (1, 0.5), which puts the
            // pivot on the origin.
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.LocalToWorldMatrix;
            // Starts from a corner with no size, then grows over the other three, since under
            // rotation any corner can be the extreme one.
            var b = new Bounds(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));
            return b;
        }
    }

    internal override void Emit(DrawList list, in CameraView view)
    {
        var sprite = _sprite;
        if (sprite is null || _color.A <= 0f) return;
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        var uv = sprite.UVRect;
        var border = sprite.Border;
        if (_drawMode == SpriteDrawMode.Sliced && border != Vector4.Zero)
        {
            // Borders keep their world size (pixels / pixels per unit); the middle stretches.
            float ppu = sprite.PixelsPerUnit;
            // Each border is capped at half the box so opposite ones cannot overlap: 0.3 wide
            // borders in a 0.4 wide box become 0.2 each, leaving no middle.
            float l = MathF.Min(border.X / ppu, r.Width * 0.5f), b = MathF.Min(border.Y / ppu, r.Height * 0.5f);
            float rr = MathF.Min(border.Z / ppu, r.Width * 0.5f), t = MathF.Min(border.W / ppu, r.Height * 0.5f);
            Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
            Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b, r.YMax - t, r.YMax };
            var tex = sprite.Texture;
            // Texture cuts use the uncapped border over the whole texture's size, so a capped
            // border is squeezed rather than cropped.
            Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + border.X / tex.Width, uv.XMax - border.Z / tex.Width, uv.XMax };
            Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + border.Y / tex.Height, uv.YMax - border.W / tex.Height, uv.YMax };
            for (int iy = 0; iy < 3; iy++)
            {
                for (int ix = 0; ix < 3; ix++)
                {
                    EmitPiece(list, view, m, sprite.Texture, Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]),
                        Rect.MinMax(us[ix], vs[iy], us[ix + 1], vs[iy + 1]));
                }
            }

            return;
        }
        EmitPiece(list, view, m, sprite.Texture, r, uv);
    }

    private void EmitPiece(DrawList list, in CameraView view, in Matrix4x4 m, Texture tex, Rect piece, Rect uv)
    {
        // Drops the empty cells left by a zero border or a middle with no room.
        if (piece.Width <= 0f || piece.Height <= 0f) return;
        // Flipping mirrors the picture about the pivot (the object's origin).
        float x0 = piece.XMin, x1 = piece.XMax, y0 = piece.YMin, y1 = piece.YMax;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        // Negating swaps which end is smaller, so the ends trade places: -0.5..1.5 becomes
        // -1.5..0.5. Swapping the texture ends as well is what mirrors the picture.
        if (_flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (u1, u0); }
        if (_flipY) { (y0, y1) = (-y1, -y0); (v0, v1) = (v1, v0); }
        list.AddLocalQuad(view, tex, m, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), _color);
    }
}
