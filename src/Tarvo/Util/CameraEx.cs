using Engine.Rendering;



namespace Tarvo.Util;

/// <summary>Camera helpers.</summary>
internal static class CameraEx
{
    /// <summary>
    /// The orthographic size, with the half height and half width of the view; all 0 for a missing or perspective camera.
    /// </summary>
    public static float GetOrthographicSize(this Camera? camera, out float halfHeight, out float halfWidth)
    {
        halfHeight = 0f;
        halfWidth = 0f;
        if (camera == null || !camera.Orthographic) return 0f;
        halfHeight = camera.OrthographicSize;
        halfWidth = camera.Aspect * halfHeight;
        return camera.OrthographicSize;
    }
}
