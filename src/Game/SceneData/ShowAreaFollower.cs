using Engine.Core;
using Tarvo.Game;

namespace Game.SceneData;

/// <summary>
/// Puts its object on the show area's centre once the area has adapted to the screen (it rises on narrow screens),
/// so the rounds appear on the play area wherever it ends up.
/// </summary>
public sealed class ShowAreaFollower : Component
{
    protected override void Start()
    {
        var range = ShowRange.Singleton;
        if (range == null) return;
        var p = range.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
