using System.Numerics;

namespace Engine.Core;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="z"/>; false when it runs parallel or points away.</summary>
    public bool IntersectZPlane(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Z) < 1e-6f) return false;
        float t = (z - Origin.Z) / Direction.Z;
        if (t < 0f) return false;
        point = Origin + Direction * t;
        return true;
    }

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
