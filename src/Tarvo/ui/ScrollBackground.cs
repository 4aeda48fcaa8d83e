using System.Numerics;
using Engine;

namespace Tarvo.UI;

/// <summary>A background whose texture is scrolled by calls.</summary>
public class ScrollBackground : Background
{
    protected Material? b_Material;

    protected override void InitComponents() => b_Material = GetComponent<MeshRenderer>()?.Material;

    /// <summary>Puts the texture back at its start.</summary>
    public void ResetOffset()
    {
        if (b_Material == null) return;
        b_Material.MainTextureOffset = Vector2.Zero;
    }

    public void ScrollX(float offsetX)
    {
        if (b_Material == null) return;
        b_Material.MainTextureOffset += new Vector2(offsetX, 0f);
    }

    public void ScrollY(float offsetY)
    {
        if (b_Material == null) return;
        b_Material.MainTextureOffset += new Vector2(0f, offsetY);
    }
}
