using System.Numerics;
using Engine;

namespace Tarvo.Game;

/// <summary>
/// A particle effect template that keeps one reusable copy: played again when it is free, with a temporary,
/// self-destroying copy while it is still playing.
/// </summary>
public class ParticleSinglePlayer : Component
{
    /// <summary>What the reusable copy does at its end: hide (true) or destroy itself (false).</summary>
    public bool OnlyDeactivate = true;

    private ParticleSinglePlayer? m_FirstParticlePlayer;
    private ParticleSystem? m_Particle;
    private VFXAutoDestruct? m_AutoDestruct;

    /// <summary>The reusable copy, or none yet.</summary>
    public ParticleSinglePlayer? FirstParticlePlayer => m_FirstParticlePlayer.Alive() ? m_FirstParticlePlayer : null;

    /// <summary>True while this copy is shown and its particle system plays.</summary>
    public bool IsPlaying
    {
        get
        {
            Resolve();
            return GameObject.ActiveInHierarchy && m_Particle.Alive() && m_Particle!.IsPlaying;
        }
    }

    protected override void Awake() => Resolve();

    private void Resolve()
    {
        if (!m_Particle.Alive()) m_Particle = GetComponentInChildren<ParticleSystem>(true);
        if (!m_AutoDestruct.Alive()) m_AutoDestruct = GetComponentInChildren<VFXAutoDestruct>(true);
    }

    /// <summary>Plays the effect under <paramref name="trans"/> (following) or at its world position.</summary>
    public void PlaySingle(Transform? trans, bool isFollow)
    {
        if (trans == null) return;
        var first = FirstParticlePlayer;
        if (first == null)
        {
            m_FirstParticlePlayer = MakeCopy(trans, isFollow, OnlyDeactivate);
            return;
        }
        if (first.IsPlaying)
        {
            MakeCopy(trans, isFollow, false);
            return;
        }
        first.PlayAgain(trans, isFollow);
    }

    private ParticleSinglePlayer MakeCopy(Transform trans, bool isFollow, bool onlyDeactivate)
    {
        var copy = isFollow
            ? Instantiate(this, trans, false)
            : Instantiate(this, trans.Position, Quaternion.Identity);
        if (isFollow) copy.Transform.LocalPosition = Vector3.Zero;
        copy.Resolve();
        if (copy.m_AutoDestruct != null) copy.m_AutoDestruct.OnlyDeactivate = onlyDeactivate;
        copy.m_Particle?.Play();
        return copy;
    }

    private void PlayAgain(Transform trans, bool isFollow)
    {
        Resolve();
        if (m_AutoDestruct != null) m_AutoDestruct.CancelDestruct();
        else GameObject.SetActive(false);
        if (isFollow)
        {
            Transform.SetParent(trans, false);
            Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            Transform.SetParent(null, true);
            Transform.Position = trans.Position;
        }
        GameObject.SetActive(true);
        m_Particle?.Play();
    }
}
