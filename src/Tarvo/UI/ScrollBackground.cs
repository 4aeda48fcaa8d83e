/*
 * Shifts the main texture offset of the material that InitComponents takes from the mesh renderer;
 * with no renderer there is no material and the calls do nothing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tarvo.UI;

/// <summary>A background whose texture is scrolled by calls.</summary>
internal class ScrollBackground : Background
{
    protected Material? _material;

    protected override void InitComponents() => _material = GetComponent<MeshRenderer>()?.Material;

    /// <summary>Puts the texture back at its start.</summary>
    public void ResetOffset()
    {
        if (_material == null) return;
        _material.MainTextureOffset = Vector2.Zero;
    }

    /// <summary>
    /// Offsets add up and are not wrapped here: from 0, two calls with 0.25 leave X at 0.5.
    /// </summary>
    public void ScrollX(float offsetX)
    {
        if (_material == null) return;
        _material.MainTextureOffset += new Vector2(offsetX, 0f);
    }

    public void ScrollY(float offsetY)
    {
        if (_material == null) return;
        _material.MainTextureOffset += new Vector2(0f, offsetY);
    }
}
