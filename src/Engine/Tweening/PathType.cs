namespace Engine.Tweening;

/// <summary>The curve a path tween draws through its waypoints.</summary>
public enum PathType : byte
{
    /// <summary>Straight lines between the waypoints.</summary>
    Linear = 0,
    /// <summary>A Catmull-Rom spline through every waypoint.</summary>
    CatmullRom = 1,
}
