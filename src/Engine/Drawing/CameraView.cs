using System.Numerics;
using Engine.Core;

namespace Engine.Drawing;

/// <summary>A camera's projection taken once, so many points can be mapped between world and screen pixels cheaply.</summary>
internal readonly struct CameraView
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Quaternion InverseRotation;
    public readonly bool Orthographic;
    public readonly float HalfHeight;    // orthographic: world units; perspective: tan(fov/2)
    public readonly float Aspect;
    public readonly float Near;
    public readonly Rect PixelRect;
    /// <summary>Orthographic views: world → (screen x, screen y, depth) as one affine map.</summary>
    public readonly Matrix4x4 WorldToScreenMatrix;

    /// <summary>The view of a camera placed at <paramref name="t"/>, with its projection settings.</summary>
    public CameraView(Transform t, bool orthographic, float orthographicSize, float fieldOfView, float aspect, float near, Rect pixelRect)
    {
        Position = t.Position;
        Rotation = t.Rotation;
        InverseRotation = Quaternion.Inverse(Rotation);
        Orthographic = orthographic;
        HalfHeight = Orthographic ? orthographicSize : MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        Aspect = aspect;
        Near = near;
        PixelRect = pixelRect;
        WorldToScreenMatrix = Matrix4x4.Identity;
        if (Orthographic && HalfHeight > 0 && Aspect > 0)
        {
            // world → camera space (row vectors: translate, then un-rotate), then scale and shift to pixels.
            var toCamera = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(InverseRotation);
            float sx = PixelRect.Width * 0.5f / (HalfHeight * Aspect), sy = PixelRect.Height * 0.5f / HalfHeight;
            var toScreen = Matrix4x4.CreateScale(sx, sy, 1f) * Matrix4x4.CreateTranslation(PixelRect.X + PixelRect.Width * 0.5f, PixelRect.Y + PixelRect.Height * 0.5f, 0f);
            WorldToScreenMatrix = toCamera * toScreen;
        }
    }

    /// <summary>Screen pixels per world unit at a camera distance.</summary>
    public float PixelsPerUnit(float depth)
    {
        float half = Orthographic ? HalfHeight : HalfHeight * MathF.Max(depth, 1e-4f);
        return half > 0 ? PixelRect.Height * 0.5f / half : 0f;
    }

    /// <summary>The point in camera space: x right, y up, z forward.</summary>
    public Vector3 ToCamera(Vector3 world) => Vector3.Transform(world - Position, InverseRotation);

    public Vector3 WorldToScreen(Vector3 world)
    {
        if (Orthographic) return Vector3.Transform(world, WorldToScreenMatrix);
        var c = ToCamera(world);
        float hx, hy;
        if (Orthographic)
        {
            hx = c.X / (HalfHeight * Aspect);
            hy = c.Y / HalfHeight;
        }
        else
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            hx = c.X / (z * HalfHeight * Aspect);
            hy = c.Y / (z * HalfHeight);
        }
        return new Vector3(PixelRect.X + (hx * 0.5f + 0.5f) * PixelRect.Width, PixelRect.Y + (hy * 0.5f + 0.5f) * PixelRect.Height, c.Z);
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float hx = PixelRect.Width > 0 ? (screen.X - PixelRect.X) / PixelRect.Width * 2f - 1f : 0f;
        float hy = PixelRect.Height > 0 ? (screen.Y - PixelRect.Y) / PixelRect.Height * 2f - 1f : 0f;
        Vector3 c = Orthographic
            ? new Vector3(hx * HalfHeight * Aspect, hy * HalfHeight, screen.Z)
            : new Vector3(hx * HalfHeight * Aspect * screen.Z, hy * HalfHeight * screen.Z, screen.Z);
        return Position + Vector3.Transform(c, Rotation);
    }

    public Ray ScreenRay(Vector2 screen)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        if (Orthographic)
        {
            var origin = ScreenToWorld(new Vector3(screen, Near));
            return new Ray(origin, forward);
        }
        var near = ScreenToWorld(new Vector3(screen, Near));
        return new Ray(near, near - Position);
    }
}
