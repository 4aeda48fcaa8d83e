/*
 * Fits the target area to the screen when it starts: scales it uniformly by the screen ratio, then
 * picks its height.
 */
using System.Numerics;
using Engine.Core;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The area that holds a level's target picture.</summary>
public class TargetRange : Component
{
    public const float WorldY = 3.46f;
    public const float SafeAreaYOffset = 0.1f;

    protected override void Start()
    {
        float ratio = ScreenCompatibility.ScalingRatio;
        Transform.LocalScale = new Vector3(ratio);
        if (ratio < 1f)
        {
            // Relative to the parent: a local Y of 3 becomes 2.9.
            var local = Transform.LocalPosition;
            Transform.LocalPosition = local with { Y = local.Y - SafeAreaYOffset };
        }
        else
        {
            // World height, so the parent's position does not shift it; X and Z stay.
            Transform.Position = Transform.Position with { Y = WorldY };
        }
    }
}
