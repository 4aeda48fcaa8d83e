using Engine.Core;

namespace Engine.Hosting;

/// <summary>What a host starts with.</summary>
public sealed class HostOptions
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 2400;
    /// <summary>The part of the screen clear of notches, in pixels from the bottom-left; null for the whole screen.</summary>
    public Rect? SafeArea { get; set; }
    /// <summary>Records, preferences and logs go here; null keeps the default folder.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>The player's language; null takes it from the operating system.</summary>
    public SystemLanguage? Language { get; set; }
    /// <summary>The scene loaded first; null loads none (a test may build objects itself).</summary>
    public string? FirstScene { get; set; }
    /// <summary>Restricts the static start-up routines to these assemblies (null: every loaded assembly using the engine).</summary>
    public IReadOnlyList<System.Reflection.Assembly>? StartupAssemblies { get; set; }
    /// <summary>Runs after the engine reset and before the first scene loads: where device services are installed.</summary>
    public Action? BeforeFirstScene { get; set; }
}
