namespace Engine.Tweening;

/// <summary>What a tween slot writes; target-specific kinds use typed slots instead of closures.</summary>
internal enum TweenKind : byte
{
    None = 0,          // a delayed call or an empty tween: time passes, nothing is written
    Sequence,
    FloatTarget,       // a caller's Action<T, float> with its target
    FloatBox,          // the Value of a StrongBox<float>, written directly
    FloatAction,       // a caller's Action<float>, start read from an optional Func<float>
    Vector2Action,
    Vector3Action,
    ColorAction,
    Position,
    LocalPosition,
    Scale,
    Rotation,          // world rotation to Euler angles
    LocalRotation,     // local rotation to Euler angles
    LocalRotationAdd,  // Euler angles added about the local axes
    Path,
    LocalPath,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    SpriteColor,
    SpriteAlpha,
    GraphicColor,
    GraphicAlpha,
    ImageFill,
    AudioVolume,
}
