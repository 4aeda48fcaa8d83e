using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// The offsets of a punch or a shake: a chain of points from zero back to zero, crossed at even steps.
/// A punch swings along its direction and back, each swing smaller; a shake jumps in random directions
/// (each within <c>randomness</c> degrees of the reverse of the previous one), fading out when asked.
/// Instances are pooled.
/// </summary>
internal sealed class TweenShake
{
    private static readonly Stack<TweenShake> _pool = new();

    // Room for vibrato × duration up to 63 (ten a second for over six seconds) from the start: a pooled shake reused
    // for a longer one than it had before must not grow its points in the middle of play.
    private Vector3[] _points = new Vector3[64];
    private int _count;

    internal bool IsPunch { get; private set; }
    internal Vector3 Strength { get; private set; }
    internal int Vibrato { get; private set; }
    internal float Elasticity { get; private set; }
    internal float Randomness { get; private set; }
    internal bool FadeOut { get; private set; }

    internal static TweenShake RentPunch(Vector3 punch, int vibrato, float elasticity)
    {
        var s = Rent();
        s.IsPunch = true;
        s.Strength = punch;
        s.Vibrato = Math.Max(1, vibrato);
        s.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return s;
    }

    internal static TweenShake RentShake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var s = Rent();
        s.IsPunch = false;
        s.Strength = strength;
        s.Vibrato = Math.Max(1, vibrato);
        s.Randomness = Math.Clamp(randomness, 0f, 180f);
        s.FadeOut = fadeOut;
        return s;
    }

    private static TweenShake Rent() => _pool.Count > 0 ? _pool.Pop() : new TweenShake();

    internal static void Return(TweenShake s) => _pool.Push(s);

    /// <summary>Makes shakes until the pool holds <paramref name="count"/>, so the first shakes of play make none.</summary>
    internal static void Reserve(int count)
    {
        while (_pool.Count < count) _pool.Push(new TweenShake());
    }

    /// <summary>Draws the points for a tween of <paramref name="duration"/> seconds, from the engine's random generator (so a seeded run repeats).</summary>
    internal void Build(float duration)
    {
        int steps = Math.Max(2, (int)(Vibrato * duration));
        _count = steps + 1;
        if (_points.Length < _count) _points = new Vector3[Math.Max(_count, _points.Length * 2)];
        _points[0] = Vector3.Zero;
        _points[steps] = Vector3.Zero;
        if (IsPunch)
        {
            for (int k = 1; k < steps; k++)
            {
                float amplitude = (steps - k) / (float)(steps - 1);
                float sign = (k & 1) == 1 ? 1f : -Elasticity;
                _points[k] = Strength * (amplitude * sign);
            }
            return;
        }
        bool planar = Strength.Z == 0f;
        var dir = RandomDirection(planar);
        for (int k = 1; k < steps; k++)
        {
            if (k > 1) dir = Turn(-dir, planar);
            float amplitude = FadeOut ? (steps - k) / (float)(steps - 1) : 1f;
            _points[k] = dir * Strength * amplitude;
        }
    }

    /// <summary>The offset at a share of the tween (clamped to 0..1).</summary>
    internal Vector3 Evaluate(float share)
    {
        if (share <= 0f || _count < 2) return Vector3.Zero;
        int steps = _count - 1;
        if (share >= 1f) return _points[steps];
        float u = share * steps;
        int s = Math.Min((int)u, steps - 1);
        return Vector3.Lerp(_points[s], _points[s + 1], u - s);
    }

    private static Vector3 RandomDirection(bool planar)
    {
        if (planar)
        {
            float a = EngineRandom.Value * MathF.PI * 2f;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
        float z = EngineRandom.Value * 2f - 1f;
        float phi = EngineRandom.Value * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 Turn(Vector3 dir, bool planar)
    {
        float angle = (EngineRandom.Value * 2f - 1f) * Randomness * MathEx.Deg2Rad;
        if (angle == 0f) return dir;
        Vector3 axis;
        if (planar)
        {
            axis = Vector3.UnitZ;
        }
        else
        {
            // Any axis at right angles to the direction.
            var any = RandomDirection(false);
            axis = Vector3.Cross(dir, any);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
        }
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, angle));
    }
}
