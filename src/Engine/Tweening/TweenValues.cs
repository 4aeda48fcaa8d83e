/*
 * Moves values between tween slots and what they drive: Capture fixes a slot's start and change,
 * Apply writes start plus change times progress, and MakeFrom swaps the two ends. Kinds that read
 * their start need Capture before the first Apply, since until then their change is not yet worked
 * out. Apply serves boxes and callbacks itself, sends transform kinds to ApplyTransform and leaves
 * the rest to TweenTargets. A slot's data is spread over parallel arrays of TweenEngine under one
 * index. Caller code can make those arrays grow, so a reference taken before a getter runs must
 * not be written through afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>Reading start values from targets and writing tweened values to them, one case per kind.</summary>
internal static class TweenValues
{
    /// <summary>Mode bit of a rotation slot: a "from" additive rotation runs its angles backwards.</summary>
    internal const byte ReversedAdd = 0x80;

    /// <summary>Reads the start value from the target (the first time the tween moves, after its delay).</summary>
    internal static void Capture(int i)
    {
        ref TweenHot h = ref TweenEngine._hot[i];
        if ((h.Flags & Captured) != 0) return;
        // Set before a getter runs, so a capture reached again from inside it returns at once. A
        // repeat would also misread Change as an end: going from 2 to 10, the first pass leaves 8,
        // and a second pass with the target still at 2 would make it 6.
        h.Flags |= Captured;
        ref TweenVectors s = ref TweenEngine._vectors[i];
        ref TweenExtras x = ref TweenEngine._extras[i];
        switch (h.Kind)
        {
            case TweenKind.FloatBox:
                {
                    float end = h.Change; // held there until the start is read
                    h.From = ((StrongBox<float>)h.Target!).Value;
                    h.Change = end - h.From;
                    break;
                }
            case TweenKind.FloatAction:
                {
                    float end = h.Change;
                    // Without a getter of this type, the From already stored in the slot is the
                    // start.
                    float from = x.Getter is Func<float> gf ? gf() : h.From;
                    // The caller's getter may have made tweens and grown the pool: write through fresh references.
                    ref TweenHot fresh = ref TweenEngine._hot[i];
                    fresh.From = from;
                    fresh.Change = end - from;
                    break;
                }
            case TweenKind.Vector2Action:
            case TweenKind.Vector3Action:
            case TweenKind.ColorAction:
                {
                    // The stored VFrom stands unless the getter is one of the three types below.
                    // Missing components are filled with zero, and Apply passes on only those its
                    // setter takes.
                    Vector4 from = s.VFrom;
                    switch (x.Getter)
                    {
                        case Func<Vector2> g2: { var v = g2(); from = new Vector4(v.X, v.Y, 0f, 0f); break; }
                        case Func<Vector3> g3: from = new Vector4(g3(), 0f); break;
                        case Func<Color> gc: from = gc().ToVector4(); break;
                    }
                    ref TweenVectors fresh = ref TweenEngine._vectors[i];
                    fresh.VFrom = from;
                    fresh.VChange = fresh.VTo - from;
                    break;
                }
            case TweenKind.Position:
                CaptureVector(ref h, ref s, ((Transform)h.Target!).Position);
                break;
            case TweenKind.LocalPosition:
                CaptureVector(ref h, ref s, ((Transform)h.Target!).LocalPosition);
                break;
            case TweenKind.Scale:
                CaptureVector(ref h, ref s, ((Transform)h.Target!).LocalScale);
                break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                {
                    var t = (Transform)h.Target!;
                    var from = h.Kind == TweenKind.Rotation ? t.EulerAngles : t.LocalEulerAngles;
                    // The difference is taken in degrees, axis by axis, and not as a quaternion,
                    // so it can hold more than a full turn.
                    var change = new Vector3(s.VTo.X, s.VTo.Y, s.VTo.Z) - from;
                    // The top bit of Mode is ReversedAdd, so it is masked off before the
                    // comparison. Fast shortens each axis by itself: from 350 to 10 the change of
                    // -340 becomes 20. Any other mode keeps the whole difference.
                    if ((RotateMode)(s.Mode & 0x7F) == RotateMode.Fast)
                        change = new Vector3(Shortest(change.X), Shortest(change.Y), Shortest(change.Z));
                    s.VFrom = new Vector4(from, 0f);
                    s.VChange = new Vector4(change, 0f);
                    break;
                }
            case TweenKind.LocalRotationAdd:
                {
                    var q = ((Transform)h.Target!).LocalRotation;
                    // Only the start is stored, as a quaternion. VChange is left as it is, because
                    // ApplyTransform reads it as the Euler angles to add.
                    s.VFrom = new Vector4(q.X, q.Y, q.Z, q.W);
                    break;
                }
            case TweenKind.Path:
            case TweenKind.LocalPath:
                {
                    var t = (Transform)h.Target!;
                    var path = (TweenPath)x.Data!;
                    // Build puts the current position in as the path's first point and measures
                    // the lengths, so it must run before First is read below and before Evaluate.
                    path.Build(h.Kind == TweenKind.Path ? t.Position : t.LocalPosition);
                    // The net shift of one pass, used only by incremental loops: a path from x = 1
                    // to x = 4 moves 3 further on with each loop.
                    s.VChange = new Vector4(path.Last - path.First, 0f);
                    break;
                }
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                // The offsets built next are added to this start. Their last point is zero, so
                // full progress puts the target back here. Their number follows the duration:
                // vibrato 10 over 0.5 seconds makes 5 steps.
                s.VFrom = new Vector4(((Transform)h.Target!).LocalPosition, 0f);
                ((TweenShake)x.Data!).Build(h.Duration);
                break;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                s.VFrom = new Vector4(((Transform)h.Target!).LocalScale, 0f);
                ((TweenShake)x.Data!).Build(h.Duration);
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                {
                    // The start is kept as a quaternion, and the offsets are turned into rotations
                    // on top of it when applied.
                    var q = ((Transform)h.Target!).LocalRotation;
                    s.VFrom = new Vector4(q.X, q.Y, q.Z, q.W);
                    ((TweenShake)x.Data!).Build(h.Duration);
                    break;
                }
            default:
                // A kind with no case there either, such as FloatTarget, keeps the From and Change
                // already in its slot.
                TweenTargets.Capture(ref h, ref s);
                break;
        }
    }

    private static void CaptureVector(ref TweenHot h, ref TweenVectors s, Vector3 current)
    {
        s.VFrom = new Vector4(current, 0f);
        var change = s.VTo - s.VFrom;
        // Axes the tween does not own have no change, so a "from" swap leaves them alone too.
        if ((h.Axes & 1) == 0) change.X = 0f;
        // Bits 1, 2 and 4 of Axes stand for X, Y and Z, as in Masked: an Axes of 5 moves X and Z
        // and gives Y no change.
        if ((h.Axes & 2) == 0) change.Y = 0f;
        if ((h.Axes & 4) == 0) change.Z = 0f;
        s.VChange = new Vector4(change.X, change.Y, change.Z, 0f);
    }

    /// <summary>The change of an angle the short way round: never more than 180 degrees, and -180 stays -180.</summary>
    internal static float Shortest(float change)
    {
        // The remainder keeps the sign of the input, so the result lies strictly between -360 and
        // 360: 725 becomes 5 and -340 stays -340.
        change %= 360f;
        float abs = MathF.Abs(change);
        // Past half a turn the other way round is shorter: 270 becomes -90 and -270 becomes 90.
        // Exactly 180 is left alone, with its sign.
        if (abs > 180f) change = change > 0f ? -(360f - abs) : 360f - abs;
        return change;
    }

    /// <summary>
    /// Turns a tween into a "from" tween: it will run from its given end value to the target's current value,
    /// and the target jumps to the given value at once.
    /// </summary>
    internal static void MakeFrom(int i)
    {
        ref TweenHot h = ref TweenEngine._hot[i];
        switch (h.Kind)
        {
            // These kinds leave before the capture, so the slot is unchanged and can still read
            // its start later.
            case TweenKind.None:
            case TweenKind.Sequence:
            case TweenKind.Path:
            case TweenKind.LocalPath:
            case TweenKind.PunchPosition:
            case TweenKind.PunchRotation:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                return;
        }
        // Both ends must be known before they can be swapped. The Captured flag set here also
        // keeps a later Capture from overwriting the swapped values.
        Capture(i);
        h = ref TweenEngine._hot[i]; // a getter read by the capture may have grown the pool
        ref TweenVectors s = ref TweenEngine._vectors[i];
        if (h.Kind == TweenKind.LocalRotationAdd)
        {
            // The start quaternion and the angles stay as they are; the bit makes ApplyTransform
            // count the added share down from 1 to 0.
            s.Mode |= ReversedAdd;
        }
        else
        {
            // From takes the change before its sign flips: 2 with a change of 8 becomes 10 with a
            // change of -8, which ends at 2. Scalars and vectors are both swapped, whichever pair
            // the kind uses.
            h.From += h.Change;
            h.Change = -h.Change;
            s.VFrom += s.VChange;
            s.VChange = -s.VChange;
        }
        // Progress 0 is now the given value, so this write makes the jump.
        Apply(i, 0f, 0);
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> of loop offset <paramref name="k"/> (non-zero only for incremental loops).</summary>
    internal static void Apply(int i, float e, int k)
    {
        ref TweenHot h = ref TweenEngine._hot[i];
        // Incremental loops carry on past the end: with k = 2 and e = 0.25, v is 2.25, so a change
        // of 10 has added 22.5. The plain e is kept as well, for the paths and shakes, whose
        // Evaluate clamps its share to 0..1.
        float v = k == 0 ? e : k + e;
        switch (h.Kind)
        {
            case TweenKind.None:
            case TweenKind.Sequence:
                return;
            case TweenKind.FloatTarget:
                TweenEngine.InvokeFloatTarget(i, h.From + h.Change * v);
                return;
            case TweenKind.FloatBox:
                Unsafe.As<StrongBox<float>>(TweenEngine._hot[i].Target!).Value = h.From + h.Change * v;
                return;
            case TweenKind.FloatAction:
                // The value is worked out before the call and h is not touched after it, because a
                // setter may make tweens and so replace the array behind h. The cast is unchecked,
                // so the kind must match the delegate's type.
                Unsafe.As<Action<float>>(TweenEngine._refs[i].Setter!)(h.From + h.Change * v);
                return;
            case TweenKind.Vector2Action:
                {
                    ref TweenVectors s = ref TweenEngine._vectors[i];
                    Unsafe.As<Action<Vector2>>(TweenEngine._refs[i].Setter!)(new Vector2(s.VFrom.X + s.VChange.X * v, s.VFrom.Y + s.VChange.Y * v));
                    return;
                }
            case TweenKind.Vector3Action:
                {
                    ref TweenVectors s = ref TweenEngine._vectors[i];
                    Unsafe.As<Action<Vector3>>(TweenEngine._refs[i].Setter!)(Xyz(s.VFrom + s.VChange * v));
                    return;
                }
            case TweenKind.ColorAction:
                {
                    ref TweenVectors s = ref TweenEngine._vectors[i];
                    var c = s.VFrom + s.VChange * v;
                    Unsafe.As<Action<Color>>(TweenEngine._refs[i].Setter!)(new Color(c.X, c.Y, c.Z, c.W));
                    return;
                }
        }
        // This relies on the order of the enum: of the kinds that get this far, those up to
        // ShakeScale must have a Transform as target, since ApplyTransform casts without a check.
        // A new kind has to be placed on the right side of that limit.
        if (h.Kind <= TweenKind.ShakeScale) ApplyTransform(i, ref h, e, v, k);
        else TweenTargets.Apply(i, ref h, v);
    }

    private static void ApplyTransform(int i, ref TweenHot h, float e, float v, int k)
    {
        var t = Unsafe.As<Transform>(TweenEngine._hot[i].Target!);
        if (t._destroyed)
        {
            // Never write to a destroyed object, whatever path led here.
            TweenMotion.Kill(i, false);
            return;
        }
        ref TweenVectors s = ref TweenEngine._vectors[i];
        switch (h.Kind)
        {
            case TweenKind.Position:
                // Axes the tween does not own are read back at the moment of writing, so one tween
                // can drive X while another drives Y of the same transform.
                t.Position = Masked(h.Axes, Xyz(s.VFrom + s.VChange * v), t.Position);
                return;
            case TweenKind.LocalPosition:
                t.LocalPosition = Masked(h.Axes, Xyz(s.VFrom + s.VChange * v), t._localPosition);
                return;
            case TweenKind.Scale:
                t.LocalScale = Masked(h.Axes, Xyz(s.VFrom + s.VChange * v), t._localScale);
                return;
            case TweenKind.Rotation:
                // The angles are blended first and converted afterwards, so a change of 720 really
                // makes two turns; blending quaternions would lose them.
                t.Rotation = MathEx.Euler(Xyz(s.VFrom + s.VChange * v));
                return;
            case TweenKind.LocalRotation:
                t.LocalRotation = MathEx.Euler(Xyz(s.VFrom + s.VChange * v));
                return;
            case TweenKind.LocalRotationAdd:
                {
                    // When reversed, v = 0 gives the full added angles and v = 1 the captured
                    // rotation alone.
                    float f = (s.Mode & ReversedAdd) != 0 ? 1f - v : v;
                    t.LocalRotation = Quat(s.VFrom) * MathEx.Euler(Xyz(s.VChange) * f);
                    return;
                }
            case TweenKind.Path:
            case TweenKind.LocalPath:
                {
                    // The path gets e and not v, because a share of 2.25 would be clamped to its
                    // end. Whole loops are added as a shift instead.
                    var p = ((TweenPath)TweenEngine._extras[i].Data!).Evaluate(e);
                    if (k != 0) p += Xyz(s.VChange) * k;
                    if (h.Kind == TweenKind.Path) t.Position = p;
                    else t.LocalPosition = p;
                    return;
                }
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                // Only e is used, so each loop replays the same offsets from the same start, and k
                // has no effect.
                t.LocalPosition = Xyz(s.VFrom) + ((TweenShake)TweenEngine._extras[i].Data!).Evaluate(e);
                return;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                t.LocalScale = Xyz(s.VFrom) + ((TweenShake)TweenEngine._extras[i].Data!).Evaluate(e);
                return;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                // The offset is read as Euler angles and multiplied onto the captured rotation, so
                // a zero offset gives that rotation back.
                t.LocalRotation = Quat(s.VFrom) * MathEx.Euler(((TweenShake)TweenEngine._extras[i].Data!).Evaluate(e));
                return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion Quat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Masked(byte axes, Vector3 value, Vector3 current)
    {
        // 7 is all three bits, so there is nothing to take from the current value.
        if (axes == 7) return value;
        if ((axes & 1) == 0) value.X = current.X;
        if ((axes & 2) == 0) value.Y = current.Y;
        if ((axes & 4) == 0) value.Z = current.Z;
        return value;
    }
}
