using Engine.Core;
using Engine.Drawing;


namespace Engine.RaylibHost;

/// <summary>The faces the window draws texts with, for those who lay texts out without one (a layout test).</summary>
public static class WindowFonts
{
    /// <summary>The folder the shipped faces are copied to beside the program (src/Engine.RaylibHost/Fonts).</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>Where the window keeps the glyphs its first frame rasterised, for the next start; null keeps none.</summary>
    internal static GlyphCache? Cache { get; private set; }

    /// <summary>
    /// Keeps the first frame's glyphs in <paramref name="folder"/> (a cache folder of the data folder) under
    /// <paramref name="version"/> (the build), for the windows opened from now on; a null folder keeps none.
    /// </summary>
    public static void KeepGlyphsIn(string? folder, string version)
        => Cache = folder is null ? null : new GlyphCache(folder, version);

    /// <summary>Waits for the kept glyphs being written, at most <paramref name="limit"/>.</summary>
    public static void WaitForKeptGlyphs(TimeSpan limit) => Cache?.WaitForWrites(limit);

    /// <summary>The window's faces, as it chooses them for a player of <paramref name="language"/>.</summary>
    internal static FaceSet OpenFaces(SystemLanguage language) => new(Folder, language: language);

    /// <summary>A measurer that gives the widths the window lays texts out with, for a player of
    /// <paramref name="language"/>; it needs no window.</summary>
    public static ITextMeasurer Measurer(SystemLanguage language) => new FaceMeasurer(OpenFaces(language));
}
