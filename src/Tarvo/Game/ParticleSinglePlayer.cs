using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tarvo.Game;

/// <summary>
/// A particle effect template that keeps one reusable copy: played again when it is free, with a temporary,
/// self-destroying copy while it is still playing.
/// </summary>
internal class ParticleSinglePlayer : Component
{
    /// <summary>What the reusable copy does at its end: hide (true) or destroy itself (false).</summary>
    public bool OnlyDeactivate = true;

    private ParticleSinglePlayer? _firstParticlePlayer;
    private ParticleSystem? _particle;
    private VFXAutoDestruct? _autoDestruct;

    /// <summary>The reusable copy, or none yet.</summary>
    public ParticleSinglePlayer? FirstParticlePlayer => _firstParticlePlayer.Alive() ? _firstParticlePlayer : null;

    /// <summary>True while this copy is shown and its particle system plays.</summary>
    public bool IsPlaying
    {
        get
        {
            Resolve();
            return GameObject.ActiveInHierarchy && _particle.Alive() && _particle!.IsPlaying;
        }
    }

    protected override void Awake() => Resolve();

    private void Resolve()
    {
        if (!_particle.Alive()) _particle = GetComponentInChildren<ParticleSystem>(true);
        if (!_autoDestruct.Alive()) _autoDestruct = GetComponentInChildren<VFXAutoDestruct>(true);
    }

    /// <summary>Plays the effect under <paramref name="trans"/> (following) or at its world position.</summary>
    public void PlaySingle(Transform? trans, bool isFollow)
    {
        if (trans == null) return;
        var first = FirstParticlePlayer;
        if (first == null)
        {
            _firstParticlePlayer = MakeCopy(trans, isFollow, OnlyDeactivate);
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
        if (copy._autoDestruct != null) copy._autoDestruct.OnlyDeactivate = onlyDeactivate;
        copy._particle?.Play();
        return copy;
    }

    private void PlayAgain(Transform trans, bool isFollow)
    {
        Resolve();
        if (_autoDestruct != null) _autoDestruct.CancelDestruct();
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
        _particle?.Play();
    }
}
