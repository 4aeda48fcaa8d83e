using System.Numerics;

namespace Engine.Tweening;

/// <summary>The vector values of a slot (positions, rotations, colours), its own time scale when not 1, and the rotation mode.</summary>
internal struct TweenVectors
{
    public Vector4 VFrom;
    public Vector4 VChange;
    public Vector4 VTo;        // the given end value until the start is captured
    public float TimeScale;    // read only while TweenFlags.Rescaled is set
    public byte Mode;          // rotation kinds: the RotateMode, with TweenValues.ReversedAdd for a "from" additive rotation
}
