using Engine.Core;
using Engine.Rendering;
using Tarvo.Game;

namespace Tarvo.UI;

/// <summary>Moving objects laid out for the whole screen inside the safe area.</summary>
public static class SafeAreaEx
{
    /// <summary>
    /// Shifts the object by how far the safe area's edge lies inside the view's edge (plus <paramref name="offset"/>),
    /// on that edge's axis only: an object laid out against the top of the view ends up as far below the notch.
    /// Needs a preset, the safe-area object and an orthographic main camera.
    /// </summary>
    public static void AnchorSafeArea(this Transform? transform, SafeAreaAnchorPresets preset, float offset)
    {
        if (preset == SafeAreaAnchorPresets.None || !transform.Alive()) return;
        var area = OrthographicWorldSafeArea.Singleton;
        var camera = Camera.Main;
        if (area == null || camera == null || !camera.Orthographic) return;
        var range = area.OrthographicRange;
        float h = camera.OrthographicSize;
        float w = h * camera.Aspect;
        var p = transform!.Position;
        transform.Position = preset switch
        {
            SafeAreaAnchorPresets.Top => p with { Y = p.Y - (h - range.Top) + offset },
            SafeAreaAnchorPresets.Bottom => p with { Y = p.Y - (-h - range.Bottom) + offset },
            SafeAreaAnchorPresets.Left => p with { X = p.X - (-w - range.Left) + offset },
            SafeAreaAnchorPresets.Right => p with { X = p.X - (w - range.Right) + offset },
            _ => p,
        };
    }
}
