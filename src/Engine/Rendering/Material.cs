using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>How a mesh renderer paints its quad: a texture (or none), a tint, and the texture's offset and scale.</summary>
public sealed class Material
{
    public Material(Texture? mainTexture = null) => MainTexture = mainTexture;

    /// <summary>A copy with the same values (renderers share materials unless given their own).</summary>
    public Material(Material other)
    {
        MainTexture = other.MainTexture;
        Color = other.Color;
        MainTextureOffset = other.MainTextureOffset;
        MainTextureScale = other.MainTextureScale;
        Name = other.Name;
    }

    public string Name { get; set; } = "Material";
    public Texture? MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Added to the texture coordinates; scrolling it moves the picture (use a repeating texture).</summary>
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
}
