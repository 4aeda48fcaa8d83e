using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// A simple particle system. Playing, it emits for <see cref="Duration"/> seconds of game time (again and again when
/// <see cref="Loop"/>), <see cref="RateOverTime"/> particles per second plus its <see cref="Bursts"/>; each particle
/// lives its start lifetime, moving at its start speed along the <see cref="Shape"/>'s direction under gravity, with
/// size and colour over its life. Particles are kept in arrays sized by <see cref="MaxParticles"/>, so running
/// allocates nothing. A system that has finished (stopped and empty) applies its <see cref="StopAction"/>.
/// </summary>
public sealed class ParticleSystem : Renderer, ICopyCallbackReceiver
{
    private static readonly List<ParticleSystem> _scratch = new(8);
    private static Texture? _defaultTexture;
    private static int _seed = 1;

    public const float Gravity = -9.81f;

    [SerializeField] private float _duration = 5f;
    [SerializeField] private bool _loop = true;
    [SerializeField] private MinMaxFloat _startLifetime = 5f;
    [SerializeField] private MinMaxFloat _startSpeed = 5f;
    [SerializeField] private MinMaxFloat _startSize = 1f;
    [SerializeField] private MinMaxFloat _startRotation = 0f;
    [SerializeField] private MinMaxFloat _angularVelocity = 0f;
    [SerializeField] private MinMaxColor _startColor = Color.White;
    [SerializeField] private float _gravityModifier;
    [SerializeField] private float _rateOverTime = 10f;
    [SerializeField] private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    [SerializeField] private ParticleShape _shape = ParticleShape.Cone;
    [SerializeField] private float _shapeRadius = 0f;
    [SerializeField] private float _shapeAngle = 25f;
    [SerializeField] private AnimationCurve? _sizeOverLifetime;
    [SerializeField] private Gradient? _colorOverLifetime;
    [SerializeField] private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleStopAction _stopAction;
    [SerializeField] private Texture? _texture;
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private bool _useUnscaledTime;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;            // seconds into the current cycle
    private float _emitDebt;        // fractional particles owed by the rate
    private bool _playing, _emitting, _paused;
    private bool _finishing;        // played since the stop action last ran
    private Random _random = new(Interlocked.Increment(ref _seed));

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age, Lifetime, Size, Rotation, AngularVelocity;
        public Color Color;
    }

    // ---- configuration ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.05f, value); }
    public bool Loop { get => _loop; set => _loop = value; }
    public MinMaxFloat StartLifetime { get => _startLifetime; set => _startLifetime = value; }
    public MinMaxFloat StartSpeed { get => _startSpeed; set => _startSpeed = value; }
    /// <summary>Size in world units.</summary>
    public MinMaxFloat StartSize { get => _startSize; set => _startSize = value; }
    /// <summary>Rotation in degrees.</summary>
    public MinMaxFloat StartRotation { get => _startRotation; set => _startRotation = value; }
    /// <summary>Spin in degrees per second.</summary>
    public MinMaxFloat AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }
    public MinMaxColor StartColor { get => _startColor; set => _startColor = value; }
    /// <summary>Multiplier of the downward gravity (9.81 units/s²).</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = MathF.Max(0f, value); }
    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? Array.Empty<ParticleBurst>(); }
    public ParticleShape Shape { get => _shape; set => _shape = value; }
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = MathF.Max(0f, value); }
    /// <summary>Half-angle of the cone's spread in degrees.</summary>
    public float ShapeAngle { get => _shapeAngle; set => _shapeAngle = Math.Clamp(value, 0f, 180f); }
    /// <summary>Size multiplier over the particle's life (0..1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get => _sizeOverLifetime; set => _sizeOverLifetime = value; }
    /// <summary>Colour multiplier over the particle's life (0..1); null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get => _colorOverLifetime; set => _colorOverLifetime = value; }
    public ParticleSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    /// <summary>The most particles alive at once. The buffer is made when this is set and when the system is copied,
    /// not when it first plays: an effect first shown in the middle of play (the win) must not allocate then.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            EnsureCapacity();
        }
    }

    void ICopyCallbackReceiver.OnCopied() => EnsureCapacity();
    public ParticleStopAction StopAction { get => _stopAction; set => _stopAction = value; }
    /// <summary>The particle picture; a soft white dot when neither this nor <see cref="Sprite"/> is set.</summary>
    public Texture? Texture { get => _texture; set => _texture = value; }
    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public bool UseUnscaledTime { get => _useUnscaledTime; set => _useUnscaledTime = value; }

    /// <summary>Seeds the system's own random numbers (for a reproducible run).</summary>
    public void SetRandomSeed(int seed) => _random = new Random(seed);

    // ---- state ----

    /// <summary>From <see cref="Play"/> until it is stopped or has finished.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _emitting && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && !_paused && _count == 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Emitting or still showing particles (with its child systems when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if ((_emitting || _count > 0) && !_destroyed) return true;
        if (!withChildren) return false;
        bool alive = false;
        foreach (var ps in Children()) if (ps != this && (ps._emitting || ps._count > 0)) { alive = true; break; }
        _scratch.Clear();
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps.PlaySelf(); _scratch.Clear(); }
        else
        {
            PlaySelf();
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { foreach (var ps in Children()) ps.StopSelf(clear); _scratch.Clear(); }
        else
        {
            StopSelf(clear);
        }
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps._paused = ps._playing || ps._count > 0; _scratch.Clear(); }
        else
        {
            _paused = _playing || _count > 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps._count = 0; _scratch.Clear(); }
        else
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        // Works without Play: Update still ages and moves these particles, but as m_Finishing
        // stays unset, no stop action follows when they are gone. Particles beyond the capacity
        // are dropped.
        EnsureCapacity();
        for (int i = 0; i < count; i++) EmitOne();
    }

    private List<ParticleSystem> Children()
    {
        GameObject.GetComponentsInChildren(false, _scratch);
        // By reference: List.Contains would make the type's default comparer at a process's first effect played.
        for (int i = 0; i < _scratch.Count; i++)
            if (ReferenceEquals(_scratch[i], this)) return _scratch;
        _scratch.Insert(0, this);
        return _scratch;
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        EnsureCapacity();
        _playing = _emitting = _finishing = true;
        _time = 0f;
        _emitDebt = 0f;
        EmitBursts(-1f, 0f);
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _playing = false;
        _paused = false;
        if (clear) _count = 0;
    }

    private void EnsureCapacity()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (_count > _maxParticles) _count = _maxParticles;
    }

    protected override void OnRendererEnable()
    {
        if (_playOnAwake) PlaySelf();
    }

    protected override void OnRendererDisable()
    {
        _playing = _emitting = _paused = _finishing = false;
        _count = 0;
    }

    // ---- simulation ----

    protected override void Update()
    {
        if (_paused) return;
        float dt = _useUnscaledTime ? global::Engine.Core.Time.UnscaledDeltaTime : global::Engine.Core.Time.DeltaTime;
        if (dt <= 0f && !_finishing) return;
        if (_emitting) StepEmission(dt);
        StepParticles(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
        if (_finishing && !_playing && !_emitting && _count == 0)
        {
            _finishing = false;
            Finished();
        }
    }

    private void StepEmission(float dt)
    {
        float prev = _time;
        _time += dt;
        _emitDebt += _rateOverTime * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int i = 0; i < n; i++) EmitOne();
        EmitBursts(prev, MathF.Min(_time, _duration));
        if (_time < _duration) return;
        if (_loop)
        {
            _time -= _duration;
            EmitBursts(-1f, _time);
        }
        else
        {
            _time = _duration;
            _emitting = false;
        }
    }

    /// <summary>Bursts whose time lies in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = _bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            if (bursts[b].Time > from && bursts[b].Time <= to)
                for (int i = 0; i < bursts[b].Count; i++) EmitOne();
        }
    }

    private void EmitOne()
    {
        if (_count >= _particles.Length) return;
        var r = _random;
        Vector2 origin, dir;
        switch (_shape)
        {
            case ParticleShape.Circle:
                {
                    float a = (float)(r.NextDouble() * Math.PI * 2);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    origin = dir * _shapeRadius * MathF.Sqrt((float)r.NextDouble());
                    break;
                }
            case ParticleShape.Cone:
                {
                    float a = (90f + ((float)r.NextDouble() * 2f - 1f) * _shapeAngle) * MathEx.Deg2Rad;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    origin = new Vector2(((float)r.NextDouble() * 2f - 1f) * _shapeRadius, 0f);
                    break;
                }
            default:
                {
                    float a = (float)(r.NextDouble() * Math.PI * 2);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    origin = Vector2.Zero;
                    break;
                }
        }
        ref var p = ref _particles[_count++];
        var pos = new Vector3(origin, 0f);
        var vel = new Vector3(dir * _startSpeed.Pick(r), 0f);
        if (_simulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(pos);
            vel = t.TransformDirection(vel);
        }
        p.Position = pos;
        p.Velocity = vel;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, _startLifetime.Pick(r));
        p.Size = _startSize.Pick(r);
        p.Rotation = _startRotation.Pick(r);
        p.AngularVelocity = _angularVelocity.Pick(r);
        p.Color = _startColor.Pick(r);
    }

    private void StepParticles(float dt)
    {
        var g = new Vector3(0f, Gravity * _gravityModifier * dt, 0f);
        if (_simulationSpace == ParticleSimulationSpace.Local && _gravityModifier != 0f)
            g = Transform.InverseTransformDirection(g);
        var arr = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in and look at this slot again.
                arr[i] = arr[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void Finished()
    {
        switch (_stopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
        }
    }

    // ---- drawing ----

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            for (int i = 0; i < _count; i++)
                b.Encapsulate(_simulationSpace == ParticleSimulationSpace.World ? _particles[i].Position : Vector3.Transform(_particles[i].Position, m));
            return b;
        }
    }

    internal override void Emit(DrawList list, in CameraView view)
    {
        if (_count == 0) return;
        Texture tex;
        Rect uv;
        if (_sprite is not null) { tex = _sprite.Texture; uv = _sprite.UVRect; }
        else { tex = _texture ?? (_defaultTexture ??= Texture.CreateSoftDot(32)); uv = new Rect(0, 0, 1, 1); }
        var m = Transform.LocalToWorldMatrix;
        bool local = _simulationSpace == ParticleSimulationSpace.Local;
        float localScale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var sizeCurve = _sizeOverLifetime;
        var colorGrad = _colorOverLifetime;
        var arr = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref arr[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * localScale * (sizeCurve?.Evaluate(life) ?? 1f);
            var color = colorGrad is null ? p.Color : p.Color * colorGrad.Evaluate(life);
            if (size <= 0f || color.A <= 0f) continue;
            var world = local ? Vector3.Transform(p.Position, m) : p.Position;
            var s = view.WorldToScreen(world);
            if (!view.Orthographic && s.Z <= view.Near) continue;
            float half = size * 0.5f * view.PixelsPerUnit(s.Z);
            float rad = -p.Rotation * MathEx.Deg2Rad;
            float c = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
            var centre = new Vector2(s.X, s.Y);
            // Corners (-1,-1), (-1,1), (1,1), (1,-1) turned by the particle's rotation.
            var ax = new Vector2(c, sn);
            var ay = new Vector2(-sn, c);
            list.AddQuad(new DrawQuad
            {
                Texture = tex,
                P0 = centre - ax - ay,
                P1 = centre - ax + ay,
                P2 = centre + ax + ay,
                P3 = centre + ax - ay,
                UV0 = new Vector2(uv.XMin, uv.YMin),
                UV1 = new Vector2(uv.XMin, uv.YMax),
                UV2 = new Vector2(uv.XMax, uv.YMax),
                UV3 = new Vector2(uv.XMax, uv.YMin),
                C0 = color,
                C1 = color,
                C2 = color,
                C3 = color,
            }, view.PixelRect);
        }
    }
}
