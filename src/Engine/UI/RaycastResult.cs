using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a pointer hit: a UI graphic of a canvas or a world collider.</summary>
public struct RaycastResult
{
    /// <summary>The object hit (the graphic's or the collider's).</summary>
    public GameObject? GameObject;
    /// <summary>The hit graphic (UI hits) or null.</summary>
    public Graphic? Graphic;
    /// <summary>The hit collider (world hits) or null.</summary>
    public Collider2D? Collider;
    /// <summary>The camera that saw a world hit; null for screen-space canvases.</summary>
    public Camera? Camera;
    /// <summary>The pointer position on the screen (pixels, origin bottom-left).</summary>
    public Vector2 ScreenPosition;
    /// <summary>The hit point in world space (for screen-space canvases: screen pixels at z 0).</summary>
    public Vector3 WorldPosition;
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Distance in front of the camera (world hits).</summary>
    public float Distance;

    public readonly bool IsValid => GameObject is not null;
    public void Clear() => this = default;
}
