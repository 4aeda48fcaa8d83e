using Engine.Drawing;

namespace Game.Art;

internal static class ArtPages
{
    /// <summary>False when a page has let its pixels go and is no longer on a GPU either (its window closed): the
    /// art must be made again to be drawn.</summary>
    public static bool Drawable(IEnumerable<Texture> pages)
    {
        foreach (var page in pages)
            if (!page.IsReadable && page.NativeHandle is null) return false;
        return true;
    }
}
