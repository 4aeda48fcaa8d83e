using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// A picture: a rectangle of a texture in pixels (origin bottom-left), a pivot as a fraction of the rectangle,
/// and a scale of <see cref="PixelsPerUnit"/> pixels per world unit (100 by default).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite over a rectangle of <paramref name="texture"/>, pivot centred unless given.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
        => new(texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    /// <summary>A sprite over the whole texture, pivot centred.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string? name = null)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>The rectangle in texture pixels.</summary>
    public Rect Rect { get; }
    /// <summary>The pivot as a fraction of the rectangle (0,0 bottom-left; 0.5,0.5 centre).</summary>
    public Vector2 Pivot { get; }
    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;
    public float PixelsPerUnit { get; }
    /// <summary>Borders in pixels for nine-slice drawing: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The rectangle in texture coordinates (0..1).</summary>
    public Rect UVRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The sprite's own box in world units, relative to its pivot (not scaled by any object).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Rect.Size / PixelsPerUnit;
            var center = size * (new Vector2(0.5f) - Pivot);
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    public override string ToString() => Name;
}
