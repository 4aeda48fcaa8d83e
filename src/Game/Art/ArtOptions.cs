namespace Game.Art;

/// <summary>
/// How the game's art gets its pixels. A window paints them, or reads the pages a start before it painted from the
/// <see cref="Cache"/>; a headless run shows nothing, so it only lays the pictures out: every sprite keeps its
/// size, place on its page, pivot and borders, and no pixel is painted.
/// </summary>
public sealed record ArtOptions(bool PaintsPixels = true, ArtCache? Cache = null)
{
    /// <summary>What the art made from now on follows; set before the first scene (the game's start sets it).</summary>
    public static ArtOptions Current { get; set; } = new();
}
