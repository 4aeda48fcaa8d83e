using System.Numerics;
using Engine.Core;

namespace Tarvo.Game;

/// <summary>A visual effect that can be played at a point and stopped.</summary>
internal abstract class EffectBase : Component
{
    public virtual void Play(Vector3 pos)
    {
    }

    public virtual void Stop()
    {
    }
}
