using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows a texture (or a part of it, <see cref="UVRect"/>) over its rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => _texture; set { if (_texture != value) { _texture = value; SetVerticesDirty(); } } }

    /// <summary>The texture coordinates shown; values beyond 0..1 repeat on a repeating texture.</summary>
    public Rect UVRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), _uvRect, Color);
    }

    public void SetNativeSize()
    {
        var rt = RectTrans;
        if (_texture is null || rt is null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }
}
