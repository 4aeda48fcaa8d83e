using Engine;
using Tarvo.Framework;

namespace Tarvo.Business.Ads;

/// <summary>
/// The line a banner must not cross, and the whole advert configuration of the scene: the networks and the testing
/// flag the hub loads.
/// </summary>
public class UIBannerStop : SingletonBehaviour<UIBannerStop>
{
    public bool IsTesting;
    public AdNetworkParam[]? AdNetworkParams;

    protected bool m_IsPosSeted;

    /// <summary>Places the stop at a world height, keeping its other coordinates.</summary>
    public void SetWorldPositionYInAwake(float worldPosY)
    {
        m_IsPosSeted = true;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, worldPosY, p.Z);
    }

    /// <summary>The stop line's height in screen pixels from the bottom.</summary>
    public virtual float GetScreenY()
    {
        float y = Transform.Position.Y;
        if (m_IsPosSeted) return y;
        var safe = Screen.SafeArea;
        if (y < Screen.Height / 2f) return y + safe.YMin;
        return y - (Screen.Height - safe.YMax);
    }
}
