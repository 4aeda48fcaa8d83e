using System.Numerics;
using Engine.Core;

namespace Engine.RaylibHost;

/// <summary>
/// Where the simulated phone screen sits in the window: scaled uniformly to fit and centred (letterboxed).
/// Window pixels have their origin top-left with y down; screen pixels bottom-left with y up.
/// </summary>
public readonly struct WindowLayout
{
    /// <summary>Share of the monitor a new window may take, so it fits with the desktop's bars.</summary>
    public const float MonitorFraction = 0.9f;

    public WindowLayout(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = screenWidth <= 0 || screenHeight <= 0 || windowWidth <= 0 || windowHeight <= 0
            ? 0f
            : MathF.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);
        OffsetX = (windowWidth - screenWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - screenHeight * Scale) * 0.5f;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>Window pixels per screen pixel.</summary>
    public float Scale { get; }
    /// <summary>Left edge of the screen in the window.</summary>
    public float OffsetX { get; }
    /// <summary>Top edge of the screen in the window.</summary>
    public float OffsetY { get; }

    /// <summary>The largest window of the screen's aspect that fits in <see cref="MonitorFraction"/> of the monitor
    /// (never larger than the screen itself, at least 1 pixel each way).</summary>
    public static (int width, int height) FitWindow(int screenWidth, int screenHeight, int monitorWidth, int monitorHeight)
    {
        float maxW = monitorWidth * MonitorFraction, maxH = monitorHeight * MonitorFraction;
        float scale = MathF.Min(1f, MathF.Min(maxW / screenWidth, maxH / screenHeight));
        return (Math.Max(1, (int)MathF.Round(screenWidth * scale)), Math.Max(1, (int)MathF.Round(screenHeight * scale)));
    }

    /// <summary>A window point in screen pixels (outside the screen when the point is on the letterbox).</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        if (Scale <= 0f) return Vector2.Zero;
        return new Vector2((window.X - OffsetX) / Scale, ScreenHeight - (window.Y - OffsetY) / Scale);
    }

    public Vector2 ScreenToWindow(Vector2 screen)
        => new(OffsetX + screen.X * Scale, OffsetY + (ScreenHeight - screen.Y) * Scale);

    /// <summary>
    /// The window pixels (top-left corner and size) of a clip in screen pixels, cut at the edges of the screen so
    /// nothing is drawn on the letterbox; false when nothing of it is left.
    /// </summary>
    public bool TryClipToWindow(in Rect clip, out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        float s = Scale;
        float xMin = MathF.Max(clip.XMin, 0f), xMax = MathF.Min(clip.XMax, ScreenWidth);
        float yMin = MathF.Max(clip.YMin, 0f), yMax = MathF.Min(clip.YMax, ScreenHeight);
        if (xMax <= xMin || yMax <= yMin) return false;
        int x0 = (int)MathF.Round(OffsetX + xMin * s);
        int x1 = (int)MathF.Round(OffsetX + xMax * s);
        int y0 = (int)MathF.Round(OffsetY + (ScreenHeight - yMax) * s);
        int y1 = (int)MathF.Round(OffsetY + (ScreenHeight - yMin) * s);
        if (x1 <= x0 || y1 <= y0) return false;
        (x, y, width, height) = (x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    public bool IsOnScreen(Vector2 screen)
        => screen.X >= 0f && screen.Y >= 0f && screen.X < ScreenWidth && screen.Y < ScreenHeight;
}
