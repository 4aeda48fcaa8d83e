namespace Tarvo.Framework;

/// <summary>Screen-shape constants (width over height).</summary>
internal static class Constant
{
    /// <summary>A 9:16 portrait screen.</summary>
    public const float StandardPortraitAspect = 0.5625f;

    /// <summary>A 16:9 landscape screen.</summary>
    public const float StandardLandscapeAspect = 1.7777778f;
}
