using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tarvo.Game;

/// <summary>An effect made of the particle system on the same object.</summary>
internal class ParticleBase : EffectBase
{
    private ParticleSystem? _particle;

    public ParticleSystem? Particle => _particle.Alive() ? _particle : _particle = GetComponent<ParticleSystem>();

    protected override void Awake() => _particle = GetComponent<ParticleSystem>();

    /// <summary>Moves the effect to <paramref name="pos"/>, shows it and plays its particle system.</summary>
    public override void Play(Vector3 pos)
    {
        var ps = Particle;
        if (ps == null) return;
        Transform.Position = pos;
        GameObject.SetActive(true);
        ps.Play();
    }

    public override void Stop()
    {
        var ps = Particle;
        if (ps != null) ps.Stop();
    }
}
