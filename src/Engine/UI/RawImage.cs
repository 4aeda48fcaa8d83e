namespace Engine.UI;

/// <summary>Shows a texture (or a part of it, <see cref="UVRect"/>) over its rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture? m_Texture;
    [SerializeField] private Rect m_UVRect = new(0, 0, 1, 1);

    public Texture? Texture { get => m_Texture; set { if (m_Texture != value) { m_Texture = value; SetVerticesDirty(); } } }

    /// <summary>The texture coordinates shown; values beyond 0..1 repeat on a repeating texture.</summary>
    public Rect UVRect { get => m_UVRect; set { if (m_UVRect != value) { m_UVRect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => m_Texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), m_UVRect, Color);
    }

    public void SetNativeSize()
    {
        var rt = RectTrans;
        if (m_Texture is null || rt is null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(m_Texture.Width * m_UVRect.Width, m_Texture.Height * m_UVRect.Height);
    }
}
