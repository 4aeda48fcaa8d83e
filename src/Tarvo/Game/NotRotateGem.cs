using System.Numerics;

namespace Tarvo.Game;

/// <summary>A gem whose picture stays upright while its parent (a turning ring) rotates.</summary>
public class NotRotateGem : Gem
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
