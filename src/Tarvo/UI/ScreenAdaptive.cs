using Engine.Core;
using Engine.Rendering;



namespace Tarvo.UI;

/// <summary>Letterboxing of an orthographic camera to an optimal aspect, with black bars outside.</summary>
public static class ScreenAdaptive
{
    public const float OptimalLandscapeAspect = 1.77f;
    public const float OptimalPortraitAspect = 0.5625f;

    public enum Orientation
    {
        None = 0,
        Portrait = 1,
        Landscape = 2,
    }

    public enum AspectBenchmark
    {
        None = 0,
        UseFullWidth = 1,
        UseFullHeight = 2,
    }

    public enum CameraViewportPos
    {
        None = 0,
        TopOrLeft = 1,
        BottomOrRight = 2,
    }

    /// <summary>
    /// Narrows the camera's viewport so its picture has <paramref name="optimalAspect"/> (0: the orientation's
    /// standard), centred with bars above and below (full width) or left and right (full height). The bars are kept
    /// black. <paramref name="viewportPos"/> is accepted for callers and does not move the viewport.
    /// </summary>
    public static void OrthographicAdaptive(Camera? camera, float optimalAspect, CameraViewportPos viewportPos, AspectBenchmark aspectBenchmark)
    {
        _ = viewportPos;
        if (!camera.Alive() || !camera!.Orthographic || !(optimalAspect >= 0f)) return;
        var orientation = CurrentOrientation();
        if (orientation == Orientation.None) return;
        SetCameraRect(camera, orientation, optimalAspect, aspectBenchmark);
        RefreshViewPort.Attach(camera);
    }

    /// <summary>The screen's orientation; automatic rotation counts as the one kind it is limited to, if any.</summary>
    public static Orientation CurrentOrientation()
    {
        switch (Screen.Orientation)
        {
            case ScreenOrientation.Portrait:
            case ScreenOrientation.PortraitUpsideDown:
                return Orientation.Portrait;
            case ScreenOrientation.LandscapeLeft:
            case ScreenOrientation.LandscapeRight:
                return Orientation.Landscape;
            case ScreenOrientation.AutoRotation:
                bool portrait = Screen.AutorotateToPortrait || Screen.AutorotateToPortraitUpsideDown;
                bool landscape = Screen.AutorotateToLandscapeLeft || Screen.AutorotateToLandscapeRight;
                if (portrait && !landscape) return Orientation.Portrait;
                if (landscape && !portrait) return Orientation.Landscape;
                return Orientation.None;
            default:
                return Orientation.None;
        }
    }

    private static void SetCameraRect(Camera camera, Orientation orientation, float optimal, AspectBenchmark benchmark)
    {
        if (orientation == Orientation.Landscape)
        {
            if (optimal == 0f) optimal = OptimalLandscapeAspect;
            if (optimal < 1f) return;
            if (benchmark == AspectBenchmark.None) benchmark = AspectBenchmark.UseFullWidth;
        }
        else
        {
            if (optimal == 0f) optimal = OptimalPortraitAspect;
            if (optimal > 1f) return;
            if (benchmark == AspectBenchmark.None) benchmark = AspectBenchmark.UseFullHeight;
        }

        float aspect = camera.Aspect;
        var before = camera.Rect;
        var r = before;
        if (benchmark == AspectBenchmark.UseFullWidth && aspect < optimal)
        {
            float height = aspect / optimal * r.Height;
            r = new Rect(r.X, (1f - height) / 2f, r.Width, height);
        }
        else if (benchmark == AspectBenchmark.UseFullHeight && aspect > optimal)
        {
            float width = optimal / aspect * r.Width;
            r = new Rect((1f - width) / 2f, r.Y, width, r.Height);
        }
        if (!r.Equals(before)) camera.Rect = r;
    }
}
