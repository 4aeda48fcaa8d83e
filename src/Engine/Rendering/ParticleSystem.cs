/*
 * Simulates particles on the CPU and draws each as a rotated, camera-facing quad. Play resets the
 * cycle clock and fires the bursts due at time 0; from then on Update emits new particles, ages
 * and moves the living ones, and runs the stop action once emission has ended and the last
 * particle is gone. The renderer's Emit overload only reads that state and turns it into quads,
 * while the Emit overload taking a count adds particles by hand. Play, Stop, Pause, Clear and
 * IsAlive can reach child systems too, through one static scratch list that is emptied after each
 * use.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// A simple particle system. Playing, it emits for <see cref="Duration"/> seconds of game time (again and again when
/// <see cref="Loop"/>), <see cref="RateOverTime"/> particles per second plus its <see cref="Bursts"/>; each particle
/// lives its start lifetime, moving at its start speed along the <see cref="Shape"/>'s direction under gravity, with
/// size and colour over its life. Particles are kept in arrays sized by <see cref="MaxParticles"/>, so running
/// allocates nothing. A system that has finished (stopped and empty) applies its <see cref="StopAction"/>.
/// </summary>
public sealed class ParticleSystem : Renderer, ICopyCallbackReceiver
{
    /// <summary>
    /// Shared by all systems and filled by Children. Callers loop over it directly, so nothing
    /// inside such a loop may call Children again, and they clear it afterwards so that it keeps no
    /// system referenced.
    /// </summary>
    private static readonly List<ParticleSystem> s_Scratch = new(8);
    private static Texture? s_DefaultTexture;
    /// <summary>
    /// Incremented for each new system, so that systems created together don't all produce the same
    /// random sequence.
    /// </summary>
    private static int s_Seed = 1;

    public const float Gravity = -9.81f;

    [SerializeField] private float m_Duration = 5f;
    [SerializeField] private bool m_Loop = true;
    [SerializeField] private MinMaxFloat m_StartLifetime = 5f;
    [SerializeField] private MinMaxFloat m_StartSpeed = 5f;
    [SerializeField] private MinMaxFloat m_StartSize = 1f;
    [SerializeField] private MinMaxFloat m_StartRotation = 0f;
    [SerializeField] private MinMaxFloat m_AngularVelocity = 0f;
    [SerializeField] private MinMaxColor m_StartColor = Color.White;
    [SerializeField] private float m_GravityModifier;
    [SerializeField] private float m_RateOverTime = 10f;
    [SerializeField] private ParticleBurst[] m_Bursts = Array.Empty<ParticleBurst>();
    [SerializeField] private ParticleShape m_Shape = ParticleShape.Cone;
    [SerializeField] private float m_ShapeRadius = 0f;
    [SerializeField] private float m_ShapeAngle = 25f;
    [SerializeField] private AnimationCurve? m_SizeOverLifetime;
    [SerializeField] private Gradient? m_ColorOverLifetime;
    [SerializeField] private ParticleSimulationSpace m_SimulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private bool m_PlayOnAwake = true;
    [SerializeField] private int m_MaxParticles = 1000;
    [SerializeField] private ParticleStopAction m_StopAction;
    [SerializeField] private Texture? m_Texture;
    [SerializeField] private Sprite? m_Sprite;
    [SerializeField] private bool m_UseUnscaledTime;

    /// <summary>
    /// The living particles fill slots 0 to m_Count - 1 without gaps; slots beyond that hold
    /// leftovers of dead ones and must not be read.
    /// </summary>
    private Particle[] m_Particles = Array.Empty<Particle>();
    private int m_Count;
    private float m_Time;            // seconds into the current cycle
    private float m_EmitDebt;        // fractional particles owed by the rate
    /// <summary>
    /// Emitting implies playing, but playing lasts longer: after a one-shot cycle ends it stays set
    /// until the last particle dies. Paused freezes Update without touching the other two.
    /// </summary>
    private bool m_Playing, m_Emitting, m_Paused;
    private bool m_Finishing;        // played since the stop action last ran
    private Random m_Random = new(Interlocked.Increment(ref s_Seed));

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age, Lifetime, Size, Rotation, AngularVelocity;
        public Color Color;
    }

    // ---- configuration ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get => m_Duration; set => m_Duration = MathF.Max(0.05f, value); }
    public bool Loop { get => m_Loop; set => m_Loop = value; }
    public MinMaxFloat StartLifetime { get => m_StartLifetime; set => m_StartLifetime = value; }
    public MinMaxFloat StartSpeed { get => m_StartSpeed; set => m_StartSpeed = value; }
    /// <summary>Size in world units.</summary>
    public MinMaxFloat StartSize { get => m_StartSize; set => m_StartSize = value; }
    /// <summary>Rotation in degrees.</summary>
    public MinMaxFloat StartRotation { get => m_StartRotation; set => m_StartRotation = value; }
    /// <summary>Spin in degrees per second.</summary>
    public MinMaxFloat AngularVelocity { get => m_AngularVelocity; set => m_AngularVelocity = value; }
    public MinMaxColor StartColor { get => m_StartColor; set => m_StartColor = value; }
    /// <summary>Multiplier of the downward gravity (9.81 units/s²).</summary>
    public float GravityModifier { get => m_GravityModifier; set => m_GravityModifier = value; }
    public float RateOverTime { get => m_RateOverTime; set => m_RateOverTime = MathF.Max(0f, value); }
    public ParticleBurst[] Bursts { get => m_Bursts; set => m_Bursts = value ?? Array.Empty<ParticleBurst>(); }
    public ParticleShape Shape { get => m_Shape; set => m_Shape = value; }
    public float ShapeRadius { get => m_ShapeRadius; set => m_ShapeRadius = MathF.Max(0f, value); }
    /// <summary>Half-angle of the cone's spread in degrees.</summary>
    public float ShapeAngle { get => m_ShapeAngle; set => m_ShapeAngle = Math.Clamp(value, 0f, 180f); }
    /// <summary>Size multiplier over the particle's life (0..1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get => m_SizeOverLifetime; set => m_SizeOverLifetime = value; }
    /// <summary>Colour multiplier over the particle's life (0..1); null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get => m_ColorOverLifetime; set => m_ColorOverLifetime = value; }
    public ParticleSimulationSpace SimulationSpace { get => m_SimulationSpace; set => m_SimulationSpace = value; }
    public bool PlayOnAwake { get => m_PlayOnAwake; set => m_PlayOnAwake = value; }
    /// <summary>The most particles alive at once. The buffer is made when this is set and when the system is copied,
    /// not when it first plays: an effect first shown in the middle of play (the win) must not allocate then.</summary>
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            m_MaxParticles = Math.Max(0, value);
            EnsureCapacity();
        }
    }

    void ICopyCallbackReceiver.OnCopied() => EnsureCapacity();
    public ParticleStopAction StopAction { get => m_StopAction; set => m_StopAction = value; }
    /// <summary>The particle picture; a soft white dot when neither this nor <see cref="Sprite"/> is set.</summary>
    public Texture? Texture { get => m_Texture; set => m_Texture = value; }
    public Sprite? Sprite { get => m_Sprite; set => m_Sprite = value; }
    public bool UseUnscaledTime { get => m_UseUnscaledTime; set => m_UseUnscaledTime = value; }

    /// <summary>Seeds the system's own random numbers (for a reproducible run).</summary>
    public void SetRandomSeed(int seed) => m_Random = new Random(seed);

    // ---- state ----

    /// <summary>From <see cref="Play"/> until it is stopped or has finished.</summary>
    public bool IsPlaying => m_Playing && !m_Paused;
    public bool IsEmitting => m_Emitting && !m_Paused;
    public bool IsPaused => m_Paused;
    public bool IsStopped => !m_Playing && !m_Paused && m_Count == 0;
    public int ParticleCount => m_Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    /// <summary>Emitting or still showing particles (with its child systems when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        // This system answers for itself first, which avoids the child search in the common case.
        if ((m_Emitting || m_Count > 0) && !m_Destroyed) return true;
        if (!withChildren) return false;
        bool alive = false;
        // Leaves the loop with break rather than return, so that the scratch list is still cleared
        // below.
        foreach (var ps in Children()) if (ps != this && (ps.m_Emitting || ps.m_Count > 0)) { alive = true; break; }
        s_Scratch.Clear();
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps.PlaySelf(); s_Scratch.Clear(); }
        else
        {
            PlaySelf();
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { foreach (var ps in Children()) ps.StopSelf(clear); s_Scratch.Clear(); }
        else
        {
            StopSelf(clear);
        }
    }

    public void Pause(bool withChildren = true)
    {
        // Only a system with something to freeze becomes paused. If an idle one were marked, the
        // next Play would merely lift the pause and never start a cycle.
        if (withChildren) { foreach (var ps in Children()) ps.m_Paused = ps.m_Playing || ps.m_Count > 0; s_Scratch.Clear(); }
        else
        {
            m_Paused = m_Playing || m_Count > 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        // Drops the particles only; a system that is emitting carries on and fills up again.
        if (withChildren) { foreach (var ps in Children()) ps.m_Count = 0; s_Scratch.Clear(); }
        else
        {
            m_Count = 0;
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
        GameObject.GetComponentsInChildren(false, s_Scratch);
        // By reference: List.Contains would make the type's default comparer at a process's first effect played.
        for (int i = 0; i < s_Scratch.Count; i++)
            if (ReferenceEquals(s_Scratch[i], this)) return s_Scratch;
        // Puts this system in when the search did not return it, so callers can count on it being
        // in the list.
        s_Scratch.Insert(0, this);
        return s_Scratch;
    }

    private void PlaySelf()
    {
        // Playing a paused system resumes it where it was, with its clock and particles kept.
        if (m_Paused) { m_Paused = false; return; }
        // A system still emitting is not restarted. One that has stopped emitting but still shows
        // particles does begin a new cycle, and the old particles live on beside the new.
        if (m_Playing && m_Emitting) return;
        EnsureCapacity();
        m_Playing = m_Emitting = m_Finishing = true;
        m_Time = 0f;
        m_EmitDebt = 0f;
        // Bursts at time 0 have to fire here, because the first step covers only times after 0.
        // The lower bound of -1 is there just to let 0 into the half-open range.
        EmitBursts(-1f, 0f);
    }

    private void StopSelf(bool clear)
    {
        // m_Finishing stays set on purpose: the stop action still has to run from Update once the
        // remaining particles have died. Lifting the pause lets them age and die.
        m_Emitting = false;
        m_Playing = false;
        m_Paused = false;
        if (clear) m_Count = 0;
    }

    private void EnsureCapacity()
    {
        if (m_Particles.Length != m_MaxParticles) Array.Resize(ref m_Particles, m_MaxParticles);
        // After shrinking, the count has to drop as well or the loops would run past the array.
        // Going from 1000 to 100 with 400 alive keeps the first 100 slots.
        if (m_Count > m_MaxParticles) m_Count = m_MaxParticles;
    }

    protected override void OnRendererEnable()
    {
        // Nothing limits this to the first time, so each enabling starts a fresh run; disabling
        // has reset the flags by then.
        if (m_PlayOnAwake) PlaySelf();
    }

    protected override void OnRendererDisable()
    {
        // Clearing m_Finishing too means that a system disabled halfway does not run its stop
        // action later.
        m_Playing = m_Emitting = m_Paused = m_Finishing = false;
        m_Count = 0;
    }

    // ---- simulation ----

    protected override void Update()
    {
        if (m_Paused) return;
        // The full name is needed because this class has a Time property of its own, which would
        // hide the engine's clock.
        float dt = m_UseUnscaledTime ? global::Engine.Time.UnscaledDeltaTime : global::Engine.Time.DeltaTime;
        // With no time passing there is nothing to simulate, but a run still waiting to finish
        // goes on, so a system stopped and cleared while game time stands still gets its stop
        // action.
        if (dt <= 0f && !m_Finishing) return;
        // Emission comes first, so new particles are already aged and moved by this frame's dt.
        if (m_Emitting) StepEmission(dt);
        StepParticles(dt);
        if (m_Playing && !m_Emitting && m_Count == 0) m_Playing = false;
        if (m_Finishing && !m_Playing && !m_Emitting && m_Count == 0)
        {
            // Reset before the action runs, so it happens once per run even if the action disables
            // this object.
            m_Finishing = false;
            Finished();
        }
    }

    private void StepEmission(float dt)
    {
        float prev = m_Time;
        m_Time += dt;
        m_EmitDebt += m_RateOverTime * dt;
        // Emits whole particles and carries the fraction over, which keeps the rate right at any
        // frame rate. At 10 per second and dt = 0.25 the debt is 2.5: two are emitted and 0.5
        // waits for the next frame.
        int n = (int)m_EmitDebt;
        m_EmitDebt -= n;
        for (int i = 0; i < n; i++) EmitOne();
        EmitBursts(prev, MathF.Min(m_Time, m_Duration));
        if (m_Time < m_Duration) return;
        if (m_Loop)
        {
            // Keeps the overshoot so that cycles don't drift. With a duration of 5, a step of 0.2
            // from 4.9 reaches 5.1: the call above covers bursts in (4.9, 5], the clock becomes
            // 0.1, and the call below covers the new cycle's bursts from 0 to 0.1.
            m_Time -= m_Duration;
            EmitBursts(-1f, m_Time);
        }
        else
        {
            m_Time = m_Duration;
            // Only emission ends here; m_Playing is dropped in Update when no particle is left.
            m_Emitting = false;
        }
    }

    /// <summary>Bursts whose time lies in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = m_Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            // The open lower and closed upper end let successive steps meet exactly, so a burst on
            // the boundary fires once, not twice or never.
            if (bursts[b].Time > from && bursts[b].Time <= to)
                for (int i = 0; i < bursts[b].Count; i++) EmitOne();
        }
    }

    private void EmitOne()
    {
        // When the buffer is full the particle is skipped, not postponed. The random draws below
        // happen in a fixed order, so reordering them changes what a given seed produces.
        if (m_Count >= m_Particles.Length) return;
        var r = m_Random;
        Vector2 origin, dir;
        switch (m_Shape)
        {
            case ParticleShape.Circle:
                {
                    float a = (float)(r.NextDouble() * Math.PI * 2);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The square root spreads the starts evenly over the area; without it they
                    // would crowd the centre. A draw of 0.25 gives half the radius, and that inner
                    // circle holds a quarter of the area.
                    origin = dir * m_ShapeRadius * MathF.Sqrt((float)r.NextDouble());
                    break;
                }
            case ParticleShape.Cone:
                {
                    // 90 degrees is the local up axis, so a shape angle of 25 gives directions
                    // from 65 to 115 degrees.
                    float a = (90f + ((float)r.NextDouble() * 2f - 1f) * m_ShapeAngle) * MathEx.Deg2Rad;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The starts lie on a line along local x, up to the radius on either side.
                    origin = new Vector2(((float)r.NextDouble() * 2f - 1f) * m_ShapeRadius, 0f);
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
        // The slot may hold a dead particle's values, so every field has to be assigned below,
        // including any added later.
        ref var p = ref m_Particles[m_Count++];
        var pos = new Vector3(origin, 0f);
        var vel = new Vector3(dir * m_StartSpeed.Pick(r), 0f);
        // World particles are converted once, at birth, and ignore later movement of the object;
        // local ones stay in object space and are converted when drawn.
        if (m_SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(pos);
            vel = t.TransformDirection(vel);
        }
        p.Position = pos;
        p.Velocity = vel;
        p.Age = 0f;
        // The lower limit keeps the division by Lifetime in drawing from meeting zero.
        p.Lifetime = MathF.Max(1e-3f, m_StartLifetime.Pick(r));
        p.Size = m_StartSize.Pick(r);
        p.Rotation = m_StartRotation.Pick(r);
        p.AngularVelocity = m_AngularVelocity.Pick(r);
        p.Color = m_StartColor.Pick(r);
    }

    private void StepParticles(float dt)
    {
        var g = new Vector3(0f, Gravity * m_GravityModifier * dt, 0f);
        // Local velocities are in the object's axes, so world-down gravity is turned into them;
        // otherwise a rotated system's particles would fall sideways.
        if (m_SimulationSpace == ParticleSimulationSpace.Local && m_GravityModifier != 0f)
            g = Transform.InverseTransformDirection(g);
        var arr = m_Particles;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref arr[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in and look at this slot again.
                arr[i] = arr[--m_Count];
                // Without this step back, the particle swapped in would miss its update for this
                // frame. The swap also means that slot order is not age order.
                i--;
                continue;
            }
            // Velocity changes before position, so the new speed already counts in this step: from
            // rest, with a modifier of 1 and dt = 0.1, velocity becomes -0.981 and the particle
            // drops 0.0981.
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void Finished()
    {
        switch (m_StopAction)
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
            // Starts from the object's position, so a system without particles still has a place,
            // with zero size.
            var b = new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            for (int i = 0; i < m_Count; i++)
                b.Encapsulate(m_SimulationSpace == ParticleSimulationSpace.World ? m_Particles[i].Position : Vector3.Transform(m_Particles[i].Position, m));
            return b;
        }
    }

    internal override void Emit(DrawList list, in CameraView view)
    {
        if (m_Count == 0) return;
        Texture tex;
        Rect uv;
        // A sprite takes precedence over the texture and supplies its own part of the picture; a
        // plain texture is used whole. The default dot is made on first need and shared by all
        // systems.
        if (m_Sprite is not null) { tex = m_Sprite.Texture; uv = m_Sprite.UVRect; }
        else { tex = m_Texture ?? (s_DefaultTexture ??= Texture.CreateSoftDot(32)); uv = new Rect(0, 0, 1, 1); }
        var m = Transform.LocalToWorldMatrix;
        bool local = m_SimulationSpace == ParticleSimulationSpace.Local;
        // Only the x scale sizes local particles, taken as an absolute value so that a mirrored
        // object does not give negative sizes.
        float localScale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var sizeCurve = m_SizeOverLifetime;
        var colorGrad = m_ColorOverLifetime;
        var arr = m_Particles;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref arr[i];
            // Runs from 0 towards 1, since StepParticles removes a particle as soon as its age
            // reaches its lifetime.
            float life = p.Age / p.Lifetime;
            float size = p.Size * localScale * (sizeCurve?.Evaluate(life) ?? 1f);
            var color = colorGrad is null ? p.Color : p.Color * colorGrad.Evaluate(life);
            if (size <= 0f || color.A <= 0f) continue;
            var world = local ? Vector3.Transform(p.Position, m) : p.Position;
            var s = view.WorldToScreen(world);
            // In a perspective view, particles at or before the near plane are left out; an
            // orthographic view needs no such test.
            if (!view.Orthographic && s.Z <= view.Near) continue;
            float half = size * 0.5f * view.PixelsPerUnit(s.Z);
            // The minus sign makes positive rotation turn clockwise on a screen whose y points up:
            // at 90 degrees ax becomes (0, -half), so the quad's right side faces down.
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
