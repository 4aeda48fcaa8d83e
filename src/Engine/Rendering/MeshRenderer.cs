using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// Draws a unit quad (1 × 1 local units, centred on its object, facing the camera when unrotated) with a
/// <see cref="Material"/>: texture coordinates run from the material's offset over its scale. Scale the object to size it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] private Material? _material;

    /// <summary>The material drawn; null draws nothing.</summary>
    public Material? Material { get => _material; set => _material = value; }

    /// <summary>Same as <see cref="Material"/>; shared by every renderer given the same one.</summary>
    public Material? SharedMaterial { get => _material; set => _material = value; }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m));
            return b;
        }
    }

    internal override void Emit(DrawList list, in CameraView view)
    {
        var mat = _material;
        if (mat is null || mat.Color.A <= 0f) return;
        var m = Transform.LocalToWorldMatrix;
        var o = mat.MainTextureOffset;
        var s = mat.MainTextureScale;
        list.AddLocalQuad(view, mat.MainTexture, m, new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.5f),
            o, new Vector2(o.X, o.Y + s.Y), o + s, new Vector2(o.X + s.X, o.Y), mat.Color);
    }
}
