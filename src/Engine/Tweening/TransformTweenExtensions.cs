using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform: position (world or local, all axes or one), scale, rotation, paths, punches and shakes.
/// Each is indexed by the transform, starts from the transform's value when it first moves (after its delay) and
/// answers a dead handle for a missing or destroyed transform. Creating one allocates nothing once the pool is warm
/// (a path copies its waypoints into a pooled buffer).
/// </summary>
public static class TransformTweenExtensions
{
    private const byte X = 1, Y = 2, Z = 4, All = 7;

    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration)
        => Make(TweenKind.Position, transform, endValue, duration, All);

    public static Tween TweenMoveX(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Position, transform, new Vector3(endValue, 0f, 0f), duration, X);

    public static Tween TweenMoveY(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Position, transform, new Vector3(0f, endValue, 0f), duration, Y);

    public static Tween TweenMoveZ(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Position, transform, new Vector3(0f, 0f, endValue), duration, Z);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
        => Make(TweenKind.LocalPosition, transform, endValue, duration, All);

    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration)
        => Make(TweenKind.LocalPosition, transform, new Vector3(endValue, 0f, 0f), duration, X);

    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration)
        => Make(TweenKind.LocalPosition, transform, new Vector3(0f, endValue, 0f), duration, Y);

    public static Tween TweenLocalMoveZ(this Transform transform, float endValue, float duration)
        => Make(TweenKind.LocalPosition, transform, new Vector3(0f, 0f, endValue), duration, Z);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
        => Make(TweenKind.Scale, transform, endValue, duration, All);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Scale, transform, new Vector3(endValue), duration, All);

    public static Tween TweenScaleX(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Scale, transform, new Vector3(endValue, 0f, 0f), duration, X);

    public static Tween TweenScaleY(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Scale, transform, new Vector3(0f, endValue, 0f), duration, Y);

    public static Tween TweenScaleZ(this Transform transform, float endValue, float duration)
        => Make(TweenKind.Scale, transform, new Vector3(0f, 0f, endValue), duration, Z);

    /// <summary>
    /// Turns the world rotation: to the Euler angles <paramref name="endValue"/> (degrees) the short way round
    /// (<see cref="RotateMode.Fast"/>) or by raw angles (<see cref="RotateMode.FastBeyond360"/>); with
    /// <see cref="RotateMode.LocalAxisAdd"/> the angles are added about the local axes.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(transform, endValue, duration, mode, TweenKind.Rotation);

    /// <summary>
    /// Turns the local rotation: to the Euler angles <paramref name="endValue"/> (degrees) the short way round
    /// (<see cref="RotateMode.Fast"/>; a change of exactly -180 stays -180), by raw angles
    /// (<see cref="RotateMode.FastBeyond360"/>), or adding the angles about the local axes to the rotation it
    /// starts from (<see cref="RotateMode.LocalAxisAdd"/>; 360 on z turns once round).
    /// </summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(transform, endValue, duration, mode, TweenKind.LocalRotation);

    private static Tween Rotate(Transform transform, Vector3 endValue, float duration, RotateMode mode, TweenKind kind)
    {
        if (mode == RotateMode.LocalAxisAdd)
        {
            var t = Make(TweenKind.LocalRotationAdd, transform, endValue, duration, All);
            if (t.Live())
            {
                ref TweenVectors v = ref TweenEngine._vectors[t._slot];
                v.VChange = new Vector4(endValue, 0f);
                v.Mode = (byte)RotateMode.LocalAxisAdd;
            }
            return t;
        }
        var tween = Make(kind, transform, endValue, duration, All);
        if (tween.Live()) TweenEngine._vectors[tween._slot].Mode = (byte)mode;
        return tween;
    }

    /// <summary>
    /// Moves the world position along a path from where it is through <paramref name="waypoints"/>, at an even speed.
    /// A Catmull-Rom path is measured with <paramref name="resolution"/> samples per segment.
    /// </summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => MakePath(TweenKind.Path, transform, waypoints, duration, pathType, resolution);

    /// <summary>As <see cref="TweenPath"/>, in local coordinates.</summary>
    public static Tween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => MakePath(TweenKind.LocalPath, transform, waypoints, duration, pathType, resolution);

    private static Tween MakePath(TweenKind kind, Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType, int resolution)
    {
        if (!transform.Alive() || waypoints.Length == 0) return default;
        int i = TweenEngine.Allocate(kind, transform, duration);
        TweenEngine._extras[i].Data = Engine.Tweening.TweenPath.Rent(waypoints, pathType, resolution);
        return Tween.Of(i);
    }

    /// <summary>Punches the local position towards <paramref name="punch"/> and swings back, <paramref name="vibrato"/> swings a second, each back swing <paramref name="elasticity"/> (0..1) as far.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => MakeShake(TweenKind.PunchPosition, transform, duration, TweenShake.RentPunch(punch, vibrato, elasticity));

    /// <summary>Punches the local scale by <paramref name="punch"/>.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => MakeShake(TweenKind.PunchScale, transform, duration, TweenShake.RentPunch(punch, vibrato, elasticity));

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => MakeShake(TweenKind.PunchRotation, transform, duration, TweenShake.RentPunch(punch, vibrato, elasticity));

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> jumps a second,
    /// each direction within <paramref name="randomness"/> degrees (0..180) of the reverse of the previous one,
    /// shrinking to nothing over the shake with <paramref name="fadeOut"/>. It ends where it started.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => MakeShake(TweenKind.ShakePosition, transform, duration, TweenShake.RentShake(strength, vibrato, randomness, fadeOut));

    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale; see <see cref="TweenShakePosition(Transform, float, Vector3, int, float, bool)"/>.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => MakeShake(TweenKind.ShakeScale, transform, duration, TweenShake.RentShake(strength, vibrato, randomness, fadeOut));

    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => TweenShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => MakeShake(TweenKind.ShakeRotation, transform, duration, TweenShake.RentShake(strength, vibrato, randomness, fadeOut));

    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills every tween aimed at this transform.</summary>
    public static void KillTweens(this Transform transform, bool complete = false) => TweenEngine.KillTarget(transform, complete);

    private static Tween Make(TweenKind kind, Transform transform, Vector3 endValue, float duration, byte axes)
    {
        if (!transform.Alive()) return default;
        int i = TweenEngine.Allocate(kind, transform, duration);
        TweenEngine._vectors[i].VTo = new Vector4(endValue, 0f);
        TweenEngine._hot[i].Axes = axes;
        return Tween.Of(i);
    }

    private static Tween MakeShake(TweenKind kind, Transform transform, float duration, TweenShake shake)
    {
        if (!transform.Alive())
        {
            TweenShake.Return(shake);
            return default;
        }
        int i = TweenEngine.Allocate(kind, transform, duration);
        TweenEngine._extras[i].Data = shake;
        return Tween.Of(i);
    }
}
