namespace Engine.Core;

/// <summary>The simulated phone screen, in pixels; y of the safe area grows upwards from the bottom edge.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width { get; private set; } = 1080;
    public static int Height { get; private set; } = 2400;
    public static float Dpi { get; set; } = 420f;
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
    public static Rect SafeArea { get; set; } = new(0, 0, 1080, 2400);
    /// <summary>Seconds without input before the device may sleep, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Which orientations automatic rotation may turn to.</summary>
    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public static bool AutorotateToLandscapeLeft { get; set; } = true;
    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    /// <summary>Sets the simulated size; the safe area (a notch or rounded corners cut from it) becomes the whole
    /// screen unless given, and must lie inside the screen with a positive size.</summary>
    public static void SetSize(int width, int height, Rect? safeArea = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The screen needs a positive size");
        if (safeArea is Rect safe && !(safe.Width > 0 && safe.Height > 0 && safe.X >= 0 && safe.Y >= 0 && safe.XMax <= width && safe.YMax <= height))
            throw new ArgumentOutOfRangeException(nameof(safeArea), "The safe area must lie inside the screen");
        Width = width;
        Height = height;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
        Orientation = width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Resized = null;
        SetSize(1080, 2400);
        SleepTimeout = SystemSetting;
        Dpi = 420f;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
    }
}
