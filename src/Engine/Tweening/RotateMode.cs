namespace Engine.Tweening;

/// <summary>How a rotation tween reads its angles.</summary>
public enum RotateMode : byte
{
    /// <summary>To the given Euler angles, each axis the short way round (never more than 180° per axis).</summary>
    Fast = 0,
    /// <summary>To the given Euler angles, interpolating the raw angle values (so 0 → 720 turns twice).</summary>
    FastBeyond360 = 1,
    /// <summary>The angles are added to the rotation at the start, about the object's own local axes.</summary>
    LocalAxisAdd = 2,
}
